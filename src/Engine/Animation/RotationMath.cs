using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>Vector and rotation helpers the solvers share; every one returns a finite value for finite input.</summary>
internal static class RotationMath
{
    /// <summary>Below this length a direction is treated as undefined.</summary>
    public const float EPSILON = 1e-6f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A finite, non-zero quaternion that can be normalised into a rotation.</summary>
    public static bool IsUsableRotation(Quaternion q) => IsFinite(q) && q.LengthSquared() > EPSILON;

    public static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    public static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > EPSILON * EPSILON ? v / MathF.Sqrt(lengthSquared) : fallback;
    }

    /// <summary>Any unit vector at right angles to the unit vector <paramref name="v"/>.</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Cross with the axis least aligned with v, so the result is never tiny.
        var axis = MathF.Abs(v.X) < 0.6f ? Vector3.UnitX : MathF.Abs(v.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(v, axis));
    }

    /// <summary>
    /// The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>; identity
    /// when either is too short. Opposite directions turn half a circle about <paramref name="halfTurnAxis"/>
    /// (or any axis at right angles to them when that one is parallel).
    /// </summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to, Vector3 halfTurnAxis)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < EPSILON || toLength < EPSILON)
            return Quaternion.Identity;
        var f = from / fromLength;
        var t = to / toLength;
        var dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            var axis = halfTurnAxis - f * Vector3.Dot(halfTurnAxis, f);
            axis = axis.LengthSquared() > EPSILON ? Vector3.Normalize(axis) : AnyPerpendicular(f);
            return new Quaternion(axis, 0f);
        }

        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Part of a rotation: <paramref name="fraction"/> 0 is none of it, 1 all of it.</summary>
    public static Quaternion Partial(Quaternion rotation, float fraction) =>
        fraction >= 1f ? rotation : Quaternion.Slerp(Quaternion.Identity, rotation, fraction);

    /// <summary>Angle in radians between two directions, robust near 0 and 180 degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b));
}
