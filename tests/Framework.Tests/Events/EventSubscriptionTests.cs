/*
 * Checks the finer rules of subscribing to the event bus, mostly through one event and two
 * helpers: Add subscribes a callback that records a name, and Raise delivers the event and returns
 * the names in the order they ran. Comparing successive raises shows what a removal, an addition
 * or a nested raise changed in the running delivery and in the next one.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Tests;

/// <summary>Subscription handles, listener places, changes during a delivery, and raises with data every frame.</summary>
[Collection("Engine")]
public sealed class EventSubscriptionTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly List<string> calls = [];

    private static EventManager Bus => TestEngine.Bus;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns the handle, the only means of removing this one subscription without touching the
    /// owner's others.
    /// </summary>
    private ListenerHandle Add(object owner, string name, int order = ListenerOrder.DEFAULT) =>
        Bus.AddListener<Events.Core.End>(owner, () => calls.Add(name), order);

    private List<string> Raise()
    {
        // Clears first, so the result covers one delivery. It is the shared list itself, so
        // compare it before raising again.
        calls.Clear();
        Bus.Call<Events.Core.End>();
        return calls;
    }

    [Theory]
    [InlineData("by its handle")]
    [InlineData("by its owner")]
    [InlineData("with its destroyed owner")]
    public void A_handle_removes_exactly_its_own_subscription_and_once_gone_removes_nothing(string howGone)
    {
        // A component, because the third case needs an owner that can be destroyed; the other
        // listener gets a separate owner so that it survives every case.
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var shared = new object();
        var first = Add(owner, "first");
        Add(shared, "other");

        if (howGone == "by its handle")
        {
            Assert.True(Bus.RemoveListener(first));
        }
        else if (howGone == "by its owner")
        {
            Bus.RemoveListeners(owner);
        }
        else
        {
            GameObject.Destroy(owner.GameObject);
            engine.Host.Step();
        }

        Assert.Equal(["other"], Raise());

        // The freed slot goes to the next subscription; the old handle must not reach it.
        Add(shared, "in the reused slot");
        // The old handle must be recognised as stale even though its slot is in use again,
        // otherwise it would remove someone else's listener. A default handle matches nothing
        // either.
        Assert.False(Bus.RemoveListener(first));
        Assert.False(Bus.RemoveListener(default));
        Assert.Equal(["other", "in the reused slot"], Raise());
    }

    [Fact]
    public void A_handle_removes_one_of_two_identical_subscriptions()
    {
        var owner = new object();
        Action callback = () => calls.Add("twice");
        Bus.AddListener<Events.Core.End>(owner, callback);
        // Owner and callback are the same as before, so only the handle tells the two
        // subscriptions apart.
        var second = Bus.AddListener<Events.Core.End>(owner, callback);

        Assert.True(Bus.RemoveListener(second));

        Assert.Equal(["twice"], Raise());
    }

    [Fact]
    public void Listeners_run_by_their_place_and_within_one_place_in_the_order_they_were_added()
    {
        var owner = new object();
        Add(owner, "default 1");
        Add(owner, "late 1", ListenerOrder.HUD);
        Add(owner, "early", ListenerOrder.ANALYTICS);
        Add(owner, "default 2");
        Add(owner, "late 2", ListenerOrder.HUD);

        // The expected order shows ANALYTICS before HUD before DEFAULT, whatever the order of
        // adding; ties keep the order in which they were added.
        Assert.Equal(["early", "late 1", "late 2", "default 1", "default 2"], Raise());
    }

    [Fact]
    public void Listeners_removed_during_a_delivery_make_no_later_listener_skip_its_turn()
    {
        var owner = new object();
        // An array captured by the callback, so that b can look up its own handle, which does not
        // exist until AddListener has returned.
        var handles = new ListenerHandle[4];
        handles[0] = Add(owner, "a");
        handles[1] = Bus.AddListener<Events.Core.End>(owner, () =>
        {
            calls.Add("b removes a and itself");
            // Both entries removed are at or before the current position. If the list closed up
            // under a plain index, c and d would move two places forward and be skipped.
            Bus.RemoveListener(handles[0]);
            Bus.RemoveListener(handles[1]);
        });
        handles[2] = Add(owner, "c");
        handles[3] = Add(owner, "d");

        Assert.Equal(["a", "b removes a and itself", "c", "d"], Raise());
        Assert.Equal(["c", "d"], Raise());
    }

    [Fact]
    public void A_listener_added_during_a_delivery_runs_in_it_only_when_its_place_is_still_ahead()
    {
        var owner = new object();
        // Limits the adding to the first raise, so that the second one shows the settled order.
        var added = false;
        Bus.AddListener<Events.Core.End>(owner, () =>
        {
            calls.Add("adder");
            if (added)
                return;
            added = true;
            Add(owner, "added before", ListenerOrder.ANALYTICS);
            Add(owner, "added after", ListenerOrder.DEFAULT);
        }, ListenerOrder.HUD);
        Add(owner, "last", ListenerOrder.DEFAULT);

        // HUD is running, so the ANALYTICS place has passed and its listener waits for the next
        // raise. DEFAULT is still ahead, so that one runs now, after "last", which was added
        // earlier.
        Assert.Equal(["adder", "last", "added after"], Raise());
        Assert.Equal(["added before", "adder", "last", "added after"], Raise());
    }

    [Fact]
    public void A_nested_raise_of_the_same_event_that_removes_a_listener_leaves_the_outer_delivery_whole()
    {
        var owner = new object();
        var nested = false;
        // Declared before the callback and filled in after it; the closure reads the variable at
        // raise time, when it holds the real handle.
        ListenerHandle removed = default;
        Bus.AddListener<Events.Core.End>(owner, () =>
        {
            calls.Add("outer");
            if (nested)
                return;
            nested = true;
            Bus.RemoveListener(removed);
            Bus.Call<Events.Core.End>();
        });
        removed = Add(owner, "removed");
        Add(owner, "kept");

        // The outer raise records "outer", removes the listener and raises again; the inner raise
        // records "outer" and "kept", then the outer one goes on with its own "kept". "removed"
        // runs in neither.
        Assert.Equal(["outer", "outer", "kept", "kept"], Raise());
    }

    [Fact]
    public void A_per_frame_event_with_data_raised_with_the_raisers_own_instance_allocates_nothing()
    {
        var bar = new GameObject("ProgressBar").AddComponent<Probe>();
        for (var i = 0; i < 10; i++)
            Bus.AddListener<Events.Progression.LevelProgressChanged>(bar, bar.Read);
        var progress = new Events.Progression.LevelProgressChanged();
        progress.progress = 0.5f;
        // One raise before measuring keeps first-use costs out of the count.
        Bus.Call(progress);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 1000; frame++)
        {
            // The raiser changes and sends the same object each frame, so no event is allocated. A
            // listener must therefore copy what it wants to keep, as Read does.
            progress.progress = frame / 1000f;
            Bus.Call(progress);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten listeners times 1001 raises, counting the one before measuring; the last value is
        // 1000 / 1000.
        Assert.Equal(10 * 1001, bar.Counted);
        Assert.Equal(1f, bar.LastProgress);
    }

    private sealed class Probe : Component
    {
        public int Counted { get; private set; }

        public float LastProgress { get; private set; }

        public void Read(Events.Progression.LevelProgressChanged e)
        {
            Counted++;
            LastProgress = e.progress;
        }
    }
}
