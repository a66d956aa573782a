/*
 * Pins down how EventManager delivers events: listeners are registered per event class under an
 * owner, and Call runs them in order before it returns. Most tests register lambdas that append to
 * the shared calls list, raise an event and compare the list, which shows both who ran and in what
 * order. Others follow the owner's lifetime, since listeners of a destroyed or null owner must be
 * dropped. A TestEngine per test supplies the bus, the frames and the captured log.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// EventManager.instance is static.
/// </summary>
[Collection("Engine")]
public sealed class EventManagerTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// A property and not a static field, so each use asks for the bus again; a stored one would
    /// outlive the engine of the test that made it.
    /// </summary>
    private static EventManager Bus => TestEngine.Bus;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Raising_an_event_nobody_listens_to_does_nothing_and_logs_nothing()
    {
        Bus.Call<Events.UI.WorldOccluded>();
        Bus.Call(new Events.Progression.Win { reward = 3 });

        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_a_duplicate_runs_twice()
    {
        var owner = new object();
        Action a = () => calls.Add("a");
        Bus.AddListener<Events.Progression.Start>(owner, a);
        Bus.AddListener<Events.Progression.Start>(owner, () => calls.Add("b"));
        // Registering the same delegate again appends a second entry; it is neither ignored nor
        // moved, hence a, b, a.
        Bus.AddListener<Events.Progression.Start>(owner, a);

        Bus.Call<Events.Progression.Start>();

        Assert.Equal(["a", "b", "a"], calls);
    }

    [Fact]
    public void Data_listeners_get_the_raised_instance_and_no_data_listeners_still_run()
    {
        var owner = new object();
        Events.Progression.Win? received = null;
        // The lambda's parameter selects the overload that receives the event; the one without a
        // parameter below selects the other.
        Bus.AddListener<Events.Progression.Win>(owner, e => received = e);
        Bus.AddListener<Events.Progression.Win>(owner, () => calls.Add("no data"));
        var win = new Events.Progression.Win { reward = 7, perfect = true, perfectReward = 2 };

        Bus.Call(win);

        Assert.Same(win, received);
        Assert.Equal(["no data"], calls);
    }

    [Fact]
    public void A_listener_of_a_destroyed_owner_is_dropped_without_being_called()
    {
        var doomed = new GameObject("Doomed").AddComponent<Probe>();
        var plain = new object();
        Bus.AddListener<Events.Progression.Start>(doomed, () => calls.Add("destroyed"));
        Bus.AddListener<Events.Progression.Start>(plain, () => calls.Add("plain"));
        GameObject.Destroy(doomed.GameObject);
        // The frame between Destroy and the raise lets the destruction take effect first.
        engine.Host.Step();

        Bus.Call<Events.Progression.Start>();

        Assert.Equal(["plain"], calls);
        // A count of 1 shows that the raise removed the dead entry instead of merely skipping it.
        Assert.Equal(1, Bus.ListenerCount<Events.Progression.Start>());
    }

    [Fact]
    public void An_event_never_raised_lets_go_of_a_destroyed_owner_when_the_next_listener_is_added()
    {
        var doomed = WeaklyHeldListener();
        engine.Host.Step();

        // Revive is not raised in this test, so adding a listener is the only chance for the bus
        // to let go of the dead owner. The collection has to come after it, because until then the
        // bus still references the owner.
        Bus.AddListener<Events.Progression.Revive>(new object(), () => calls.Add("next"));
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(doomed.IsAlive);
        Assert.Equal(1, Bus.ListenerCount<Events.Progression.Revive>());
    }

    /// <summary>
    /// The owner is created in a separate method that must not be inlined; otherwise a leftover
    /// local in the test's own frame could keep it alive through the collection. The listener
    /// captures the test class, not the owner, so it does not hold the owner either.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference WeaklyHeldListener()
    {
        var owner = new GameObject("Doomed").AddComponent<Probe>();
        Bus.AddListener<Events.Progression.Revive>(owner, () => calls.Add("destroyed"));
        GameObject.Destroy(owner.GameObject);
        return new WeakReference(owner);
    }

    [Fact]
    public void Destroyed_owners_of_an_event_that_is_never_raised_do_not_pile_up()
    {
        // Each scene's objects listen to a rare event and are destroyed with the scene; the bus outlives them all.
        for (var scene = 0; scene < 50; scene++)
        {
            var owner = new GameObject("Scene object").AddComponent<Probe>();
            Bus.AddListener<Events.Progression.Revive>(owner, () => calls.Add("revived"));
            GameObject.Destroy(owner.GameObject);
            engine.Host.Step();
        }

        var live = new GameObject("Live").AddComponent<Probe>();
        // Each add clears the owners destroyed before it, and this one clears the owner of the
        // fiftieth scene.
        Bus.AddListener<Events.Progression.Revive>(live, () => calls.Add("live"));

        // Counted before the raise, because a raise drops dead entries too and would hide a
        // pile-up.
        Assert.Equal(1, Bus.ListenerCount<Events.Progression.Revive>());
        Bus.Call<Events.Progression.Revive>();
        Assert.Equal(["live"], calls);
    }

    [Fact]
    public void A_listener_without_owner_is_dropped_at_the_first_raise_and_never_called()
    {
        // A null owner is accepted at registration but treated like a destroyed one when the event
        // is raised.
        Bus.AddListener<Events.Progression.Start>(null, () => calls.Add("ownerless"));

        Bus.Call<Events.Progression.Start>();

        Assert.Empty(calls);
        Assert.Equal(0, Bus.ListenerCount<Events.Progression.Start>());
    }

    [Fact]
    public void A_raise_without_data_skips_data_listeners_with_an_error_and_runs_the_others()
    {
        var owner = new GameObject("Listener").AddComponent<Probe>();
        Bus.AddListener<Events.Progression.Start>(owner, () => calls.Add("before"));
        Bus.AddListener<Events.Progression.Start>(owner, _ => calls.Add("with data"));
        Bus.AddListener<Events.Progression.Start>(owner, () => calls.Add("after"));

        Bus.Call<Events.Progression.Start>();

        Assert.Equal(["before", "after"], calls);
        var expected = EventManager.NO_DATA_ERROR_START + "Events.Progression.Start" + EventManager.NO_DATA_ERROR_MIDDLE
            + owner + EventManager.NO_DATA_ERROR_END;
        Assert.Equal([expected], engine.Logs.Errors);
        // Spelling out the text guards the wording of the constants. It also fixes the event name
        // with dots between nested classes, where reflection's full name would have plus signs.
        Assert.Equal("Event Events.Progression.Start has no additional data but Listener (Probe) is listening for it", expected);
    }

    [Fact]
    public void A_throwing_listener_is_logged_with_the_bus_as_context_and_later_listeners_still_run()
    {
        var owner = new object();
        Bus.AddListener<Events.Core.SessionStart>(owner, () => throw new InvalidOperationException("boom"));
        Bus.AddListener<Events.Core.SessionStart>(owner, () => calls.Add("next"));

        Bus.Call<Events.Core.SessionStart>();

        Assert.Equal(["next"], calls);
        var error = Assert.Single(engine.Logs.Errors);
        Assert.Contains("boom", error);
        // The bus's own text in the entry shows that it was passed as the log context.
        Assert.Contains(Bus.ToString(), error);
    }

    [Fact]
    public void A_listener_added_during_delivery_runs_in_the_same_delivery()
    {
        var owner = new object();
        // The list holds one entry when delivery starts and two when it ends. Delivery must
        // therefore see the list grow: a snapshot would miss "late", and a foreach over a List
        // would throw once it changed.
        Bus.AddListener<Events.Core.End>(owner, () =>
        {
            calls.Add("first");
            Bus.AddListener<Events.Core.End>(owner, () => calls.Add("late"));
        });

        Bus.Call<Events.Core.End>();

        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void An_event_raised_by_a_listener_is_delivered_at_once_inside_the_outer_delivery()
    {
        var owner = new object();
        Bus.AddListener<Events.Core.PreInit>(owner, () =>
        {
            calls.Add("preinit");
            // "init" landing between the two other entries proves that the nested call is not
            // queued until the outer one ends.
            Bus.Call<Events.Core.Init>();
            calls.Add("preinit done");
        });
        Bus.AddListener<Events.Core.Init>(owner, () => calls.Add("init"));

        Bus.Call<Events.Core.PreInit>();

        Assert.Equal(["preinit", "init", "preinit done"], calls);
    }

    [Fact]
    public void Delivery_is_keyed_on_the_exact_event_class()
    {
        var owner = new object();
        // DerivedEvent inherits from BaseEvent, yet a listener on the base class must stay silent:
        // lookup does not climb the inheritance chain.
        Bus.AddListener<BaseEvent>(owner, () => calls.Add("base"));
        Bus.AddListener<DerivedEvent>(owner, () => calls.Add("derived"));

        Bus.Call(new DerivedEvent());

        Assert.Equal(["derived"], calls);
    }

    [Fact]
    public void RemoveListeners_removes_by_identity_across_event_types()
    {
        var first = new AlwaysEqual();
        var second = new AlwaysEqual();
        Bus.AddListener<Events.Core.Init>(first, () => calls.Add("first init"));
        Bus.AddListener<Events.Core.End>(first, () => calls.Add("first end"));
        Bus.AddListener<Events.Core.Init>(second, () => calls.Add("second init"));

        // Both owners are equal by Equals, so a removal that used it would also drop the second
        // owner's listener.
        Bus.RemoveListeners(first);
        Bus.Call<Events.Core.Init>();
        Bus.Call<Events.Core.End>();

        Assert.Equal(["second init"], calls);
    }

    [Fact]
    public void Tick_is_raised_once_every_frame()
    {
        var ticks = 0;
        Bus.AddListener<Events.Core.Tick>(new object(), () => ticks++);

        engine.Host.Step(3);

        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_raise_allocates_nothing_with_no_listeners_or_with_ten()
    {
        var probe = new GameObject("Counter").AddComponent<Probe>();
        // The listener only increments a counter. Appending to calls would allocate as the list
        // grew and spoil the measurement.
        for (var i = 0; i < 10; i++)
            Bus.AddListener<Events.UI.GemParticleAbsorbed>(probe, probe.Count);
        // One raise of each event before measuring keeps first-use costs, such as JIT compilation,
        // out of the count.
        Bus.Call<Events.UI.WorldNoLongerOccluded>();
        Bus.Call<Events.UI.GemParticleAbsorbed>();

        // This counter covers the current thread only, so work on other threads cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Bus.Call<Events.UI.WorldNoLongerOccluded>();
            Bus.Call<Events.UI.GemParticleAbsorbed>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten listeners ran for the warm-up raise and the 1000 measured ones, 10,010 calls in all,
        // so the zero above was not reached by skipping them.
        Assert.Equal(10 * 1001, probe.Counted);
    }

    [Fact]
    public void The_bus_publishes_itself_and_a_statics_reset_clears_it()
    {
        Assert.Same(engine.Core.GetComponent<EventManager>(), EventManager.instance);

        // Without this reset the static reference would go on pointing at the old bus.
        Statics.ResetAll();

        Assert.Null(EventManager.instance);
    }

    public class BaseEvent : IGameEvent
    {
    }

    public sealed class DerivedEvent : BaseEvent
    {
    }

    /// <summary>
    /// Instances equal one another and share a hash code, so only a reference comparison can tell
    /// two owners apart.
    /// </summary>
    private sealed class AlwaysEqual
    {
        public override bool Equals(object? obj) => obj is AlwaysEqual;

        public override int GetHashCode() => 0;
    }

    /// <summary>
    /// A real component, so that it can be destroyed along with its GameObject, which a plain
    /// object owner cannot.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Counted { get; private set; }

        public void Count() => Counted++;
    }
}
