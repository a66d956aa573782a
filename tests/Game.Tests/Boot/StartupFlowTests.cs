/*
 * Drives the real game frame by frame through start-up and scene restarts, checking the order and
 * timing of the loading queue, the core events, the overlay fades and the garbage collections.
 * Each test boots its own game, usually runs it until ready, then acts through
 * SceneTransitionManager and reads the results from the managers' static instances. Time is the
 * host's fake clock, so durations can be checked to within a few frames. Listeners and counters
 * are attached after the phase a test wants to ignore and before the one it measures.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.Tests;

/// <summary>
/// The collection runs without parallelism, which these tests need because the engine, the managers
/// and the log sink are static state that every boot sets anew.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class StartupFlowTests
{
    /// <summary>
    /// Keeps the frame beside each event name, so a test can check both the order of events and
    /// whether two of them fell in the same frame.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<(string Event, int Frame)> Raised = [];

        public void Listen(EventManager events)
        {
            events.AddListener<Events.Core.End>(this, () => Raised.Add(("End", Time.FrameCount)));
            events.AddListener<Events.Core.PreInit>(this, () => Raised.Add(("PreInit", Time.FrameCount)));
            events.AddListener<Events.Core.Init>(this, () => Raised.Add(("Init", Time.FrameCount)));
        }

        public string[] Names => [.. Raised.Select(r => r.Event)];
    }

    [Fact]
    public void Boot_runs_one_loading_step_every_two_frames_in_order_then_raises_preinit_and_init_in_one_frame()
    {
        using var game = TestGame.Boot();
        game.Host.Step();
        var recorder = new Recorder();
        recorder.Listen(EventManager.instance!);

        // The high-priority analytics step first, then the managers in the order they became active, then
        // the start-up manager's own steps, queued once the preferences exist.
        var initial = ResourceManager.instance!.QueuedStepNames.ToList();
        Assert.Equal(Analytics.LOADING_STEP_NAME, initial[0]);
        Assert.Contains("Internal.GameSaveManager", initial);
        Assert.Contains(OfferManager.LOADING_STEP_NAME, initial);
        Assert.Equal([StartupManager.TWEEN_STEP_NAME, StartupManager.GARBAGE_COLLECTION_STEP_NAME], initial[^2..]);
        // These two are queued after the start-up steps and must therefore run last. Their actions
        // are empty since only their place in the order matters.
        ResourceManager.instance.AddToLoadingQueue(() => { }, "Later", false);
        ResourceManager.instance.AddToLoadingQueue(() => { }, "Last", false);
        var queued = ResourceManager.instance.QueuedStepNames.ToList();

        var ran = new List<(string Step, int Frame)>();
        var previous = queued;
        // The frame cap turns a boot that hangs into a failed assertion below instead of an
        // endless loop.
        while (!GameBoot.IsReady() && game.Host.Frames < 2_000)
        {
            game.Host.Step();
            var now = ResourceManager.instance!.QueuedStepNames.ToList();
            // The queue does not report what it ran, so a step counts as run in the frame its name
            // disappears. Except is a set difference: two queued steps sharing a name would be
            // recorded at most once, so names must be distinct here.
            foreach (var gone in previous.Except(now))
                ran.Add((gone, Time.FrameCount));
            previous = now;
        }

        Assert.True(GameBoot.IsReady());
        Assert.Equal(queued, ran.Select(r => r.Step));

        // The first step runs as processing begins mid-frame; from then on every step waits two frame ends.
        for (var i = 2; i < ran.Count; i++)
            Assert.Equal(ResourceManager.LOADING_QUEUE_UPDATE_INTERVAL_FRAMES, ran[i].Frame - ran[i - 1].Frame);
        Assert.Equal(["PreInit", "Init"], recorder.Names);
        Assert.Equal(recorder.Raised[0].Frame, recorder.Raised[1].Frame);
        Assert.True(ran[^1].Frame < recorder.Raised[0].Frame);
        Assert.Equal(SceneTransitionManager.GAME_SCENE_NAME, SceneManager.ActiveScene.Name);
        Assert.True(StartupManager.IsInitialized());
        Assert.Equal(1f, SceneTransitionManager.instance!.GetSceneLoadProgress());
        Assert.Equal(1f, ResourceManager.instance!.GetLoadingProgress());
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void The_loading_queue_runs_under_the_opening_fade_and_every_wait_keeps_its_length()
    {
        using var game = TestGame.Boot();
        game.Host.Step();
        var transitions = SceneTransitionManager.instance!;
        var resources = ResourceManager.instance!;
        var steps = resources.QueuedStepNames.Count;
        var start = Time.UnscaledTime;
        // The starting values make a missed observation fail: a null first-step alpha becomes 0,
        // below the 0.5 limit; a null fade time makes the >= comparison false; and -1 can never
        // equal the opaque 1.
        float? firstStepAlpha = null;
        float? fadeToGameStart = null;
        var alphaBeforeGameScene = -1f;
        var lastAlpha = transitions.OverlayAlpha;
        var sceneName = SceneManager.ActiveScene.Name;
        while (!GameBoot.IsReady() && game.Host.Frames < 2_000)
        {
            game.Host.Step();
            if (firstStepAlpha is null && resources.QueuedStepNames.Count < steps)
                firstStepAlpha = transitions.OverlayAlpha;
            // The overlay reaches exactly 0 when the opening fade ends, so the first rise from 0
            // marks the start of the fade to the game. The null check keeps later rises from
            // overwriting it.
            if (fadeToGameStart is null && lastAlpha == 0f && transitions.OverlayAlpha > 0f)
                fadeToGameStart = Time.UnscaledTime - start;
            if (SceneManager.ActiveScene.Name != sceneName)
            {
                // The alpha of the frame before is the one that counts: it shows whether the old
                // scene was fully covered when it was swapped out.
                alphaBeforeGameScene = lastAlpha;
                sceneName = SceneManager.ActiveScene.Name;
            }

            lastAlpha = transitions.OverlayAlpha;
        }

        Assert.True(GameBoot.IsReady());
        Assert.InRange(firstStepAlpha.GetValueOrDefault(), 0.5f, 1f);

        // The opening fade, the wait before the loading screen's shortest stay, the stay and the end delay, all in full.
        const float waits = 1f / SceneTransitionManager.OVERLAY_ALPHA_CHANGE_SPEED + SceneTransitionManager.LOADING_SCREEN_LOAD_DELAY
            + SceneTransitionManager.LOADING_SCREEN_MIN_MAIN_DURATION + SceneTransitionManager.LOADING_SCREEN_END_DELAY;
        // One frame of slack is allowed because the clock is read only at frame ends, and the
        // first frame had already passed when the start time was taken.
        Assert.True(fadeToGameStart >= waits - 1f / 60f, $"the fade to the game began {fadeToGameStart} s in, before {waits} s");
        Assert.Equal(1f, alphaBeforeGameScene);
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void Startup_applies_the_frame_rate_rule_and_keeps_the_managers_alive_in_the_game_scene()
    {
        using var game = TestGame.Boot();
        // Set before any frame runs, so that start-up finds 144 when it applies its frame rate
        // rule.
        Application.DisplayRefreshRate = 144;
        game.RunUntilGameReady();

        Assert.Equal(144, Application.TargetFrameRate);
        Assert.Equal(1, Application.VSyncCount);
        Assert.Equal(AmbientMode.Flat, Application.AmbientMode);
        Assert.False(EventManager.instance!.IsDestroyed);
        Assert.False(SceneTransitionManager.instance!.IsDestroyed);
        Assert.Null(SceneManager.FindRootObject("LoadingScreen"));
        Assert.NotNull(SceneManager.FindRootObject(SceneTransitionManager.OVERLAY_OBJECT_NAME));
    }

    [Fact]
    public void Restart_requested_twice_in_quick_succession_raises_end_preinit_init_once()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var recorder = new Recorder();
        // Attached only once the game is ready, so the events of the boot itself are not in the
        // record.
        recorder.Listen(EventManager.instance!);

        var transitions = SceneTransitionManager.instance!;
        transitions.RestartGameScene();
        game.Host.Step(3);
        // Three frames later the first restart is still under way, so this request must be
        // absorbed and not raise a second End.
        transitions.RestartGameScene();
        game.RunUntilGameReady();

        Assert.Equal(["End", "PreInit", "Init"], recorder.Names);
        Assert.Equal(0f, transitions.OverlayAlpha);
    }

    [Fact]
    public void Garbage_is_collected_on_the_third_game_scene_start_only_when_starts_come_quickly_and_native_memory_released_on_each()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var transitions = SceneTransitionManager.instance!;
        // The leading false stands for the boot, which is start 1. Entry n - 1 then belongs to
        // start n, and the single true expected at index 2 means the third start.
        var collected = new List<bool> { false };
        var nativeReleases = new List<int>();
        var released = 0;
        Application.ReleaseNativeMemoryHandler = () => released++;
        Assert.Equal(1, transitions.GameSceneLoadCount);

        for (var start = 2; start <= 4; start++)
        {
            // Requests is a running total, so each start is judged by its growth, while the
            // release counter is simply set back to zero.
            var before = GarbageCollection.Requests;
            released = 0;
            transitions.RestartGameScene();
            game.RunUntilGameReady();
            collected.Add(GarbageCollection.Requests > before);
            nativeReleases.Add(released);
        }

        Assert.Equal([false, false, true, false], collected);
        // Every start hands the native memory freed meanwhile back once its fade is over, collecting or not.
        Assert.Equal([1, 1, 1], nativeReleases);
        Assert.Equal(4, transitions.GameSceneLoadCount);
    }

    [Fact]
    public void Second_start_collects_when_a_minute_has_passed_since_the_last_collection()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        // Long frames make the wait cheap: 61 s takes 244 frames at 0.25 s against 3,660 at 1/60
        // s. The normal frame time is put back before the restart is measured.
        game.Host.FrameTime = 0.25f;
        game.Host.RunFor(61f);
        game.Host.FrameTime = 1f / 60f;

        var before = GarbageCollection.Requests;
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();

        Assert.Equal(before + 1, GarbageCollection.Requests);
    }

    [Fact]
    public void Restart_switches_the_overlay_on_and_keeps_it_opaque_for_the_extra_delay()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var transitions = SceneTransitionManager.instance!;
        Assert.False(transitions.OverlayVisible);

        transitions.SetExtraSceneLoadDelay(2f);
        var initFrame = -1;
        EventManager.instance!.AddListener<Events.Core.Init>(this, () => initFrame = Time.FrameCount);
        transitions.RestartGameScene();
        game.Host.Step();
        Assert.True(transitions.OverlayVisible);

        // RunUntil stops at the frame in which Init was raised, so the time read next is the
        // moment the extra delay is measured from.
        Assert.True(game.Host.RunUntil(() => initFrame > 0, 200));
        var initTime = Time.UnscaledTime;
        game.Host.RunUntil(() => transitions.OverlayAlpha < 1f, 1_000);
        // Allows three frames of lateness, 2.00 to 2.05 s. An overlay that never faded would use
        // up all 1,000 frames, about 16.7 s, and fail here too.
        Assert.InRange(Time.UnscaledTime - initTime, 2f, 2f + 3f / 60f);
    }

    [Fact]
    public void Fading_an_opaque_overlay_to_opaque_completes_at_once_and_runs_its_action()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var transitions = SceneTransitionManager.instance!;
        transitions.FadeOverlay(1f);
        game.Host.RunFor(0.3f);
        Assert.Equal(1f, transitions.OverlayAlpha);

        var ran = false;
        transitions.FadeOverlay(1f, () => ran = true);
        // A single frame is all the second fade gets. With no distance to cover it must still
        // finish and call its action, or callers waiting on it would hang.
        game.Host.Step();

        Assert.True(ran);
        Assert.Equal(1f, transitions.OverlayAlpha);
    }
}
