using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// A label's text broken into lines that fit its width, kept as null-terminated UTF-8 so drawing it every
/// frame passes pointers and allocates nothing. Rebuilt only when the text, size, font or width changes.
/// </summary>
internal sealed unsafe class TextLayout
{
    /// <summary>Raylib's spacing between glyphs, as a fraction of the pixel size.</summary>
    public const float SPACING = 0f;

    private byte[] bytes = new byte[64];
    private int[] lineStarts = new int[4];
    private float[] lineWidths = new float[4];

    public string? Text { get; private set; }
    public float PixelSize { get; private set; }
    public float MaxWidth { get; private set; }
    public uint FontTexture { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>The frame this layout was last drawn, so layouts of vanished labels can be dropped.</summary>
    public int LastUsedFrame { get; set; }

    public ReadOnlySpan<byte> Bytes => bytes;

    public int LineStart(int line) => lineStarts[line];

    public float LineWidth(int line) => lineWidths[line];

    public bool Matches(string text, float pixelSize, float maxWidth, Font font) =>
        (ReferenceEquals(text, Text) || text == Text)
        && pixelSize == PixelSize
        && maxWidth == MaxWidth
        && font.Texture.Id == FontTexture;

    /// <summary>Greedy word wrap at spaces; explicit line breaks always break; a word wider than the box overflows.</summary>
    public void Build(string text, float pixelSize, float maxWidth, Font font)
    {
        Text = text;
        PixelSize = pixelSize;
        MaxWidth = maxWidth;
        FontTexture = font.Texture.Id;
        LineCount = 0;
        var used = 0;
        var scale = pixelSize / Math.Max(1, font.BaseSize);
        var spacing = SPACING * pixelSize;
        var paragraphStart = 0;
        while (true)
        {
            var end = text.IndexOf('\n', paragraphStart);
            var paragraph = text.AsSpan(paragraphStart, (end < 0 ? text.Length : end) - paragraphStart).TrimEnd('\r');
            WrapParagraph(paragraph, font, scale, spacing, ref used);
            if (end < 0)
                break;
            paragraphStart = end + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> paragraph, Font font, float scale, float spacing, ref int used)
    {
        var lineStart = 0;
        var lineEnd = 0;
        var lineWidth = 0f;
        var i = 0;
        while (i < paragraph.Length)
        {
            // The next word with the spaces before it.
            var wordStart = i;
            while (i < paragraph.Length && paragraph[i] == ' ')
                i++;
            while (i < paragraph.Length && paragraph[i] != ' ')
                i++;
            var candidate = Measure(paragraph[lineStart..i], font, scale, spacing);
            if (candidate > MaxWidth && lineEnd > lineStart)
            {
                AddLine(paragraph[lineStart..lineEnd], lineWidth, ref used);
                lineStart = wordStart;
                while (lineStart < paragraph.Length && paragraph[lineStart] == ' ')
                    lineStart++;
                candidate = Measure(paragraph[lineStart..i], font, scale, spacing);
            }

            lineEnd = i;
            lineWidth = candidate;
        }

        AddLine(paragraph[lineStart..lineEnd], lineWidth, ref used);
    }

    private void AddLine(ReadOnlySpan<char> line, float width, ref int used)
    {
        var needed = used + Encoding.UTF8.GetByteCount(line) + 1;
        if (needed > bytes.Length)
            Array.Resize(ref bytes, Math.Max(needed, bytes.Length * 2));
        if (LineCount == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, LineCount * 2);
            Array.Resize(ref lineWidths, LineCount * 2);
        }

        lineStarts[LineCount] = used;
        lineWidths[LineCount] = width;
        LineCount++;
        used += Encoding.UTF8.GetBytes(line, bytes.AsSpan(used));
        bytes[used++] = 0;
    }

    /// <summary>The width Raylib's text drawing advances over <paramref name="text"/>, in pixels.</summary>
    public static float Measure(ReadOnlySpan<char> text, Font font, float scale, float spacing)
    {
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = GetGlyphIndex(font, rune.Value);
            var advance = font.Glyphs[index].AdvanceX;
            width += advance == 0 ? font.Recs[index].Width : advance;
            glyphs++;
        }

        return glyphs == 0 ? 0f : width * scale + (glyphs - 1) * spacing;
    }
}
