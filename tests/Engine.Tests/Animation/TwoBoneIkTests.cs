/*
 * Checks TwoBoneIk.Solve, which places the middle joint and the end of a two-bone limb from a
 * root, two lengths, a goal and a bend direction. A table of cases feeds one theory that checks
 * lengths, reach and finite output, and a separate fact checks which side the joint bends to. The
 * solver is called directly with plain vectors, so no host or scene is set up.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

public sealed class TwoBoneIkTests
{
    private const float TOLERANCE = 1e-3f;
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// A goal is reachable when its distance from the root lies between |upper - lower| and upper +
    /// lower, ends included. With 2.2 and 2 that is 0.2 to 4.2, which the fold and full-stretch
    /// rows hit exactly; with 3 and 1 it is 2 to 4, so a goal at 0.5 is too close.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3, Vector3, bool> Goals => new()
    {
        // name, root, upper, lower, goal, bend, reachable
        { "ahead, bent", new Vector3(-2f, 11f, 0f), 2.2f, 2f, new Vector3(-5f, 12.5f, 0f), Down, true },
        { "below, bent", Vector3.Zero, 2.2f, 2f, new Vector3(0.5f, -3f, 1f), Vector3.UnitZ, true },
        { "far from the origin", new Vector3(100f, 11f, 250f), 2.2f, 2f, new Vector3(103f, 12f, 251f), Down, true },
        { "at full stretch", Vector3.Zero, 2.2f, 2f, new Vector3(4.2f, 0f, 0f), Down, true },
        { "at the fold", Vector3.Zero, 2.2f, 2f, new Vector3(0f, 0.2f, 0f), Vector3.UnitZ, true },
        { "out of reach", Vector3.Zero, 2.2f, 2f, new Vector3(30f, 4f, -2f), Down, false },
        { "too close", Vector3.Zero, 3f, 1f, new Vector3(0.5f, 0f, 0f), Down, false },
        { "on the root, unequal bones", Vector3.Zero, 3f, 1f, Vector3.Zero, Down, false },
        { "on the root, equal bones", Vector3.One, 2f, 2f, Vector3.One, Down, true },
        { "bend along the limb", Vector3.Zero, 2.2f, 2f, new Vector3(0f, -3f, 0f), Down, true },
        { "no bend given", Vector3.Zero, 2.2f, 2f, new Vector3(3f, 0f, 0f), Vector3.Zero, true },
        { "bend not finite", Vector3.Zero, 2.2f, 2f, new Vector3(3f, 0f, 0f), new Vector3(float.NaN, 0f, 0f), true },
        { "no upper bone", Vector3.Zero, 0f, 2f, new Vector3(0f, 0f, 2f), Down, true },
        { "no lower bone", Vector3.Zero, 2f, 0f, new Vector3(0f, 5f, 0f), Down, false },
        { "no bones", Vector3.Zero, 0f, 0f, new Vector3(1f, 1f, 1f), Down, false },
        { "lengths not finite", Vector3.Zero, float.NaN, float.PositiveInfinity, new Vector3(1f, 1f, 1f), Down, false },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void Reaches_what_it_can_stretches_towards_the_rest_and_stays_finite(
        string name, Vector3 root, float upper, float lower, Vector3 goal, Vector3 bend, bool reachable)
    {
        var reached = TwoBoneIk.Solve(root, upper, lower, goal, bend, Vector3.UnitX, out var middle, out var end);

        Assert.True(IsFinite(middle) && IsFinite(end), name);
        Assert.Equal(reachable, reached);
        // A length that is not finite is expected to act as a bone of length zero, so both joints
        // then stay on the root.
        var a = float.IsFinite(upper) ? upper : 0f;
        var b = float.IsFinite(lower) ? lower : 0f;
        // The bones must keep their lengths whether or not the goal was reached, so a limb may not
        // stretch to get there.
        Assert.Equal(a, Vector3.Distance(root, middle), TOLERANCE);
        Assert.Equal(b, Vector3.Distance(middle, end), TOLERANCE);
        if (reachable)
        {
            AssertNear(goal, end, TOLERANCE);
            return;
        }

        // Unreachable: the end lies on the line towards the goal, as near to it as the bones allow.
        var toGoal = goal - root;
        // A goal on the root gives no direction to compare, so the check is skipped. An end that
        // lies on the root has no direction either and is accepted by the second condition.
        if (toGoal.Length() > 1e-4f)
            Assert.True(AngleDegrees(toGoal, end - root) < 0.01f || Vector3.Distance(end, root) < 1e-4f, name);
        // The goal's distance is limited to what the bones can span. For 3 and 1 with a goal at
        // 0.5 the end belongs at 2; on the root it is also 2.
        var expectedReach = Math.Clamp(toGoal.Length(), Math.Abs(a - b), a + b);
        Assert.Equal(expectedReach, Vector3.Distance(root, end), TOLERANCE);
    }

    [Fact]
    public void The_middle_joint_bends_towards_the_bend_direction()
    {
        // The goal is about 3.35 away, short of the full 4.2, so the limb has to bend and the
        // joint stands about 1.26 off the root-goal line.
        var goal = new Vector3(-3f, 1.5f, 0f);

        TwoBoneIk.Solve(Vector3.Zero, 2.2f, 2f, goal, new Vector3(0f, -1f, -0.5f), Vector3.UnitX, out var down, out _);
        TwoBoneIk.Solve(Vector3.Zero, 2.2f, 2f, goal, Vector3.UnitY, Vector3.UnitX, out var up, out _);

        // Measured from the root-goal line, the elbow sits on the side it was asked to.
        var line = Vector3.Normalize(goal);
        // Subtracting the part along the line leaves the sideways offset. The joint's raw Y would
        // mix in the slope of the line itself.
        var downOffset = down - line * Vector3.Dot(down, line);
        var upOffset = up - line * Vector3.Dot(up, line);
        Assert.True(downOffset.Y < -0.5f && downOffset.Z < 0f);
        Assert.True(upOffset.Y > 0.5f);
    }
}
