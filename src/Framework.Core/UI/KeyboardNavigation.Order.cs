using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI;

/// <summary>An element's buttons the keys can reach, in reading order: by rows from the top, each row from the left.</summary>
public sealed partial class KeyboardNavigation
{
    /// <summary>Smaller boxes in window pixels are still springing in (or out) and not yet a target.</summary>
    public const float MIN_PIXELS = 2f;

    private void Collect(UiElement element)
    {
        found.Clear();
        element.GameObject.GetComponentsInChildren(found, includeInactive: false);
        entryCount = 0;
        for (var i = 0; i < found.Count; i++)
        {
            var button = found[i];
            if (!IsPressable(button, out var x0, out var y0, out var x1, out var y1))
                continue;
            if (entryCount == entries.Length)
                Array.Resize(ref entries, entryCount * 2);
            entries[entryCount++] = new Entry(button, x0, (y0 + y1) / 2f, y1 - y0);
        }

        found.Clear();
        InsertionSort.Sort(entries.AsSpan(0, entryCount), default(ReadingOrder));
    }

    private static bool IsPressable(Button button) => IsPressable(button, out _, out _, out _, out _);

    /// <summary>Interactable, laid out by this frame's UI pass, grown past a dot and at least partly on screen.</summary>
    private static bool IsPressable(Button button, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = x1 = y1 = 0f;
        if (!button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rect || rect.LayoutFrame != Math.Max(1, Time.FrameCount))
            return false;
        UiTree.Bounds(rect.LayoutRect, rect.LocalToScreen, out x0, out y0, out x1, out y1);
        return x1 - x0 >= MIN_PIXELS && y1 - y0 >= MIN_PIXELS && x1 > 0f && y1 > 0f && x0 < Screen.Width && y0 < Screen.Height;
    }

    /// <summary>A button and its box in window pixels (y down): left edge, vertical centre and height.</summary>
    private readonly record struct Entry(Button Button, float Left, float CentreY, float Height);

    /// <summary>Two buttons whose centres are within half the smaller height of each other share a row.</summary>
    private readonly struct ReadingOrder : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y)
        {
            if (MathF.Abs(x.CentreY - y.CentreY) < MathF.Min(x.Height, y.Height) / 2f)
                return x.Left.CompareTo(y.Left);
            return x.CentreY.CompareTo(y.CentreY);
        }
    }
}
