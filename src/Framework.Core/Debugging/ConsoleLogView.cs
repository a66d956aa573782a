using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The console's scrolling log: one wrapped label per line of <see cref="ConsoleLog"/>, stacked top to
/// bottom inside <see cref="content"/>, coloured by kind. It follows the newest line unless the player
/// has scrolled up. Labels are rebuilt only when lines arrive or the width changes.
/// </summary>
public sealed class ConsoleLogView : Component
{
    public const float FONT_SIZE = 24f;

    /// <summary>Space left under the last line, in canvas units.</summary>
    public const float BOTTOM_PADDING = 4f;

    /// <summary>A page key scrolls this share of the view's height.</summary>
    public const float PAGE_FRACTION = 0.8f;

    public static readonly Color InfoColor = Color.White;
    public static readonly Color WarningColor = Color.FromHex("#FFB833");
    public static readonly Color ErrorColor = Color.FromHex("#FF5C5C");
    public static readonly Color CommandColor = Color.FromHex("#7FD8FF");
    public static readonly Color OutputColor = Color.FromHex("#D9D2F2");

    /// <summary>Configured: the scrolled child of this object that holds the lines, anchored to the top.</summary>
    public RectTransform? content;

    private readonly List<Entry> entries = [];
    private long shownTotal;
    private float laidOutWidth = -1f;
    private float contentHeight;

    public int LineCount => entries.Count;

    public Label GetLine(int index) => entries[index].Label;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset => content?.AnchoredPosition.Y ?? 0f;

    public float MaxScrollOffset => MathF.Max(0f, contentHeight - ViewHeight());

    public static Color ColorOf(ConsoleLineKind kind) => kind switch
    {
        ConsoleLineKind.Warning => WarningColor,
        ConsoleLineKind.Error => ErrorColor,
        ConsoleLineKind.Command => CommandColor,
        ConsoleLineKind.Output => OutputColor,
        _ => InfoColor,
    };

    /// <summary>Brings the labels up to date with the log and the view's width; nothing to do on most frames.</summary>
    public void Sync()
    {
        if (content is null)
            return;
        var width = content.WorldRect.Width;
        var total = ConsoleLog.Total;
        if (total == shownTotal && width == laidOutWidth)
            return;
        var pinned = ScrollOffset >= MaxScrollOffset - 1f;
        if (width != laidOutWidth)
        {
            laidOutWidth = width;
            for (var i = 0; i < entries.Count; i++)
                entries[i] = entries[i] with { Height = Measure(entries[i].Label) };
        }

        var removed = 0f;
        for (var i = Math.Max(shownTotal, total - ConsoleLog.MAX_LINES); i < total; i++)
        {
            if (ConsoleLog.TryGet(i, out var kind, out var text))
                removed += Append(kind, text);
        }

        shownTotal = total;
        Relayout(pinned, removed);
    }

    /// <summary>Scrolls by whole pages: positive towards newer lines.</summary>
    public void ScrollPages(int pages) => ScrollTo(ScrollOffset + pages * PAGE_FRACTION * ViewHeight());

    public void ScrollToEnd() => ScrollTo(MaxScrollOffset);

    private void ScrollTo(float offset)
    {
        if (content is null)
            return;
        GetComponent<ScrollRect>()?.StopMovement();
        content.AnchoredPosition = new Vector2(0f, Math.Clamp(offset, 0f, MaxScrollOffset));
    }

    /// <summary>Adds a line, reusing the oldest line's label once the view is full; returns the height that dropped off the top.</summary>
    private float Append(ConsoleLineKind kind, string text)
    {
        var removed = 0f;
        Label label;
        if (entries.Count >= ConsoleLog.MAX_LINES)
        {
            removed = entries[0].Height;
            label = entries[0].Label;
            entries.RemoveAt(0);
        }
        else
        {
            label = CreateLabel();
        }

        label.Text = text;
        label.Color = ColorOf(kind);
        entries.Add(new Entry(label, label.Rect, Measure(label)));
        return removed;
    }

    private Label CreateLabel()
    {
        var go = new GameObject("Line", content!.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        var label = go.AddComponent<Label>();
        label.Font = FontFace.Body;
        label.FontSize = FONT_SIZE;
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        label.WordWrap = true;
        label.Shadow = Color.Clear;
        return label;
    }

    private float Measure(Label label)
    {
        var lines = Math.Max(1, label.GetLayout(MathF.Max(1f, laidOutWidth), float.MaxValue).LineCount);
        return lines * label.FontSize * Label.LINE_HEIGHT * label.LineSpacing;
    }

    private void Relayout(bool pinned, float removed)
    {
        var y = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            entry.Rect.AnchoredPosition = new Vector2(0f, -y);
            entry.Rect.SizeDelta = new Vector2(0f, entry.Height);
            y += entry.Height;
        }

        contentHeight = entries.Count == 0 ? 0f : y + BOTTOM_PADDING;
        content!.SizeDelta = new Vector2(0f, contentHeight);

        // Someone reading older lines keeps them in place while the oldest drop off above.
        ScrollTo(pinned ? MaxScrollOffset : ScrollOffset - removed);
    }

    private float ViewHeight() => GetComponent<RectTransform>()?.WorldRect.Height ?? 0f;

    private readonly record struct Entry(Label Label, RectTransform Rect, float Height);
}
