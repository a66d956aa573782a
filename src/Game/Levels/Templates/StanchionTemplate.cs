using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// A gold post with a cap, carrying the velvet rope that sags forward to the next post 20 units on
/// (the last pair's rope reaches the stage).
/// </summary>
public static class StanchionTemplate
{
    public const string NAME = "Stanchion";
    public const float SPACING = 20f;
    public const float POST_HEIGHT = 5.5f;
    public const int ROPE_SEGMENTS = 4;
    public const float ROPE_SAG = 1.3f;
    public const float ROPE_THICKNESS = 0.32f;

    public static Template Create() => new(NAME, static root =>
    {
        var t = root.Transform;
        TemplateParts.Part(t, "Base", PrimitiveMesh.Cylinder, SetPalette.Gold, new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 0.4f, 1.6f), 0.8f);
        TemplateParts.Part(t, "Post", PrimitiveMesh.Cylinder, SetPalette.Gold, new Vector3(0f, POST_HEIGHT / 2f, 0f), new Vector3(0.45f, POST_HEIGHT, 0.45f), 0.85f);
        TemplateParts.Part(t, "Cap", PrimitiveMesh.Sphere, SetPalette.GoldHighlight, new Vector3(0f, POST_HEIGHT + 0.3f, 0f), new Vector3(0.9f, 0.9f, 0.9f), 1f);
        BuildRope(t);
    });

    /// <summary>A parabola-shaped sag from post top to post top, a few straight segments long.</summary>
    private static void BuildRope(Transform parent)
    {
        var rope = new GameObject("Rope", parent).Transform;
        var top = POST_HEIGHT - 0.2f;
        for (var i = 0; i < ROPE_SEGMENTS; i++)
        {
            var a = Point(i / (float)ROPE_SEGMENTS, top);
            var b = Point((i + 1) / (float)ROPE_SEGMENTS, top);
            var delta = b - a;
            var length = delta.Length();
            // The cylinder's axis is +Y; 90° about X lays it along +Z, and the extra pitch follows the sag.
            var pitch = 90f + MathF.Atan2(-delta.Y, delta.Z) * EulerMath.Rad2Deg;
            TemplateParts.Part(rope, "Segment", PrimitiveMesh.Cylinder, SetPalette.Velvet, (a + b) / 2f,
                new Vector3(ROPE_THICKNESS, length + ROPE_THICKNESS * 0.5f, ROPE_THICKNESS), 0.35f, new Vector3(pitch, 0f, 0f));
        }
    }

    private static Vector3 Point(float s, float top) => new(0f, top - ROPE_SAG * 4f * s * (1f - s), s * SPACING);
}
