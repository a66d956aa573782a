using System.Numerics;

namespace RedCarpet.Engine.Particles;

public enum ParticleShapeKind
{
    /// <summary>From the origin in every direction.</summary>
    Point,

    /// <summary>From inside a sphere (a circle in 2D), moving away from its centre.</summary>
    Sphere,

    /// <summary>From a disc (a line in 2D) across +Z (+Y, up, in 2D), spreading up to the half angle.</summary>
    Cone,

    /// <summary>From inside a box (a rectangle in 2D), moving along +Z (+Y in 2D).</summary>
    Box,
}

/// <summary>Where particles are born relative to their emitter and which way they set off.</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, float Angle, Vector3 Size)
{
    public static ParticleShape Point => default;

    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, radius, 0f, Vector3.Zero);

    /// <param name="angle">Half angle of the cone in degrees, 0..90.</param>
    /// <param name="radius">Radius of the disc the particles start on.</param>
    public static ParticleShape Cone(float angle, float radius = 0f) => new(ParticleShapeKind.Cone, radius, angle, Vector3.Zero);

    public static ParticleShape Box(Vector3 size) => new(ParticleShapeKind.Box, 0f, 0f, size);

    /// <summary>The shape with negative or non-finite sizes replaced by 0 and the angle clamped to 0..90.</summary>
    internal ParticleShape Sanitized()
    {
        static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
        var angle = float.IsFinite(Angle) ? Math.Clamp(Angle, 0f, 90f) : 0f;
        return new ParticleShape(Kind, NonNegative(Radius), angle, new Vector3(NonNegative(Size.X), NonNegative(Size.Y), NonNegative(Size.Z)));
    }

    internal void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = random.OnUnitSphere();
                position = direction * (Radius * MathF.Cbrt(random.NextFloat()));
                break;
            case ParticleShapeKind.Cone:
                {
                    var around = random.NextFloat() * MathF.Tau;
                    var disc = Radius * MathF.Sqrt(random.NextFloat());
                    position = new Vector3(MathF.Cos(around) * disc, MathF.Sin(around) * disc, 0f);
                    // Uniform over the cap's solid angle, so the spray is even rather than bunched on the axis.
                    var cosMax = MathF.Cos(Angle * EulerMath.Deg2Rad);
                    var z = 1f - random.NextFloat() * (1f - cosMax);
                    var sideways = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                    var spin = random.NextFloat() * MathF.Tau;
                    direction = new Vector3(MathF.Cos(spin) * sideways, MathF.Sin(spin) * sideways, z);
                    break;
                }

            case ParticleShapeKind.Box:
                position = new Vector3(
                    (random.NextFloat() - 0.5f) * Size.X,
                    (random.NextFloat() - 0.5f) * Size.Y,
                    (random.NextFloat() - 0.5f) * Size.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                break;
        }
    }

    internal void Sample2D(ref ParticleRandom random, out Vector2 position, out Vector2 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = random.OnUnitCircle();
                position = direction * (Radius * MathF.Sqrt(random.NextFloat()));
                break;
            case ParticleShapeKind.Cone:
                {
                    position = new Vector2((random.NextFloat() * 2f - 1f) * Radius, 0f);
                    var tilt = (random.NextFloat() * 2f - 1f) * Angle * EulerMath.Deg2Rad;
                    direction = new Vector2(-MathF.Sin(tilt), MathF.Cos(tilt));
                    break;
                }

            case ParticleShapeKind.Box:
                position = new Vector2((random.NextFloat() - 0.5f) * Size.X, (random.NextFloat() - 0.5f) * Size.Y);
                direction = Vector2.UnitY;
                break;
            default:
                position = Vector2.Zero;
                direction = random.OnUnitCircle();
                break;
        }
    }
}
