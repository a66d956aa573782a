using System.Numerics;

namespace RedCarpet.Engine.Painting;

/// <summary>
/// A paintable face: the object's local X-Z unit square (a plane mesh, facing local +Y) carries a
/// <see cref="PaintCanvas"/>, u running along X and v along Z. A renderer on the object shows the canvas.
/// </summary>
public sealed class PaintableSurface : Component
{
    // A canvas made ahead at a level's load, or kept from the last face destroyed: the next face of its size
    // takes it, so the first line drawn does not allocate the pixels in a play frame.
    private static PaintCanvas? spare;

    private PaintCanvas? canvas;

    static PaintableSurface() => Statics.Register(static () => spare = null);

    /// <summary>Configured: the canvas size in pixels and the colour it starts with.</summary>
    public int PixelWidth { get; set; } = 512;

    public int PixelHeight { get; set; } = 512;

    public Color Background { get; set; } = Color.White;

    /// <summary>Made on first use at the configured size, from the spare canvas when it has that size.</summary>
    public PaintCanvas Canvas => canvas ??= TakeSpare() ?? new PaintCanvas(PixelWidth, PixelHeight, Background);

    /// <summary>Makes a canvas of this size ready for the next face that needs one, while a level loads.</summary>
    public static void Prepare(int width, int height)
    {
        if (spare is not { } kept || kept.Width != width || kept.Height != height)
            spare = new PaintCanvas(width, height, Color.White);
    }

    protected internal override void OnDestroy()
    {
        if (canvas is not null)
            spare = canvas;
        canvas = null;
    }

    private PaintCanvas? TakeSpare()
    {
        if (spare is not { } kept || kept.Width != PixelWidth || kept.Height != PixelHeight)
            return null;
        spare = null;
        kept.Clear(Background);
        return kept;
    }

    /// <summary>
    /// Where a world ray meets the face from its front side: the texture position (0..1 each way) and the
    /// world point. False when it misses, runs along the face or comes from behind.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out Vector2 uv, out Vector3 worldPoint)
    {
        uv = default;
        worldPoint = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
            return false;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (!(d.Y < -1e-6f) || !(o.Y > 0f))
            return false;
        var t = -o.Y / d.Y;
        var hit = o + d * t;
        if (MathF.Abs(hit.X) > 0.5f || MathF.Abs(hit.Z) > 0.5f)
            return false;
        uv = new Vector2(hit.X + 0.5f, hit.Z + 0.5f);
        worldPoint = Transform.TransformPoint(new Vector3(hit.X, 0f, hit.Z));
        return true;
    }

    /// <summary>The world point of a texture position on the face.</summary>
    public Vector3 UvToWorld(Vector2 uv) => Transform.TransformPoint(new Vector3(uv.X - 0.5f, 0f, uv.Y - 0.5f));

    /// <summary>The face's outward direction in the world.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Transform.LocalToWorld));
}
