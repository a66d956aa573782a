/*
 * Turns each text command into Raylib draw calls, using null-terminated UTF-8 lines cached per
 * label. BeginFrame must run once before a frame's Draw calls, because it advances the counter
 * that Draw stamps on cache entries and that the periodic sweep compares. Draw refreshes the
 * label's entry, picks a font for the pixel size, then sends every pass of a run through DrawRun.
 */
using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace RedCarpet.Engine.Raylib;

/// <summary>Draws the text commands of the UI draw list: each run as cached UTF-8, with shadow and outline passes under it.</summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Frames a label's lines may go undrawn before they are dropped.</summary>
    private const int LINES_TTL_FRAMES = 120;

    /// <summary>Outline passes: the eight compass directions.</summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Dictionary<Label, Utf8Lines> lines = [];
    /// <summary>
    /// Kept between sweeps to reuse its storage; empty outside BeginFrame.
    /// </summary>
    private readonly List<Label> stale = [];
    private int frame;

    public FontLibrary Fonts { get; } = new();

    /// <summary>Called once per drawn frame, before the labels.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % LINES_TTL_FRAMES != 0)
            return;
        foreach (var (label, cached) in lines)
        {
            // Sweeps run every 120 frames, so a label last drawn in frame 119 goes at 240, but one
            // drawn in 120 stays until 360.
            if (label.IsDestroyed || frame - cached.LastUsedFrame > LINES_TTL_FRAMES)
                stale.Add(label);
        }

        foreach (var label in stale)
            lines.Remove(label);
        stale.Clear();
    }

    public void Draw(in UiDrawCommand command, ReadOnlySpan<UiTextRun> runs)
    {
        if (command.Label is not { } label || command.Layout is not { } layout)
            return;
        if (!lines.TryGetValue(label, out var cached))
        {
            cached = new Utf8Lines();
            lines.Add(label, cached);
        }

        // Must precede the pinning below, since a rebuild can replace the byte array.
        cached.Update(layout);
        cached.LastUsedFrame = frame;
        var font = Fonts.Get(command.Font, command.PixelSize);
        var size = command.PixelSize;
        var rotation = command.Rotation;
        // Zero means no outline; a visible one is at least a pixel, so a width of 0.4 becomes 1.
        var outline = command.OutlineWidth > 0f && command.OutlineColor.A > 0 ? MathF.Max(1f, command.OutlineWidth) : 0f;
        fixed (byte* bytes = cached.Bytes)
        {
            for (var i = command.First; i < command.First + command.Count; i++)
            {
                var run = runs[i];
                // Raylib reads from this offset up to the line's zero byte, so no substring is
                // needed.
                var text = (sbyte*)bytes + cached.LineStart(run.Line);

                // Whole pixels keep unrotated glyphs from smearing across two texel rows.
                var position = rotation == 0f ? new Vector2(MathF.Round(run.Position.X), MathF.Round(run.Position.Y)) : run.Position;
                if (command.ShadowColor.A > 0)
                    DrawRun(font, text, position + command.ShadowOffset, size, rotation, command.ShadowColor);
                if (outline > 0f)
                {
                    foreach (var direction in OutlineDirections)
                        DrawRun(font, text, position + direction * outline, size, rotation, command.OutlineColor);
                }

                // Drawn last so the fill covers its shadow and outline; with both, a run costs ten
                // passes.
                DrawRun(font, text, position, size, rotation, command.Color);
            }
        }
    }

    public void Dispose() => Fonts.Dispose();

    private static void DrawRun(Font font, sbyte* text, Vector2 position, float size, float rotation, Rgba32 color)
    {
        var tint = new RlColor(color.R, color.G, color.B, color.A);
        // The zero origin makes rotated text turn about its position, the run's top-left corner.
        if (rotation == 0f)
            DrawTextEx(font, text, position, size, 0f, tint);
        else
            DrawTextPro(font, text, position, Vector2.Zero, rotation, size, 0f, tint);
    }
}
