using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Engine.Tests.Animation;

/// <summary>
/// The humanoid clips the engine's tests play: a cubic sway of the spine and left arm, a linear wave of the
/// right arm, and a hop that plays once and returns to the default state.
/// </summary>
internal static class TestClips
{
    public const string Sway = "sway";
    public const string Wave = "wave";
    public const string Hop = "hop";

    private const float FADE_SECONDS = 0.25f;

    private static readonly string[] names = [Sway, Wave, Hop];

    public static ReadOnlySpan<string> Names => names;

    public static AnimationClip Build(string name) => name switch
    {
        Sway => new AnimationClip(Sway, 2f, loop: true, ClipInterpolation.Cubic)
            .Mirror(LeftUpperArm, RightUpperArm, 0f, -10f, 0f, 70f).Mirror(LeftUpperArm, RightUpperArm, 1f, 10f, 0f, 80f)
            .Rotate(Spine, 0f, 0f, 0f, 4f).Rotate(Spine, 1f, 0f, 0f, -4f)
            .Rotate(Head, 0f, 0f, -4f, 0f).Rotate(Head, 1f, 0f, 4f, 0f),
        Wave => new AnimationClip(Wave, 1f, loop: true)
            .Rotate(LeftUpperArm, 0f, 0f, 0f, 78f)
            .Rotate(LeftLowerArm, 0f, 0f, 12f, 0f).Rotate(LeftLowerArm, 0.5f, 0f, 30f, 0f)
            .Rotate(RightUpperArm, 0f, 0f, -15f, 40f)
            .Rotate(RightLowerArm, 0f, 0f, 0f, 30f).Rotate(RightLowerArm, 0.5f, 0f, 0f, 75f)
            .Rotate(RightHand, 0f, 0f, 0f, 10f).Rotate(RightHand, 0.5f, 0f, 0f, -10f),
        Hop => new AnimationClip(Hop, 0.6f, loop: false, ClipInterpolation.Cubic).Stand(0f)
            .Crouch(0f, 0f, HumanoidProportions.Chunky).Crouch(0.15f, 25f, HumanoidProportions.Chunky)
            .Crouch(0.3f, 0f, HumanoidProportions.Chunky, lift: 2f).Crouch(0.45f, 20f, HumanoidProportions.Chunky)
            .Crouch(0.6f, 0f, HumanoidProportions.Chunky),
        _ => throw new ArgumentException($"No test clip named {name}", nameof(name)),
    };

    /// <summary>One state per clip, named as the clip, entered from any state by the trigger of its name.</summary>
    public static void AddStates(Animator animator, string defaultState = Sway)
    {
        foreach (var name in names)
        {
            animator.AddState(name, Build(name));
            animator.AddTransition(name, name, FADE_SECONDS);
        }

        animator.DefaultState = defaultState;
        animator.AddExitTransition(Hop, defaultState, FADE_SECONDS);
    }
}
