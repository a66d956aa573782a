namespace RedCarpet.Engine.Animation;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on the <see cref="Skeleton"/> of its object: named states, a default
/// state, trigger-fired transitions with cross-fades, and an inverse-kinematics and look-at step whose goals
/// come from an <see cref="IAnimatorIkHandler"/> on the same object. Runs in the engine's animation pass
/// (after tweens) on scaled game time unless <see cref="UpdateMode"/> says otherwise. Clips never move the
/// character root: motion of the Hips is in place, and gameplay moves the object.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<string> triggerNames = [];
    private readonly Dictionary<int, int> triggerByHash = [];
    private readonly HashSet<long> loggedProblems = [];
    private bool[] triggerSet = [];
    private int defaultState = -1;
    private float speed = 1f;

    private Skeleton? skeleton;
    private int boundSkeletonVersion = -1;
    private SkeletonPose? pose;
    private SkeletonPose? sourcePose;
    private SkeletonPose? snapshotPose;

    /// <summary>Raised when a non-looping state's clip reaches its end, with the state's name.</summary>
    public event Action<Animator, string>? ClipEnded;

    /// <summary>Raised when a state is entered (by default, trigger, exit or <see cref="Play"/>), with its name.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Playback rate of every state; negative and non-finite rates count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState < 0 ? null : states[defaultState].Name;
        set => defaultState = value is not null ? StateIndex(value, "default state") : states.Count > 0 ? 0 : -1;
    }

    public int StateCount => states.Count;

    public Skeleton? Skeleton => skeleton ??= GameObject.GetComponent<Skeleton>();

    /// <summary>Adds a state playing <paramref name="clip"/>; it loops as the clip does unless told otherwise.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (stateByName.ContainsKey(name))
            throw new ArgumentException($"Animator already has a state named {name}", nameof(name));
        var state = new AnimatorState(states.Count, name, clip, speed, loop ?? clip.Loop);
        stateByName.Add(name, state.Index);
        states.Add(state);
        if (defaultState < 0)
            defaultState = state.Index;
        return state;
    }

    public AnimatorState? GetState(string name) => stateByName.TryGetValue(name, out var i) ? states[i] : null;

    /// <summary>From any state, <paramref name="trigger"/> cross-fades to <paramref name="toState"/>.</summary>
    public void AddTransition(string trigger, string toState, float fade = 0.25f) =>
        AddTransitionCore(-1, trigger, StateIndex(toState, "transition target"), fade);

    /// <summary>Only from <paramref name="fromState"/>, <paramref name="trigger"/> cross-fades to <paramref name="toState"/>.</summary>
    public void AddTransition(string fromState, string trigger, string toState, float fade) =>
        AddTransitionCore(StateIndex(fromState, "transition source"), trigger, StateIndex(toState, "transition target"), fade);

    /// <summary>When the non-looping <paramref name="fromState"/> ends, cross-fade to <paramref name="toState"/>.</summary>
    public void AddExitTransition(string fromState, string toState, float fade = 0.25f)
    {
        var from = states[StateIndex(fromState, "exit source")];
        from.ExitState = StateIndex(toState, "exit target");
        from.ExitFade = ValidFade(fade);
    }

    /// <summary>The bone of the skeleton on this object, or null.</summary>
    public Transform? FindBone(string name) => Skeleton?.FindBone(name);

    /// <summary>A stable id for a trigger name (32-bit FNV-1a), to keep in static tables.</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }

        return unchecked((int)hash);
    }

    protected internal override void OnEnable() => AnimationPass.Add(this);

    protected internal override void OnDisable() => AnimationPass.Remove(this);

    private void AddTransitionCore(int from, string trigger, int to, float fade)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var hash = StringToHash(trigger);
        if (!triggerByHash.TryGetValue(hash, out var index))
        {
            index = triggerNames.Count;
            triggerNames.Add(trigger);
            triggerByHash.Add(hash, index);
            Array.Resize(ref triggerSet, triggerNames.Count);
        }

        transitions.Add(new AnimatorTransition(from, index, to, ValidFade(fade)));
    }

    private int StateIndex(string name, string role) =>
        stateByName.TryGetValue(name, out var i) ? i : throw new ArgumentException($"Animator has no state named {name} for the {role}");

    private static float ValidFade(float fade) => float.IsFinite(fade) && fade > 0f ? fade : 0f;

    /// <summary>True the first time a problem is met, so each is logged once per animator.</summary>
    private bool FirstTime(Problem problem, int detail = 0) => loggedProblems.Add(((long)problem << 32) | (uint)detail);

    private void Warn(string message) => Log.Warning($"Animator on {GameObject.Name}: {message}");

    /// <summary>Binds to the skeleton, again whenever bones were added; false while there is none.</summary>
    private bool Bind()
    {
        var s = Skeleton;
        if (s is null || s.BoneCount == 0)
        {
            if (FirstTime(Problem.NoSkeleton))
                Warn("no skeleton with bones on the object; nothing is animated");
            return false;
        }

        if (boundSkeletonVersion == s.Version && pose is not null)
            return true;
        pose = new SkeletonPose(s);
        sourcePose = new SkeletonPose(s);
        snapshotPose = new SkeletonPose(s);
        BindIk(s);
        boundSkeletonVersion = s.Version;

        // Every state's tracks are mapped and baked now, so a state first entered mid-level (a one-off jump) costs nothing.
        for (var i = 0; i < states.Count; i++)
        {
            TrackBones(states[i]);
            states[i].Clip.Prepare();
        }

        return true;
    }

    private int[] TrackBones(AnimatorState state)
    {
        var s = skeleton!;
        var clip = state.Clip;
        if (state.BoundClipVersion == clip.Version && state.BoundSkeletonVersion == s.Version)
            return state.TrackBones;
        var map = new int[clip.TrackCount];
        for (var i = 0; i < map.Length; i++)
        {
            var bone = clip.GetTrackBone(i);
            map[i] = s.IndexOf(bone);
            if (map[i] < 0 && FirstTime(Problem.MissingClipBone, StringToHash(clip.Name) ^ StringToHash(bone)))
                Warn($"clip {clip.Name} keys bone {bone}, which the skeleton lacks; that track is ignored");
        }

        state.TrackBones = map;
        state.BoundClipVersion = clip.Version;
        state.BoundSkeletonVersion = s.Version;
        return map;
    }

    private enum Problem
    {
        NoSkeleton,
        NoStates,
        UnknownState,
        UnknownTrigger,
        MissingClipBone,
        MissingIkBones,
        BadIkGoal,
        BadIkRotation,
        BadWeight,
        BadLookAt,
        NoHead,
    }
}
