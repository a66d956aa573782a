namespace RedCarpet.Engine.UI;

/// <summary>
/// A label's text broken into lines that fit its rect: explicit line breaks always break, words wrap greedily
/// at spaces, a word wider than the rect overflows it, and best fit shrinks the size until everything fits.
/// Lines are ranges of the label's string, widths in canvas units. Rebuilt only when an input changes.
/// </summary>
public sealed class TextLayout
{
    private static int nextVersion;

    private int[] lineStarts = new int[4];
    private int[] lineLengths = new int[4];
    private float[] lineWidths = new float[4];

    // What the current lines were built from.
    private string? text;
    private FontFace font;
    private float requestedSize = -1f;
    private float maxWidth;
    private float maxHeight;
    private bool wrap;
    private bool bestFit;
    private float minSize;
    private float lineSpacing;
    private ITextMeasurer? measurer;

    public string Text => text ?? string.Empty;

    /// <summary>The size the lines were laid out at (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Changes whenever the lines are rebuilt, so caches derived from them know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Distance between the tops of two lines, in canvas units.</summary>
    public float LinePitch => FontSize * Label.LINE_HEIGHT * lineSpacing;

    /// <summary>Height of all the lines: one font size plus a pitch per further line.</summary>
    public float BlockHeight => LineCount == 0 ? 0f : FontSize + (LineCount - 1) * LinePitch;

    public int LineStart(int line) => lineStarts[line];

    public int LineLength(int line) => lineLengths[line];

    public float LineWidth(int line) => lineWidths[line];

    public ReadOnlySpan<char> Line(int line) => Text.AsSpan(lineStarts[line], lineLengths[line]);

    /// <summary>Brings the lines up to date with the label and rect; true when they were rebuilt.</summary>
    internal bool Update(Label label, float width, float height, ITextMeasurer textMeasurer)
    {
        var labelText = label.Text ?? string.Empty;
        if ((ReferenceEquals(labelText, text) || labelText == text)
            && label.Font == font && label.FontSize == requestedSize && width == maxWidth && height == maxHeight
            && label.WordWrap == wrap && label.BestFit == bestFit && label.MinFontSize == minSize
            && label.LineSpacing == lineSpacing && ReferenceEquals(textMeasurer, measurer))
            return false;
        text = labelText;
        font = label.Font;
        requestedSize = label.FontSize;
        maxWidth = width;
        maxHeight = height;
        wrap = label.WordWrap;
        bestFit = label.BestFit;
        minSize = label.MinFontSize;
        lineSpacing = label.LineSpacing;
        measurer = textMeasurer;
        Version = ++nextVersion;
        Build();
        return true;
    }

    private void Build()
    {
        var size = MathF.Max(0f, requestedSize);
        Break(size);
        if (!bestFit || Fits(size))
            return;

        // The largest whole size that fits, never below the minimum.
        var low = (int)MathF.Ceiling(MathF.Max(1f, MathF.Min(minSize, size)));
        var high = (int)MathF.Floor(size);
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            Break(mid);
            if (Fits(mid))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        Break(best);
    }

    private bool Fits(float size)
    {
        const float SLACK = 1e-3f;
        if (LineCount > 0 && size + (LineCount - 1) * size * Label.LINE_HEIGHT * lineSpacing > maxHeight + SLACK)
            return false;
        for (var i = 0; i < LineCount; i++)
        {
            if (lineWidths[i] > maxWidth + SLACK)
                return false;
        }

        return true;
    }

    private void Break(float size)
    {
        FontSize = size;
        LineCount = 0;
        var s = Text;
        if (s.Length == 0)
            return;
        var paragraphStart = 0;
        while (true)
        {
            var end = s.IndexOf('\n', paragraphStart);
            var paragraphEnd = end < 0 ? s.Length : end;
            if (paragraphEnd > paragraphStart && s[paragraphEnd - 1] == '\r')
                paragraphEnd--;
            WrapParagraph(paragraphStart, paragraphEnd, size);
            if (end < 0)
                break;
            paragraphStart = end + 1;
        }
    }

    private void WrapParagraph(int start, int end, float size)
    {
        var s = Text;
        var lineStart = start;
        var lineEnd = start;
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            // The next word with the spaces before it.
            var wordStart = i;
            while (i < end && s[i] == ' ')
                i++;
            while (i < end && s[i] != ' ')
                i++;
            var candidate = Measure(lineStart, i, size);
            if (wrap && candidate > maxWidth && lineEnd > lineStart)
            {
                AddLine(lineStart, lineEnd, lineWidth);
                lineStart = wordStart;
                while (lineStart < end && s[lineStart] == ' ')
                    lineStart++;
                candidate = Measure(lineStart, i, size);
            }

            lineEnd = i;
            lineWidth = candidate;
        }

        AddLine(lineStart, lineEnd, lineWidth);
    }

    private float Measure(int start, int end, float size) =>
        end <= start ? 0f : measurer!.MeasureWidth(Text.AsSpan(start, end - start), font, size);

    private void AddLine(int start, int end, float width)
    {
        if (LineCount == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, LineCount * 2);
            Array.Resize(ref lineLengths, LineCount * 2);
            Array.Resize(ref lineWidths, LineCount * 2);
        }

        lineStarts[LineCount] = start;
        lineLengths[LineCount] = end - start;
        lineWidths[LineCount] = width;
        LineCount++;
    }
}
