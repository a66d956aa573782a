/*
 * Pins down when routines start, resume, stop and fail. Most tests start the Steps iterator on a
 * probe, step the host and compare the recorded marks, where "P.Step1@3" means the first wait
 * ended on frame 3. The list also holds the probe's own lifecycle calls, which shows where in a
 * frame a resume falls; Marks filters them out when they don't matter.
 */
using System.Collections;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class RoutineTests : EngineTest
{
    private readonly List<string> events = [];
    private readonly Probe probe;

    /// <summary>
    /// Creating the probe already writes Awake and OnEnable at frame 0, before a test body begins.
    /// </summary>
    public RoutineTests() => probe = new GameObject("Owner").AddProbe("P", events);

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait()
    {
        var handle = probe.StartRoutine(Steps(probe, null, null));

        // No host step has run, so Step0 was recorded inside StartRoutine itself.
        Assert.Equal(["P.Step0@0"], Marks);
        Assert.True(handle.IsRunning);
        Assert.Equal(1, Routines.RunningCount);
    }

    [Fact]
    public void Null_resumes_on_the_next_frame_after_updates_until_the_routine_ends()
    {
        probe.OnUpdate = p =>
        {
            // The callback clears itself first; otherwise each later Update would start another
            // routine.
            p.OnUpdate = null;
            p.StartRoutine(Steps(p, null, null));
        };
        Host.Step(3);

        // The two skipped events are Awake and OnEnable. A null wait resumes between Update and
        // LateUpdate, and the routine's slot is free once Step2 has run.
        Assert.Equal(
            [
                "P.Start@1", "P.Update@1", "P.Step0@1", "P.LateUpdate@1",
                "P.Update@2", "P.Step1@2", "P.LateUpdate@2",
                "P.Update@3", "P.Step2@3", "P.LateUpdate@3",
            ],
            events.Skip(2));
        Assert.Equal(0, Routines.RunningCount);
    }

    [Fact]
    public void End_of_frame_yielded_in_update_resumes_that_frame_and_from_an_end_of_frame_resume_the_next()
    {
        probe.OnUpdate = p =>
        {
            p.OnUpdate = null;
            p.StartRoutine(Steps(p, Wait.EndOfFrame, Wait.EndOfFrame));
        };
        Host.Step(2);

        // Step1 lands on frame 1, after LateUpdate, because the wait began before that frame's
        // end. The second wait begins during the end-of-frame resume, so it must last until the
        // end of frame 2 instead of finishing at once.
        Assert.Equal(
            ["P.Step0@1", "P.LateUpdate@1", "P.Step1@1", "P.Update@2", "P.LateUpdate@2", "P.Step2@2"],
            events.SkipWhile(e => !e.StartsWith("P.Step0", StringComparison.Ordinal)));
    }

    [Fact]
    public void End_of_frame_yielded_from_a_next_frame_resume_waits_for_that_frame_end()
    {
        // The null wait ends after Update on frame 1, which is still before the end of that frame,
        // so Step2 follows on frame 1 too.
        probe.StartRoutine(Steps(probe, null, Wait.EndOfFrame));
        Host.Step();

        Assert.Equal(["P.Step1@1", "P.LateUpdate@1", "P.Step2@1"], events.SkipWhile(e => !e.StartsWith("P.Step1", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A wait of 0 frames still resumes on frame 1, the same as a wait of 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    public void Frames_wait_resumes_after_that_many_frames(int frames, int resumeFrame)
    {
        probe.StartRoutine(Steps(probe, new WaitForFrames(frames), null));
        Host.Step(6);

        Assert.Contains($"P.Step1@{resumeFrame}", events);
    }

    /// <summary>
    /// The frame is seconds / (frameTime * timeScale), rounded up, and at least 1: 0.5 / (0.1 *
    /// 0.5) = 10, and 0.5 / (0.1 * 2) = 2.5, so 3. The 1/60 and 1/50 rows require that float
    /// rounding doesn't add or drop a frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 1f, 5)]
    [InlineData(0.1f, 0.5f, 0.5f, 10)]
    [InlineData(0.1f, 0.5f, 2f, 3)]
    [InlineData(1f / 60f, 1f, 1f, 60)]
    [InlineData(1f / 50f, 1f, 1f, 50)]
    [InlineData(1f / 60f, 0f, 1f, 1)]
    public void Seconds_wait_counts_scaled_time(float frameTime, float seconds, float timeScale, int resumeFrame)
    {
        Host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        probe.StartRoutine(Steps(probe, new WaitForSeconds(seconds), null));

        // Stops one frame short to prove the wait isn't early; the single step after it proves it
        // isn't late.
        Host.Step(resumeFrame - 1);
        Assert.DoesNotContain(events, e => e.StartsWith("P.Step1", StringComparison.Ordinal));
        Host.Step();
        Assert.Contains($"P.Step1@{resumeFrame}", events);
    }

    [Fact]
    public void Seconds_wait_is_frame_exact_after_hours_of_play()
    {
        var owner = new GameObject("Late").AddComponent<Marker>();
        // Keeps Update and LateUpdate events out of the list during 60,000 frames. The routine is
        // owned by the Marker and merely records through the probe.
        probe.Enabled = false;
        Host.FrameTime = Time.MaximumDeltaTime;
        Host.Step(60_000);
        Host.FrameTime = 1f / 60f;
        var start = Time.FrameCount;
        // One second at 1/60 per frame must take 60 frames even with a large elapsed time behind
        // it, where a float clock would have lost precision. The 100-frame second wait keeps the
        // handle running for the last assertion.
        var handle = owner.StartRoutine(Steps(probe, new WaitForSeconds(1f), new WaitForFrames(100)));

        Host.Step(59);
        Assert.DoesNotContain(events, e => e.StartsWith("P.Step1", StringComparison.Ordinal));
        Host.Step();

        Assert.Contains($"P.Step1@{start + 60}", events);
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void Seconds_wait_never_elapses_while_time_is_paused()
    {
        Host.FrameTime = 0.1f;
        probe.StartRoutine(Steps(probe, new WaitForSeconds(0.5f), null));
        // Two frames bring 0.2 s of the 0.5 s. The 1000 paused frames add nothing, and three more
        // add 0.3 s, so the wait ends on frame 2 + 1000 + 3 = 1005.
        Host.Step(2);

        Time.TimeScale = 0f;
        Host.Step(1000);
        Assert.DoesNotContain(events, e => e.StartsWith("P.Step1", StringComparison.Ordinal));

        Time.TimeScale = 1f;
        Host.Step(3);
        Assert.Contains("P.Step1@1005", events);
    }

    [Fact]
    public void Realtime_wait_elapses_while_time_is_paused()
    {
        Host.FrameTime = 0.1f;
        Time.TimeScale = 0f;
        probe.StartRoutine(Steps(probe, new WaitForSecondsRealtime(0.5f), null));

        // Five frames of 0.1 s reach 0.5 s because this wait ignores the time scale of 0.
        Host.Step(5);

        Assert.Contains("P.Step1@5", events);
    }

    [Fact]
    public void Condition_waits_resume_on_the_frame_the_condition_changes_after_updates()
    {
        var ready = false;
        probe.OnUpdate = _ => ready = Time.FrameCount >= 3;
        // Update sets ready on frame 3 and the condition is tested after it, so Step1 comes on
        // that same frame. WaitWhile then holds through frame 4 and lets go on frame 5.
        probe.StartRoutine(Steps(probe, new WaitUntil(() => ready), new WaitWhile(() => ready && Time.FrameCount < 5)));

        Host.Step(6);

        Assert.Contains("P.Step1@3", events);
        Assert.Contains("P.Step2@5", events);
    }

    [Fact]
    public void Condition_that_is_already_met_resumes_on_the_next_frame()
    {
        // A condition that is true from the start still costs one frame; it isn't tested inside
        // StartRoutine.
        probe.StartRoutine(Steps(probe, new WaitUntil(() => true), null));

        Host.Step();

        Assert.Contains("P.Step1@1", events);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        probe.StartRoutine(Outer(probe));
        Host.Step(3);

        // The nested routine's Step0 runs within the outer start on frame 0, and OuterAfter
        // follows Step2 on the same frame, so nesting adds no extra frame at either end.
        Assert.Equal(["P.OuterBefore@0", "P.Step0@0", "P.Step1@1", "P.Step2@2", "P.OuterAfter@2"], Marks);

        static IEnumerator Outer(Probe p)
        {
            p.Record("OuterBefore");
            yield return Steps(p, null, null);
            p.Record("OuterAfter");
        }
    }

    [Fact]
    public void Stopped_routine_does_not_resume()
    {
        var handle = probe.StartRoutine(Steps(probe, null, null));

        probe.StopRoutine(handle);
        Host.Step(3);

        Assert.False(handle.IsRunning);
        Assert.DoesNotContain(events, e => e.StartsWith("P.Step1", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_its_owner_only()
    {
        var other = new GameObject("Other").AddComponent<Marker>();
        var a = probe.StartRoutine(Steps(probe, null, null));
        var b = probe.StartRoutine(Steps(probe, Wait.EndOfFrame, null));
        // The owner is the component StartRoutine is called on. This routine records through the
        // probe but belongs to other, so stopping the probe's routines must spare it.
        var kept = other.StartRoutine(Steps(probe, new WaitForFrames(10), null));

        probe.StopAllRoutines();

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(kept.IsRunning);
        Assert.Equal(1, Routines.RunningCount);
    }

    [Fact]
    public void Stale_handle_is_not_running_once_its_slot_is_reused()
    {
        var stale = probe.StartRoutine(Steps(probe, null, null));
        probe.StopRoutine(stale);
        var fresh = probe.StartRoutine(Steps(probe, null, null));
        // Both handles share an index, so the index alone can't tell them apart. Stopping through
        // the stale handle must leave the new routine running.
        Assert.Equal(stale.Index, fresh.Index);

        probe.StopRoutine(stale);

        Assert.False(stale.IsRunning);
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void Handle_kept_across_a_reset_does_not_match_a_new_routine()
    {
        var old = probe.StartRoutine(Steps(probe, null, null));
        Statics.ResetAll();

        // The first routine after a reset takes the same index as the old one, so a handle kept
        // from before must still be told apart.
        var owner = new GameObject("Owner").AddComponent<Marker>();
        var fresh = owner.StartRoutine(Steps(probe, null, null));

        Assert.Equal(old.Index, fresh.Index);
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void Default_and_out_of_range_handles_are_not_running()
    {
        Assert.False(default(RoutineHandle).IsRunning);
        // An index outside the slots must answer false instead of throwing.
        Assert.False(new RoutineHandle(-1, 1).IsRunning);
        Assert.False(new RoutineHandle(99, 1).IsRunning);
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("waits")]
    [InlineData("throws")]
    public void Routine_that_restarts_itself_leaves_the_new_routine_intact(string then)
    {
        // The restarter resumes on frame 1, so the new routine's marks run from frame 1 to 3,
        // whichever way the old one finishes.
        probe.StartRoutine(Restarter(probe, then));
        Host.Step(3);

        Assert.Equal(["P.Step0@1", "P.Step1@2", "P.Step2@3"], Marks);
        // The throwing case still logs its exception, although the routine had already been
        // stopped when it threw.
        Assert.Equal(then == "throws" ? 1 : 0, Logs.Errors.Count());

        static IEnumerator Restarter(Probe p, string then)
        {
            yield return null;
            // This stops the very routine that is executing. Its body carries on to the next
            // yield, end or throw, and none of those may touch the routine started on the next
            // line.
            p.StopAllRoutines();
            p.StartRoutine(Steps(p, null, null));
            if (then == "throws")
                throw new InvalidOperationException("after restart");
            if (then == "waits")
            {
                // If this wait were applied to the new routine, Step1 would not arrive on frame 2.
                yield return new WaitForFrames(50);
                p.Record("Stale");
            }
        }
    }

    [Fact]
    public void Exception_ends_only_its_routine_and_is_logged()
    {
        var failing = probe.StartRoutine(Failing());
        probe.StartRoutine(Steps(probe, null, null));

        Host.Step(2);

        Assert.False(failing.IsRunning);
        // The second routine shares the owner and still reaches its end after the first one threw
        // on frame 1.
        Assert.Contains("P.Step2@2", events);
        var error = Assert.Single(Logs.Errors);
        Assert.Contains("routine failed", error);
        Assert.Contains("Owner", error);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void Exception_in_a_wait_condition_ends_the_routine_and_is_logged()
    {
        // Here the exception comes from the engine testing the condition, not from the iterator
        // body. Two steps and a single error show that the condition isn't tested again.
        var handle = probe.StartRoutine(Steps(probe, new WaitUntil(() => throw new InvalidOperationException("bad condition")), null));

        Host.Step(2);

        Assert.False(handle.IsRunning);
        Assert.Contains("bad condition", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_stopped_handle()
    {
        probe.GameObject.SetActive(false);

        var handle = probe.StartRoutine(Steps(probe, null, null));

        Assert.False(handle.IsRunning);
        // Not even Step0 ran: the start is refused before the iterator is advanced.
        Assert.Empty(Marks);
        Assert.Contains("inactive", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Routine_started_in_OnDestroy_does_not_outlive_its_owner()
    {
        // The routine starts while its owner is being torn down, so stopping routines before
        // OnDestroy alone would leave this one behind.
        probe.OnDestroyed = p => p.StartRoutine(Steps(p, null, null));

        GameObject.Destroy(probe);
        Host.Step();

        Assert.Equal(0, Routines.RunningCount);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var handle = probe.StartRoutine(Steps(probe, new WaitForFrames(5), null));

        GameObject.Destroy(probe.GameObject);
        // Six frames pass the point, frame 5, where Step1 would have been recorded.
        Host.Step(6);

        Assert.False(handle.IsRunning);
        Assert.DoesNotContain(events, e => e.StartsWith("P.Step1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Marks compares these with the text between the two-character prefix and the '@': "P.Step0@1"
    /// gives "Step0", which is kept. The slice relies on a one-character tag.
    /// </summary>
    private static readonly string[] LifecycleCalls = ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"];

    /// <summary>The events the routines wrote, without the owner's lifecycle calls.</summary>
    private IEnumerable<string> Marks => events.Where(e => !LifecycleCalls.Contains(e[2..e.IndexOf('@')]));

    /// <summary>Records Step0, waits, records Step1, waits, records Step2.</summary>
    private static IEnumerator Steps(Probe p, object? first, object? second)
    {
        // Runs as soon as the routine starts; the iterator then hands each wait to the engine
        // through yield.
        p.Record("Step0");
        yield return first;
        p.Record("Step1");
        yield return second;
        p.Record("Step2");
    }
}
