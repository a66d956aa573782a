using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Analytic inverse kinematics of a two-bone limb (upper arm, lower arm, hand). The joint angle comes from
/// the law of cosines; the bend direction picks the plane the middle joint bends in. Unreachable goals
/// get the limb stretched straight towards them, too-close goals get it folded towards them, and every
/// degenerate input (goal on the root, bend along the limb, zero-length bones) still gives finite joints.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>How far outside the reachable shell a goal may lie and still count as reached.</summary>
    public const float REACH_TOLERANCE = 1e-4f;

    /// <param name="root">The first joint (shoulder), which does not move.</param>
    /// <param name="upperLength">Root to middle joint.</param>
    /// <param name="lowerLength">Middle joint to end.</param>
    /// <param name="goal">Where the end should go.</param>
    /// <param name="bendDirection">Which way the middle joint should point (elbow down and back); only its
    /// part at right angles to the root-goal line counts.</param>
    /// <param name="fallbackDirection">Where to reach when the goal sits on the root.</param>
    /// <param name="middle">The middle joint's new position.</param>
    /// <param name="end">The end's new position: the goal when it can be reached.</param>
    /// <returns>Whether the goal can be reached.</returns>
    public static bool Solve(
        Vector3 root, float upperLength, float lowerLength, Vector3 goal, Vector3 bendDirection,
        Vector3 fallbackDirection, out Vector3 middle, out Vector3 end)
    {
        var a = float.IsFinite(upperLength) ? MathF.Max(upperLength, 0f) : 0f;
        var b = float.IsFinite(lowerLength) ? MathF.Max(lowerLength, 0f) : 0f;
        var toGoal = goal - root;
        var distance = toGoal.Length();
        var direction = distance > RotationMath.EPSILON
            ? toGoal / distance
            : RotationMath.NormalizeOr(fallbackDirection, Vector3.UnitY);

        var shortest = MathF.Abs(a - b);
        var longest = a + b;
        var reached = distance >= shortest - REACH_TOLERANCE && distance <= longest + REACH_TOLERANCE;
        var reach = Math.Clamp(distance, shortest, longest);

        // Angle at the root between the root-goal line and the upper bone: its cosine from the law of cosines,
        // its sine from the triangle's area (Heron), which is exactly 0 for a straight or folded limb where
        // sqrt(1 - cos^2) would leave a visible kink.
        var denominator = 2f * a * reach;
        float cosine = 1f, sine = 0f;
        if (denominator > RotationMath.EPSILON)
        {
            cosine = Math.Clamp((a * a + reach * reach - b * b) / denominator, -1f, 1f);
            var area = (a + b + reach) * MathF.Max(0f, b + reach - a) * MathF.Max(0f, a + reach - b) * MathF.Max(0f, a + b - reach);
            sine = Math.Min(1f, MathF.Sqrt(area) / denominator);
        }

        middle = root + a * (cosine * direction + sine * BendAxis(direction, bendDirection));
        end = root + reach * direction;
        return reached;
    }

    /// <summary>The unit vector at right angles to the limb's line closest to the wished bend.</summary>
    private static Vector3 BendAxis(Vector3 direction, Vector3 bendDirection)
    {
        if (RotationMath.IsFinite(bendDirection))
        {
            var perpendicular = bendDirection - direction * Vector3.Dot(bendDirection, direction);
            if (perpendicular.LengthSquared() > RotationMath.EPSILON)
                return Vector3.Normalize(perpendicular);
        }

        return RotationMath.AnyPerpendicular(direction);
    }
}
