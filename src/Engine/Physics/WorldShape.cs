using System.Numerics;

namespace RedCarpet.Engine.Physics;

/// <summary>A trigger volume placed in the world for one frame: a sphere, or a box with its axes, plus its bounding box.</summary>
internal struct WorldShape
{
    public TriggerShape Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 Half;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = TriggerShape.Sphere, Center = center, Radius = radius, Half = r, Min = center - r, Max = center + r };
    }

    public static WorldShape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var reach = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new WorldShape
        {
            Kind = TriggerShape.Box,
            Center = center,
            Half = half,
            AxisX = x,
            AxisY = y,
            AxisZ = z,
            Min = center - reach,
            Max = center + reach,
        };
    }

    /// <summary>Whether the bounding boxes overlap on Y and Z (the sweep has already matched X).</summary>
    public readonly bool BoundsOverlapYz(in WorldShape other) =>
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y && Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
}
