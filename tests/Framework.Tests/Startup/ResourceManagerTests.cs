/*
 * Checks the resource manager's two queues: loading steps with priorities and dependencies, and
 * runtime actions spread over frames. The constructor resets the static engine state, collects
 * logged errors, loads a scene with both managers and runs one frame; Dispose resets the state
 * again. Actions made by Step add their name to ran, so tests compare the order of execution.
 * ProcessLoadingQueue starts the loading, and later frames carry it on until IsLoadingDone.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Tests.Startup;

[Collection("Engine")]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly List<string> errors = [];
    private readonly List<string> ran = [];
    private readonly ResourceManager resources;

    private sealed class Sink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
    }

    public ResourceManagerTests()
    {
        Statics.ResetAll();
        // The sink is set before the scene loads, so errors logged during loading are collected
        // too.
        Log.Sink = new Sink(errors);
        SceneManager.Register("Test", _ =>
        {
            var core = new GameObject("Core");
            core.AddComponent<EventManager>();
            core.AddComponent<ResourceManager>();
        });
        SceneManager.LoadScene("Test");
        resources = ResourceManager.instance!;
        Frame();
    }

    public void Dispose()
    {
        Log.Sink = null!;
        Statics.ResetAll();
    }

    private static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
            EngineLoop.Frame(1f / 60f, default);
    }

    /// <summary>
    /// The name is recorded when the action runs and not when it is queued.
    /// </summary>
    private Action Step(string name) => () => ran.Add(name);

    private void RunQueue(int maxFrames = 200)
    {
        resources.ProcessLoadingQueue();
        // The frame limit ends the loop for a queue that never completes, and the test's own
        // assertions then report it.
        for (var i = 0; i < maxFrames && !resources.IsLoadingDone(); i++)
            Frame();
    }

    [Fact]
    public void Empty_queue_is_done_at_once_and_progress_goes_from_zero_to_one()
    {
        // An empty queue still reads 0 until processing has begun, then 1 although no step has
        // run.
        Assert.Equal(0f, resources.GetLoadingProgress());
        resources.ProcessLoadingQueue();
        Assert.True(resources.IsLoadingDone());
        Assert.Equal(1f, resources.GetLoadingProgress());
    }

    [Fact]
    public void High_priority_steps_go_first_latest_first_and_progress_moves_in_whole_steps()
    {
        resources.AddToLoadingQueue(Step("N1"), "N1", false);
        resources.AddToLoadingQueue(Step("A"), "A", true);
        resources.AddToLoadingQueue(Step("N2"), "N2", false);
        resources.AddToLoadingQueue(Step("B"), "B", true);

        resources.ProcessLoadingQueue();
        var progress = new List<float> { resources.GetLoadingProgress() };
        for (var i = 0; i < 20 && !resources.IsLoadingDone(); i++)
        {
            Frame();
            progress.Add(resources.GetLoadingProgress());
        }

        // High-priority steps go in at the front, so B, queued after A, overtakes it; normal steps
        // join at the back.
        Assert.Equal(["B", "A", "N1", "N2"], ran);
        // Each of the four steps is worth a quarter. Distinct merges the frames in which no step
        // ran, and the filter drops a sample taken before the first step finished.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress.Distinct().Where(p => p > 0f));
    }

    [Fact]
    public void A_step_waits_for_its_dependency_and_the_next_eligible_step_runs_in_its_place()
    {
        resources.AddToLoadingQueue(Step("NotificationManager"), "NotificationManager", ["LevelManager"], false);
        // A dependency holds a step back only while it is waiting in the queue, so the unknown
        // "NeverQueued" does not block this one. It runs first, because "NotificationManager"
        // ahead of it is waiting for "LevelManager".
        resources.AddToLoadingQueue(Step("Other"), "Other", ["NeverQueued"], false);
        resources.AddToLoadingQueue(Step("LevelManager"), "LevelManager", false);

        RunQueue();

        Assert.Equal(["Other", "LevelManager", "NotificationManager"], ran);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_failing_step_is_logged_removed_and_counted_as_finished()
    {
        resources.AddToLoadingQueue(() => throw new InvalidOperationException("broken step"), "Broken", false);
        resources.AddToLoadingQueue(Step("After"), "After", false);

        resources.ProcessLoadingQueue();
        Frame();
        // One of two steps has finished by now, and the failed one counts: 1 / 2 = 0.5.
        Assert.Equal(0.5f, resources.GetLoadingProgress());
        Assert.Contains(errors, e => e.Contains("broken step"));
        // Processing is asked for again while it is under way, and "After" must still run just
        // once.
        RunQueue();

        Assert.Equal(["After"], ran);
        Assert.True(resources.IsLoadingDone());
    }

    [Fact]
    public void A_dependency_cycle_logs_every_second_frame_and_never_completes()
    {
        // Each step waits for the other and both are in the queue, so neither ever becomes
        // eligible.
        resources.AddToLoadingQueue(Step("A"), "A", ["B"], false);
        resources.AddToLoadingQueue(Step("B"), "B", ["A"], false);

        resources.ProcessLoadingQueue();
        Frame(6);

        Assert.Empty(ran);
        Assert.False(resources.IsLoadingDone());
        // Once as processing begins, then once every second frame.
        Assert.Equal(1 + 6 / ResourceManager.LOADING_QUEUE_UPDATE_INTERVAL_FRAMES, errors.Count(e => e == ResourceManager.LOOP_DEPENDENCIES_ERROR));
    }

    [Fact]
    public void Runtime_actions_run_one_every_two_frames_oldest_first_and_failures_are_silent()
    {
        var frames = new List<int>();
        // The failing action comes first to show that it is removed and does not hold up the two
        // behind it. Unlike a failing loading step, it logs nothing.
        resources.AddToRuntimeQueue(() => throw new InvalidOperationException("ignored"));
        resources.AddToRuntimeQueue(() => frames.Add(Time.FrameCount));
        resources.AddToRuntimeQueue(() => frames.Add(Time.FrameCount));

        Frame(20);

        Assert.Equal(2, frames.Count);
        Assert.Equal(ResourceManager.RUNTIME_QUEUE_UPDATE_INTERVAL_FRAMES, frames[1] - frames[0]);
        Assert.Empty(errors);
    }

    [Fact]
    public void Runtime_action_queued_just_before_end_is_dropped()
    {
        resources.AddToRuntimeQueue(Step("dropped"));
        EventManager.instance!.Call<Events.Core.End>();
        // Ten frames would be ample for a single action, so an empty list means it was dropped and
        // not merely late.
        Frame(10);

        Assert.Empty(ran);
    }

    [Fact]
    public void A_step_queued_after_loading_finished_runs_at_once_instead_of_never()
    {
        // Nothing is queued, so this only brings the manager to the state where loading is done.
        RunQueue();
        Assert.True(resources.IsLoadingDone());

        resources.AddToLoadingQueue(Step("late"), "Late", false);

        // No frame passes between queueing and this check, so the step ran inside the
        // AddToLoadingQueue call itself.
        Assert.Equal(["late"], ran);
        Assert.Empty(resources.QueuedStepNames);
    }
}
