using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine;

/// <summary>
/// One frame of the engine, in the fixed order every host shares: input, time, the platform's pause or
/// resume, scene loads, first-active
/// calls, updates, routines, tweens, the animation and trigger passes, late updates, drawing, end-of-frame
/// routines and deferred destruction.
/// </summary>
public static class EngineLoop
{
    private static readonly List<IFrameSystem> animationPass = [];
    private static readonly List<IFrameSystem> triggerPass = [];

    static EngineLoop() => Statics.Register(Reset);

    /// <summary>Adds a system to the animation pass (after tweens) or the trigger pass (after animation).</summary>
    public static void AddSystem(FrameStage stage, IFrameSystem system)
    {
        var list = stage == FrameStage.Animation ? animationPass : triggerPass;
        if (!list.Contains(system))
            list.Add(system);
    }

    public static void RemoveSystem(FrameStage stage, IFrameSystem system) =>
        (stage == FrameStage.Animation ? animationPass : triggerPass).Remove(system);

    /// <param name="unscaledDelta">Real seconds since the previous frame.</param>
    /// <param name="input">What the devices said this frame.</param>
    /// <param name="draw">The host's drawing of the world, the UI and the overlay; null when headless.</param>
    public static void Frame(float unscaledDelta, in InputFrame input, Action? draw = null)
    {
        Input.Apply(input);
        Time.Advance(unscaledDelta);

        // After the clock, so a resume's handlers see the real time the program spent in the background.
        Application.DeliverPause();
        SceneManager.Process();
        Runtime.RunStarts();
        Runtime.RunUpdates(late: false);
        Routines.RunFrame();
        TweenEngine.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunSystems(animationPass);
        RunSystems(triggerPass);
        Runtime.RunUpdates(late: true);
        draw?.Invoke();
        Routines.RunEndOfFrame();
        Runtime.RunDestroys();
    }

    private static void RunSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].RunFrame();
            }
            catch (Exception e)
            {
                Log.Exception(e, systems[i]);
            }
        }
    }

    private static void Reset()
    {
        animationPass.Clear();
        triggerPass.Clear();
    }
}

public enum FrameStage
{
    Animation,
    Triggers,
}

/// <summary>A pass of the frame that works on many components at once (animation, trigger contacts).</summary>
public interface IFrameSystem
{
    void RunFrame();
}
