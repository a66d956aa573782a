/*
 * Checks that Statics.ResetAll clears the engine's static state but keeps the log sink. The first
 * test dirties scenes, routines, camera, time and input, resets, then steps a new host once so
 * that any leftover would act or show up in a count.
 */
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class StaticsTests : EngineTest
{
    [Fact]
    public void Reset_all_leaves_a_clean_slate()
    {
        var events = new List<string>();
        SceneManager.Register("Menu", _ => new GameObject("MenuRoot").AddProbe("Old", events));
        SceneManager.LoadScene("Menu");
        var kept = new GameObject("Kept");
        kept.AddComponent<Camera>();
        SceneManager.DontDestroyOnLoad(kept);
        kept.AddComponent<Marker>().StartRoutine(Routine.Forever());
        // Leaves a background load held open, so the reset also has an unfinished operation to
        // drop.
        SceneManager.LoadSceneAsync("Menu").AllowSceneActivation = false;
        GameObject.Destroy(new GameObject("Doomed"));
        Time.TimeScale = 0.5f;
        Host.PointerPress(1f, 1f);
        Host.Step(5);

        Statics.ResetAll();
        // Drops what was recorded up to and including the reset, so any later entry must come from
        // an object that outlived it.
        events.Clear();
        new Hosting.HeadlessHost().Step();

        Assert.Equal(0, Runtime.LiveComponentCount);
        Assert.Equal(0, Routines.RunningCount);
        Assert.Empty(events);
        Assert.Null(Camera.Main);
        Assert.False(SceneManager.IsRegistered("Menu"));
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        Assert.Equal(0, SceneManager.PersistentScene.RootCount);
        // Five frames ran before the reset, so 1 proves that counting began again; the time since
        // start is likewise one 1/60 s frame.
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.TimeSinceStart, 1e-6f);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void Reset_all_keeps_the_host_log_sink()
    {
        // The base constructor installed Logs after its own reset, so this second reset is the one
        // that could lose it.
        Statics.ResetAll();

        Assert.Same(Logs, Log.Sink);
    }
}
