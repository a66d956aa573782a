using System.Numerics;

namespace RedCarpet.Engine.Rendering;

/// <summary>
/// A camera's view volume in world space: its six planes (normals pointing inwards) and its eight corners,
/// for skipping what cannot show. Tests are conservative: a shape reported outside is wholly outside.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;
    private readonly Corners corners;

    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct Corners
    {
        private Vector3 first;
    }

    /// <summary>Planes from a world-to-clip matrix (row vectors, clip depth -1..1).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c3 + c0;
        right = c3 - c0;
        bottom = c3 + c1;
        top = c3 - c1;
        near = c3 + c2;
        far = c3 - c2;
        if (!Matrix4x4.Invert(m, out var clipToWorld))
            clipToWorld = Matrix4x4.Identity;
        for (var i = 0; i < 8; i++)
        {
            var clip = new Vector4((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f, 1f);
            var world = Vector4.Transform(clip, clipToWorld);
            corners[i] = new Vector3(world.X, world.Y, world.Z) / world.W;
        }
    }

    /// <summary>
    /// Whether any part of the box that a unit cube centred on the origin becomes under <paramref name="model"/>
    /// (row vectors, as the transforms give) may lie inside.
    /// </summary>
    public bool MayContainBox(Matrix4x4 model)
    {
        var center = model.Translation;
        var x = new Vector3(model.M11, model.M12, model.M13) * 0.5f;
        var y = new Vector3(model.M21, model.M22, model.M23) * 0.5f;
        var z = new Vector3(model.M31, model.M32, model.M33) * 0.5f;
        return Box(left, center, x, y, z) && Box(right, center, x, y, z) && Box(bottom, center, x, y, z)
            && Box(top, center, x, y, z) && Box(near, center, x, y, z) && Box(far, center, x, y, z)
            && CornersStraddle(center, x) && CornersStraddle(center, y) && CornersStraddle(center, z);
    }

    public bool MayContainSphere(Vector3 center, float radius) =>
        Sphere(left, center, radius) && Sphere(right, center, radius) && Sphere(bottom, center, radius)
        && Sphere(top, center, radius) && Sphere(near, center, radius) && Sphere(far, center, radius);

    private static bool Box(Vector4 plane, Vector3 center, Vector3 x, Vector3 y, Vector3 z)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z));
        return Vector3.Dot(n, center) + plane.W + reach >= 0f;
    }

    /// <summary>
    /// False when every corner lies past the same face of the box along <paramref name="axis"/> (a half
    /// extent): then the box and the volume are apart, though each plane test alone could not tell, as for
    /// a ground much larger than a volume pulled in to a near far plane.
    /// </summary>
    private bool CornersStraddle(Vector3 center, Vector3 axis)
    {
        var reach = axis.LengthSquared();
        var above = 0;
        var below = 0;
        for (var i = 0; i < 8; i++)
        {
            var d = Vector3.Dot(corners[i] - center, axis);
            if (d > reach)
                above++;
            else if (d < -reach)
                below++;
        }

        return above < 8 && below < 8;
    }

    private static bool Sphere(Vector4 plane, Vector3 center, float radius)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, center) + plane.W + radius * n.Length() >= 0f;
    }
}
