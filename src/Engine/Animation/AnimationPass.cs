namespace RedCarpet.Engine.Animation;

/// <summary>
/// The animation pass of the frame: every enabled <see cref="Animator"/> samples its clips, then applies
/// its owner's IK and look-at goals. One system for all animators, so enabling or disabling one mid-pass
/// never skips another; animators enabled during the pass run from the next one.
/// </summary>
internal sealed class AnimationPass : IFrameSystem
{
    private static readonly AnimationPass instance = new();
    private static readonly List<Animator?> animators = [];
    private static bool registered;
    private static bool running;
    private static bool hasHoles;

    static AnimationPass() => Statics.Register(Reset);

    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var a in animators)
            {
                if (a is not null)
                    n++;
            }

            return n;
        }
    }

    public static void Add(Animator animator)
    {
        if (!registered)
        {
            EngineLoop.AddSystem(FrameStage.Animation, instance);
            registered = true;
        }

        if (!animators.Contains(animator))
            animators.Add(animator);
    }

    public static void Remove(Animator animator)
    {
        var i = animators.IndexOf(animator);
        if (i < 0)
            return;
        if (running)
        {
            animators[i] = null;
            hasHoles = true;
        }
        else
        {
            animators.RemoveAt(i);
        }
    }

    public void RunFrame()
    {
        running = true;
        try
        {
            var count = animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = animators[i];
                if (animator is null)
                    continue;
                try
                {
                    animator.Update(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, animator);
                }
            }
        }
        finally
        {
            running = false;
            if (hasHoles)
            {
                animators.RemoveAll(static a => a is null);
                hasHoles = false;
            }
        }
    }

    private static void Reset()
    {
        animators.Clear();
        registered = false;
        running = false;
        hasHoles = false;
    }
}
