using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace RedCarpet.Engine.Raylib;

/// <summary>Draws labels from cached layouts: lines aligned in the label's box, centred vertically, with an optional drop shadow.</summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line pitch as a multiple of the pixel size.</summary>
    public const float LINE_HEIGHT = 1.15f;

    /// <summary>Drop shadow offset (right, down) as fractions of the pixel size.</summary>
    public static readonly Vector2 ShadowOffset = new(0.03f, 0.07f);

    /// <summary>Frames a layout may go undrawn before it is dropped.</summary>
    private const int LAYOUT_TTL_FRAMES = 120;

    private readonly FontLibrary fonts = new();
    private readonly Dictionary<Label, TextLayout> layouts = [];
    private readonly List<Label> stale = [];
    private int frame;

    /// <summary>Called once per drawn frame, before the labels.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % LAYOUT_TTL_FRAMES != 0)
            return;
        foreach (var (label, layout) in layouts)
        {
            if (label.IsDestroyed || frame - layout.LastUsedFrame > LAYOUT_TTL_FRAMES)
                stale.Add(label);
        }

        foreach (var label in stale)
            layouts.Remove(label);
        stale.Clear();
    }

    /// <param name="box">The label's box in screen pixels (origin top left).</param>
    /// <param name="pixelsPerUnit">Canvas units to pixels.</param>
    /// <param name="alpha">The canvas groups' alpha over the label.</param>
    public void Draw(Label label, RlRectangle box, float pixelsPerUnit, float alpha)
    {
        var text = label.Text;
        var pixelSize = label.FontSize * pixelsPerUnit;
        var color = label.Color;
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A * alpha <= 0f)
            return;
        var font = fonts.Get(label.Font, pixelSize);
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(label, layout);
        }

        if (!layout.Matches(text, pixelSize, box.Width, font))
            layout.Build(text, pixelSize, box.Width, font);
        layout.LastUsedFrame = frame;

        var shadow = label.Shadow;
        var spacing = TextLayout.SPACING * pixelSize;
        var lineHeight = pixelSize * LINE_HEIGHT;
        var blockHeight = pixelSize + (layout.LineCount - 1) * lineHeight;
        var top = box.Y + (box.Height - blockHeight) / 2f;
        fixed (byte* bytes = layout.Bytes)
        {
            for (var line = 0; line < layout.LineCount; line++)
            {
                var width = layout.LineWidth(line);
                var x = label.Alignment switch
                {
                    TextAlignment.Left => box.X,
                    TextAlignment.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) / 2f,
                };

                // Whole pixels keep the glyphs from smearing across two texel rows.
                var position = new Vector2(MathF.Round(x), MathF.Round(top + line * lineHeight));
                var text8 = (sbyte*)bytes + layout.LineStart(line);
                if (shadow.A > 0f)
                {
                    var offset = new Vector2(MathF.Max(1f, MathF.Round(pixelSize * ShadowOffset.X)), MathF.Max(1f, MathF.Round(pixelSize * ShadowOffset.Y)));
                    DrawTextEx(font, text8, position + offset, pixelSize, spacing, ColorConvert.ToRaylib(shadow, color.A * alpha));
                }

                DrawTextEx(font, text8, position, pixelSize, spacing, ColorConvert.ToRaylib(color, alpha));
            }
        }
    }

    public void Dispose() => fonts.Dispose();
}
