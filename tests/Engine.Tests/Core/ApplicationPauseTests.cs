/*
 * Checks that losing focus and being minimised merge into one paused state, and that components
 * hear of it when that state changes. The host is told of a window change between frames, and the
 * next Host.Step delivers it. Probes write what they hear, with the frame number, into the shared
 * events list, which the tests compare.
 */
namespace RedCarpet.Engine.Tests;

/// <summary>The window's focus and minimise state reaching the components as one pause and one resume per change.</summary>
[Collection(EngineCollection.NAME)]
public sealed class ApplicationPauseTests : EngineTest
{
    private readonly List<string> events = [];

    /// <summary>A window change the host scripts before a frame: F/f focus gained/lost, M/m minimised/restored, "." nothing.</summary>
    private void Script(string steps)
    {
        // Each character steps one frame, so a character at index i takes effect on frame i + 1:
        // the "f" at index 2 of "..f...F.." gives Pause@3.
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'f': Host.SetFocus(false); break;
                case 'F': Host.SetFocus(true); break;
                case 'm': Host.SetMinimized(true); break;
                case 'M': Host.SetMinimized(false); break;
            }

            Host.Step();
        }
    }

    /// <summary>
    /// The application counts as paused while it is unfocused or minimised. In ".f.m..M.F." the
    /// restore on frame 7 therefore brings no resume, because the focus returns on frame 9.
    /// Repeating the current state, as in the last row, is not a change.
    /// </summary>
    [Theory]
    [InlineData("..f...F..", new[] { "Pause@3", "Resume@7" })]
    [InlineData(".m..M.", new[] { "Pause@2", "Resume@5" })]
    [InlineData(".f.m..M.F.", new[] { "Pause@2", "Resume@9" })]
    [InlineData(".m.f.F.M.", new[] { "Pause@2", "Resume@8" })]
    [InlineData(".f.F.m.M.", new[] { "Pause@2", "Resume@4", "Pause@6", "Resume@8" })]
    [InlineData("..F..M..", new string[0])]
    public void Each_change_of_focus_or_minimise_is_heard_once_on_the_frame_it_is_scripted_before(string steps, string[] expected)
    {
        new GameObject("A").AddProbe("A", events);
        var heard = new List<string>();

        Script(steps);

        foreach (var e in events)
        {
            // The probe also records its lifecycle and update calls, so these are filtered out,
            // and e[2..] drops the "A." prefix.
            if (e.StartsWith("A.Pause", StringComparison.Ordinal) || e.StartsWith("A.Resume", StringComparison.Ordinal))
                heard.Add(e[2..]);
        }

        Assert.Equal(expected, heard);
        // Pauses and resumes alternate starting with a pause, so an odd count would mean that the
        // script ended paused.
        Assert.Equal(expected.Length % 2 == 1, Application.IsPaused);
    }

    [Fact]
    public void The_change_comes_after_the_clock_and_before_updates_to_enabled_components_on_active_objects_only()
    {
        var probe = new GameObject("A").AddProbe("A", events);
        new GameObject("Off").AddProbe("Off", events).Enabled = false;
        var hidden = new GameObject("Hidden");
        hidden.AddProbe("Hidden", events);
        // Deactivated after the probe was added and woke, so its later silence comes from being
        // inactive and not from never having woken.
        hidden.SetActive(false);
        Host.Step();
        var realTimeHeard = 0f;
        Host.SetFocus(false);
        Host.Step();
        // Set after the second frame, so it first reads the clock on the frame that resumes. The
        // condition keeps the first non-zero reading.
        probe.OnUpdate = _ => realTimeHeard = realTimeHeard == 0f ? Time.RealtimeSinceStartup : realTimeHeard;
        events.Clear();

        // The frame after a long stay in the background reports the whole gap as real time.
        Host.FrameTime = 120f;
        Host.SetFocus(true);
        Host.Step();

        Assert.Equal(["A.Resume@3", "A.Update@3", "A.LateUpdate@3"], events);
        // The 120-second frame comes on top of the time of the two frames before it, hence more
        // than 120.
        Assert.True(realTimeHeard > 120f);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_change()
    {
        new GameObject("Thrower").AddComponent<Thrower>();
        new GameObject("A").AddProbe("A", events);
        Host.Step();

        Host.SetMinimized(true);
        Host.Step();

        Assert.Contains("A.Pause@2", events);
        Assert.Single(Logs.Lines, static l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Toggling_the_focus_every_frame_allocates_nothing()
    {
        var listener = new GameObject("Counter").AddComponent<Counter>();
        // The loop starts by losing the focus and flips it on each pass. The even count ends
        // focused, so the measured loop's first pass is a change as well, and 20 + 100 frames make
        // exactly 120 changes.
        for (var i = 0; i < 20; i++)
        {
            Host.SetFocus(i % 2 == 1);
            Host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Host.SetFocus(i % 2 == 1);
            Host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(120, listener.Changes);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnApplicationPause(bool pauseStatus) => throw new InvalidOperationException("thrown on purpose");
    }

    private sealed class Counter : Component
    {
        public int Changes { get; private set; }

        protected internal override void OnApplicationPause(bool pauseStatus) => Changes++;
    }
}
