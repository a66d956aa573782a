/*
 * Checks how a look-at goal turns the head, eyes, spine and chest of a humanoid towards a point.
 * Looker builds the standing character, each test sets a position and weights on its Goals, and
 * Host.Step runs the frames that carry the turn into the bones. Facing, or a bone's own forward,
 * then reads the result in world space. The engine state is shared, so the collection attribute
 * keeps these tests from running in parallel with others of the same collection.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

[Collection(EngineCollection.NAME)]
public sealed class LookAtTests : EngineTest
{
    private const float DEGREES = 0.5f;

    /// <summary>A still, standing character at the origin facing +Z, looking through its goals.</summary>
    private static Goals Looker(HumanoidProportions? proportions = null)
    {
        var root = new GameObject("Looker");
        HumanoidRig.Build(root, proportions);
        var animator = root.AddComponent<Animator>();
        animator.AddState("stand", new AnimationClip("stand", 1f, loop: true).Stand(0f));
        var goals = root.AddComponent<Goals>();
        goals.LookAt = true;
        return goals;
    }

    /// <summary>Degrees between the character's forward and where a bone's forward now points, turning right positive.</summary>
    private static float Facing(Goals goals, string bone)
    {
        // The world rotation is used, so turns inherited from parent bones count. Atan2 over X and
        // Z ignores pitch and gives -180 to 180: a forward of (1, 0, 0) reads 90. The zero is
        // world +Z, so the result is relative to the character just while its root is unturned.
        var forward = Vector3.Transform(Vector3.UnitZ, goals.GameObject.Find(PathTo(bone))!.Transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * EulerMath.Rad2Deg;
    }

    /// <summary>
    /// Find takes the whole path from the root. The last arm serves the eyes, which hang under the
    /// head; an arm or leg name would land there too and give a path that does not exist.
    /// </summary>
    private static string PathTo(string bone) => bone switch
    {
        Spine => "Hips/Spine",
        Chest => "Hips/Spine/Chest",
        Neck => "Hips/Spine/Chest/Neck",
        Head => "Hips/Spine/Chest/Neck/Head",
        _ => "Hips/Spine/Chest/Neck/Head/" + bone,
    };

    // A target far off to the right, a quarter turn from where the character faces.
    private static readonly Vector3 FarRight = new(10_000f, 12f, 0f);

    /// <summary>
    /// The expected yaw is the smaller of 90 and 180 * (1 - clamp), times weight, times head. For
    /// the last row that is 180 * 0.25 = 45, then 45 * 0.9 = 40.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 90f)]
    [InlineData(1f, 1f, 0.5f, 90f)]   // a half turn allowed: a quarter is within it
    [InlineData(1f, 1f, 0.75f, 45f)]  // a quarter-turn cone: held at its edge
    [InlineData(1f, 1f, 1f, 0f)]      // fully clamped: no turn
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 45f)]
    [InlineData(1f, 0.5f, 0f, 45f)]
    [InlineData(1f, 0.9f, 0.75f, 40.5f)] // the fans' and the celebrity's settings
    public void The_head_turns_its_share_towards_the_target_within_the_clamp(float weight, float head, float clamp, float expected)
    {
        var goals = Looker();
        // The target's height of 12 equals that of the head bone in the default build, so the turn
        // is yaw without pitch.
        goals.LookAtPosition = FarRight;
        goals.LookAtWeight = weight;
        goals.HeadWeight = head;
        goals.ClampWeight = clamp;

        Host.Step(2);

        Assert.Equal(expected, Facing(goals, Head), DEGREES);
        // BodyWeight is left unset here, so the chest must not take part in the turn.
        Assert.Equal(0f, Facing(goals, Chest), DEGREES);
    }

    [Fact]
    public void The_eyes_take_their_share_of_what_the_head_left()
    {
        var goals = Looker();
        goals.LookAtPosition = FarRight;
        goals.HeadWeight = 0.9f;
        goals.EyesWeight = 0.8f;
        goals.ClampWeight = 0.75f;

        Host.Step(2);

        // The head turns 0.9 of the 45-degree cone; the eyes 0.8 of the 4.5 degrees left.
        Assert.Equal(40.5f + 3.6f, Facing(goals, LeftEye), DEGREES);
        Assert.Equal(40.5f + 3.6f, Facing(goals, RightEye), DEGREES);
    }

    [Fact]
    public void The_body_weight_turns_spine_and_chest_and_leaves_the_neck_alone()
    {
        var goals = Looker();
        goals.LookAtPosition = FarRight;
        goals.BodyWeight = 1f;
        goals.HeadWeight = 0f;

        Host.Step(2);

        // The head's own weight is zero, yet it reads 90 because it inherits the turn: 45 from the
        // spine and 45 more from the chest.
        Assert.Equal(90f, Facing(goals, Head), DEGREES);
        Assert.Equal(90f, Facing(goals, Chest), DEGREES);
        Assert.Equal(45f, Facing(goals, Spine), DEGREES);
        Assert.Equal(Quaternion.Identity, goals.GameObject.Find(PathTo(Neck))!.Transform.LocalRotation);
    }

    [Fact]
    public void A_target_behind_or_on_the_head_or_not_finite_leaves_finite_bones()
    {
        // This rig has no eyes while EyesWeight is 1, so the missing bones must be tolerated.
        var goals = Looker(HumanoidProportions.Chunky with { Eyes = false });
        goals.LookAtPosition = new Vector3(0f, 12f, -10_000f);
        goals.EyesWeight = 1f;
        goals.ClampWeight = 0.5f;
        Host.Step(2);
        // Straight behind, left and right are equally near, so the size of the turn is checked and
        // not its sign: 180 degrees is held at the cone's edge of 180 * (1 - 0.5) = 90.
        Assert.Equal(90f, MathF.Abs(Facing(goals, Head)), DEGREES);

        // A target on the head bone itself leaves a zero-length direction, and normalising that
        // would give NaN.
        goals.LookAtPosition = goals.GameObject.Find(PathTo(Head))!.Transform.Position;
        Host.Step(2);
        Assert.True(IsFinite(goals.GameObject.Find(PathTo(Head))!.Transform.Forward));

        goals.LookAtPosition = new Vector3(float.PositiveInfinity, 0f, 0f);
        Host.Step(3);
        Assert.Equal(0f, Facing(goals, Head), DEGREES);
        // Three frames see the same infinite position, but one warning is expected, not one per
        // frame.
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("look-at position"));
    }

    [Fact]
    public void A_turned_character_clamps_around_its_own_facing()
    {
        var goals = Looker();
        goals.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        goals.LookAtPosition = new Vector3(-10_000f, 12f, 0f); // to the character's right
        goals.ClampWeight = 0.75f;

        Host.Step(2);

        var look = goals.GameObject.Find(PathTo(Head))!.Transform.Forward;
        Assert.Equal(45f, AngleDegrees(-Vector3.UnitZ, look), DEGREES);
        // The angle alone would also accept 45 degrees to the left; the sign of X settles the
        // side.
        Assert.True(look.X < 0f);
    }
}
