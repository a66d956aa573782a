using RedCarpet.Engine;
using RedCarpet.Engine.Animation;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>
/// The game's humanoid clips by name (the names are also the animator's states and triggers), and the
/// standard animator set-up that plays them. Clips are built once per set of proportions and shared by
/// every animator, so nothing may add keys to them afterwards.
/// </summary>
public static class HumanoidClips
{
    public const string Idle1 = "idle1";
    public const string Idle2 = "idle2";
    public const string Idle3 = "idle3";
    public const string Idle4 = "idle4";
    public const string Walk = "walk";
    public const string Jump = "jump";
    public const string StairUp = "stairUp";
    public const string Pose = "pose";
    public const string Hold = "hold";
    public const string Ouch = "ouch";

    /// <summary>Cross-fade of the standard transitions.</summary>
    public const float FADE_SECONDS = 0.25f;

    private static readonly string[] names = [Idle1, Idle2, Idle3, Idle4, Walk, Jump, StairUp, Pose, Hold, Ouch];
    private static readonly Dictionary<HumanoidProportions, AnimationClip[]> cache = [];

    static HumanoidClips() => Statics.Register(cache.Clear);

    /// <summary>Every clip name, in a fixed order.</summary>
    public static ReadOnlySpan<string> Names => names;

    /// <summary>A fresh clip for the rig with <paramref name="proportions"/> (the default: <see cref="HumanoidProportions.Chunky"/>).</summary>
    public static AnimationClip Build(string name, HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        return name switch
        {
            Idle1 => IdleClips.Sway(),
            Idle2 => IdleClips.Clap(),
            Idle3 => IdleClips.Bounce(p),
            Idle4 => IdleClips.Cheer(p),
            Walk => WalkClip.Build(p),
            Jump => JumpClip.Build(p),
            StairUp => StairUpClip.Build(),
            Pose => PoseClip.Build(),
            Hold => HoldClip.Build(),
            Ouch => OuchClip.Build(p),
            _ => throw new ArgumentException($"No humanoid clip named {name}", nameof(name)),
        };
    }

    /// <summary>
    /// Gives <paramref name="animator"/> one state per clip, named as the clip, and from any state a
    /// cross-fade on the trigger of the same name. "jump" plays once and returns to the default state; "ouch",
    /// a flinch while walking, plays once and walks on.
    /// </summary>
    public static void AddStates(Animator animator, string defaultState = Idle1, HumanoidProportions? proportions = null)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var clips = Shared(proportions ?? HumanoidProportions.Chunky);
        for (var i = 0; i < names.Length; i++)
        {
            animator.AddState(names[i], clips[i]);
            animator.AddTransition(names[i], names[i], FADE_SECONDS);
        }

        animator.DefaultState = defaultState;
        animator.AddExitTransition(Jump, defaultState, FADE_SECONDS);
        animator.AddExitTransition(Ouch, Walk, FADE_SECONDS);
    }

    private static AnimationClip[] Shared(HumanoidProportions p)
    {
        if (cache.TryGetValue(p, out var clips))
            return clips;
        clips = new AnimationClip[names.Length];
        // Baked as they are made, while the level loads: a character first animated mid-walk then bakes nothing.
        for (var i = 0; i < names.Length; i++)
        {
            clips[i] = Build(names[i], p);
            clips[i].Prepare();
        }

        cache.Add(p, clips);
        return clips;
    }
}
