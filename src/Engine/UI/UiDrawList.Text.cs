/*
 * Turns a label into one run per laid-out line plus a single Text command covering them. Build
 * calls AddLabel for enabled labels on visible nodes. Lines are placed in the node's layout units,
 * then the node's matrix carries them to the screen. The runs go into the shared array first, and
 * the command then records their range.
 */
using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>Labels as text runs: each line's top-left in window pixels, placed by the label's alignment.</summary>
public sealed partial class UiDrawList
{
    private void AddLabel(in UiNode node, Label label)
    {
        var color = label.DrawColor(node.Alpha);
        var rect = node.Rect;
        if (color.A == 0 || string.IsNullOrEmpty(label.Text))
            return;
        var layout = label.GetLayout(rect.Width, rect.Height);
        var m = node.ToScreen;
        // Length of the layout's y axis after the transform, so a rotation leaves the pixel size
        // unchanged.
        var verticalScale = new Vector2(m.M21, m.M22).Length();
        var pixelSize = layout.FontSize * verticalScale;
        if (layout.LineCount == 0 || pixelSize < 1f)
            return;

        var block = layout.BlockHeight;
        // Y grows upwards and lines step down from top. With Y 10, height 40 and block 20, the
        // middle case gives 40, leaving 10 above and below.
        var top = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.Y + block,
            _ => rect.Y + (rect.Height + block) / 2f,
        };
        var first = TextRunCount;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var width = layout.LineWidth(line);
            var x = label.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.XMax - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            if (TextRunCount == runs.Length)
                Array.Resize(ref runs, TextRunCount * 2);
            runs[TextRunCount++] = new UiTextRun { Position = Vector2.Transform(new Vector2(x, top - line * layout.LinePitch), m), Line = line };
        }

        var shadowAlpha = node.Alpha * label.Color.A * label.Tint.A;
        var shadow = label.Shadow.A > 0f && shadowAlpha > 0f;
        // The ref points into the commands array, which another NewCommand call may replace by
        // resizing, so fill it before adding more.
        ref var command = ref NewCommand();
        command.Kind = UiDrawKind.Text;
        command.Clip = node.Clip;
        command.First = first;
        command.Count = TextRunCount - first;
        command.Label = label;
        command.Layout = layout;
        command.Font = label.Font;
        command.PixelSize = pixelSize;
        command.Rotation = IsTurned(m) ? MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI) : 0f;
        command.Color = color;
        command.ShadowColor = shadow ? Rgba32.From(label.Shadow, shadowAlpha) : default;
        // Whole pixels, at least one per axis: 0.4 rounds to 0 and becomes 1, so small text keeps
        // a visible shadow.
        command.ShadowOffset = shadow
            ? new Vector2(MathF.Max(1f, MathF.Round(pixelSize * Label.ShadowOffset.X)), MathF.Max(1f, MathF.Round(pixelSize * Label.ShadowOffset.Y)))
            : Vector2.Zero;
        command.OutlineColor = label.OutlineWidth > 0f ? label.Tinted(label.OutlineColor, node.Alpha) : default;
        command.OutlineWidth = label.OutlineWidth > 0f ? label.OutlineWidth * verticalScale : 0f;
    }
}
