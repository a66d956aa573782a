namespace RedCarpet.Engine.Animation;

public sealed partial class Animator
{
    private int current = -1;
    private float currentTime;
    private int currentLoops;
    private bool currentEnded;
    private int source = -1;
    private float sourceTime;
    private bool sourceIsSnapshot;
    private float fadeDuration;
    private float fadeElapsed;

    /// <summary>The state playing, or fading in during a cross-fade; null before the first pass.</summary>
    public string? CurrentStateName => current < 0 ? null : states[current].Name;

    /// <summary>The state fading out during a cross-fade; null otherwise or when fading out of an interrupted fade.</summary>
    public string? PreviousStateName => IsInTransition && source >= 0 ? states[source].Name : null;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => currentTime;

    /// <summary>Progress through the current state's clip, 1 at its end; loops add their count (2.25: a quarter into the third loop).</summary>
    public float NormalizedTime => current < 0 ? 0f : currentLoops + currentTime / states[current].Clip.Length;

    public bool IsInTransition => fadeDuration > 0f && (source >= 0 || sourceIsSnapshot);

    /// <summary>The current state's share of the pose: rises from 0 to 1 over a cross-fade, 1 otherwise.</summary>
    public float TransitionWeight => IsInTransition ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;

    /// <summary>
    /// Sets a trigger. The next step takes the first transition it fires from the current state (or any
    /// state) and clears it; a trigger no transition can take stays set until one can or it is reset. A
    /// from-any-state transition to the state already playing just clears its trigger.
    /// </summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (triggerByHash.TryGetValue(id, out var index))
            triggerSet[index] = false;
    }

    public bool IsTriggerSet(string name) => triggerByHash.TryGetValue(StringToHash(name), out var index) && triggerSet[index];

    /// <summary>Starts a state from its beginning, cross-fading over <paramref name="fade"/> seconds (0: at once).</summary>
    public void Play(string stateName, float fade = 0f)
    {
        if (!stateByName.TryGetValue(stateName, out var index))
        {
            if (FirstTime(Problem.UnknownState, StringToHash(stateName)))
                Warn($"no state named {stateName} to play");
            return;
        }

        Enter(index, current < 0 ? 0f : ValidFade(fade));
    }

    /// <summary>
    /// Moves the clock on by <paramref name="seconds"/> (scaled by <see cref="Speed"/>), taking triggers and
    /// clip ends as it goes, without posing the bones; the next pass poses them. Used to start characters
    /// at different phases.
    /// </summary>
    public void Advance(float seconds)
    {
        if (current < 0 && !EnterDefault())
            return;
        TakeTrigger();
        var dt = float.IsFinite(seconds) && seconds > 0f ? seconds * speed : 0f;
        if (IsInTransition)
        {
            fadeElapsed += dt;
            if (source >= 0)
                sourceTime = Step(states[source], sourceTime, dt, out _);
            if (fadeElapsed >= fadeDuration)
                EndFade();
        }

        var state = states[current];
        currentTime = Step(state, currentTime, dt, out var loops);
        currentLoops += loops;
        if (state.Loop || currentEnded || currentTime < state.Clip.Length)
            return;
        currentEnded = true;
        Raise(ClipEnded, state.Name);
        // A handler may already have moved on; only then is the exit left alone.
        if (current == state.Index && state.ExitState >= 0)
            Enter(state.ExitState, state.ExitFade);
    }

    /// <summary>Advances by <paramref name="deltaTime"/>, poses the bones and applies the IK goals: one animation pass.</summary>
    public void Update(float deltaTime)
    {
        Advance(deltaTime);
        Evaluate();
    }

    private void SetTrigger(int id, string? name)
    {
        if (triggerByHash.TryGetValue(id, out var index))
        {
            triggerSet[index] = true;
            return;
        }

        if (FirstTime(Problem.UnknownTrigger, id))
            Warn(name is null ? $"no transition uses trigger id {id}" : $"no transition uses trigger {name}");
    }

    private bool EnterDefault()
    {
        if (defaultState < 0)
        {
            if (FirstTime(Problem.NoStates))
                Warn("no states to play");
            return false;
        }

        Enter(defaultState, 0f);
        return true;
    }

    private void TakeTrigger()
    {
        // Transitions from the current state come before those from any state.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (!triggerSet[t.Trigger] || (pass == 0 ? t.From != current : t.From >= 0))
                    continue;
                triggerSet[t.Trigger] = false;
                if (t.From < 0 && t.To == current)
                    return;
                Enter(t.To, t.Fade);
                return;
            }
        }
    }

    private void Enter(int state, float fade)
    {
        if (fade <= 0f || current < 0)
        {
            source = -1;
            sourceIsSnapshot = false;
            fadeDuration = 0f;
        }
        else if (IsInTransition)
        {
            // Interrupting a fade: fade on from the blend as it stands, frozen.
            sourceIsSnapshot = SnapshotBlend();
            source = -1;
        }
        else
        {
            source = current;
            sourceTime = currentTime;
            sourceIsSnapshot = false;
        }

        fadeDuration = IsSourceSet ? fade : 0f;
        fadeElapsed = 0f;
        current = state;
        currentTime = 0f;
        currentLoops = 0;
        currentEnded = false;
        Raise(StateEntered, states[state].Name);
    }

    private bool IsSourceSet => source >= 0 || sourceIsSnapshot;

    /// <summary>A listener that throws is reported and the playback goes on.</summary>
    private void Raise(Action<Animator, string>? listeners, string state)
    {
        try
        {
            listeners?.Invoke(this, state);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void EndFade()
    {
        source = -1;
        sourceIsSnapshot = false;
        fadeDuration = 0f;
        fadeElapsed = 0f;
    }

    /// <summary>The state's next clock reading; loops wrap (counting the wraps), one-shot clips stop at their end.</summary>
    private static float Step(AnimatorState state, float time, float dt, out int loops)
    {
        loops = 0;
        var length = state.Clip.Length;
        var next = time + dt * state.Speed;
        if (!state.Loop)
            return Math.Min(next, length);
        if (next < length)
            return next;
        var wraps = MathF.Floor(next / length);
        loops = (int)wraps;
        return Math.Clamp(next - wraps * length, 0f, MathF.BitDecrement(length));
    }

    /// <summary>Poses the bones from the current state, blended with the outgoing one during a fade, then runs IK.</summary>
    private void Evaluate()
    {
        if (current < 0 || !Bind())
            return;
        Sample(states[current], currentTime, pose!);
        if (IsInTransition)
        {
            var from = sourceIsSnapshot ? snapshotPose! : Sample(states[source], sourceTime, sourcePose!);
            pose!.BlendLocal(from, pose, TransitionWeight);
        }

        RunIk(pose!);
        pose!.ApplyToBones();
    }

    private bool SnapshotBlend()
    {
        if (current < 0 || !Bind())
            return false;
        var target = Sample(states[current], currentTime, pose!);
        if (!sourceIsSnapshot)
            Sample(states[source], sourceTime, snapshotPose!);
        snapshotPose!.BlendLocal(snapshotPose, target, TransitionWeight);
        return true;
    }

    private SkeletonPose Sample(AnimatorState state, float time, SkeletonPose into)
    {
        var clip = state.Clip;
        var map = TrackBones(state);
        var clipTime = Math.Clamp(time, 0f, clip.Length);
        into.SetToBind();
        for (var track = 0; track < map.Length; track++)
        {
            var bone = map[track];
            if (bone < 0)
                continue;
            if (clip.IsRotationTrack(track))
                into.LocalRotations[bone] = clip.SampleRotation(track, clipTime);
            else
                into.LocalPositions[bone] = skeleton!.GetBindPosition(bone) + clip.SampleOffset(track, clipTime);
        }

        return into;
    }
}
