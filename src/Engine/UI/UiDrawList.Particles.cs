using System.Numerics;
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.UI;

/// <summary>UI particles as turned squares, one smooth quad each, in the particle system's place in drawing order.</summary>
public sealed partial class UiDrawList
{
    /// <summary>
    /// Particles live in canvas units; the system's layout frame is the canvas's when no ancestor scales or
    /// turns it, so its map to the screen places them.
    /// </summary>
    private void AddParticles(in UiNode node, UiParticleSystem system)
    {
        var live = system.Live;
        if (live.Length == 0)
            return;
        var plain = new Surface(new UvMapping(new UiRect(0f, 0f, 1f, 1f), new UiRect(0f, 0f, 1f, 1f)), null, Repeats: false);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var life = ref live[i].Life;
            var color = system.Tinted(life.Color, node.Alpha);
            if (color.A == 0 || !(life.Size > 0f))
                continue;
            var (sin, cos) = MathF.SinCos(-life.Rotation * (MathF.PI / 180f));
            var half = life.Size / 2f;
            var right = new Vector2(cos, sin) * half;
            var up = new Vector2(-sin, cos) * half;
            var center = live[i].Position;
            quad[0] = center - right - up;
            quad[1] = center + right - up;
            quad[2] = center + right + up;
            quad[3] = center - right + up;
            AddShape(quad, node, color, plain, smooth: true);
        }
    }
}
