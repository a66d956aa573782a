/*
 * Checks when the engine calls a component's lifecycle methods, and how destruction, activation,
 * enabling, routines and exceptions affect those calls. Probes and recording systems append
 * entries such as "A.Update@2" to the shared events list, where the number is the frame, and the
 * tests compare its contents and order. Work done before the first Host.Step is marked frame 0.
 * Awake and enable or disable calls follow at once from the change that causes them, whereas Start
 * waits for a frame and destruction for the frame's end.
 */
using System.Collections;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class ComponentLifecycleTests : EngineTest
{
    private readonly List<string> events = [];

    [Fact]
    public void Calls_follow_awake_enable_start_update_late_update_then_disable_destroy_at_frame_end()
    {
        var go = new GameObject("A");
        var probe = go.AddProbe("A", events);
        Assert.Equal(["A.Awake@0", "A.OnEnable@0"], events);

        Host.Step();
        // Destroy is requested during the second frame's Update, yet LateUpdate still runs in that
        // frame before the disable and destroy calls. The third step shows that nothing follows.
        probe.OnUpdate = p => GameObject.Destroy(p.GameObject);
        Host.Step();
        Host.Step();

        Assert.Equal(
            [
                "A.Awake@0", "A.OnEnable@0",
                "A.Start@1", "A.Update@1", "A.LateUpdate@1",
                "A.Update@2", "A.LateUpdate@2", "A.OnDisable@2", "A.OnDestroy@2",
            ],
            events);
    }

    [Fact]
    public void Frame_runs_its_passes_in_order_and_destroys_last()
    {
        var probe = new GameObject("A").AddProbe("A", events);
        // Triggers is registered before Animation but expected after it, so the stage decides the
        // order and not the registration.
        EngineLoop.AddSystem(FrameStage.Triggers, new RecordingSystem("Triggers", events));
        EngineLoop.AddSystem(FrameStage.Animation, new RecordingSystem("Animation", events));
        Host.Step();
        // The routine runs up to its first yield here, before the list is cleared, and so resumes
        // in the frame under test.
        probe.StartRoutine(Resume(probe));
        probe.OnUpdate = p => GameObject.Destroy(p);
        events.Clear();

        // Frame is called directly so that a draw callback can record where drawing falls: after
        // LateUpdate and before the end-of-frame routines.
        EngineLoop.Frame(1f / 60f, default, () => events.Add("Draw"));

        Assert.Equal(
            ["A.Update@2", "A.NextFrame@2", "Animation", "Triggers", "A.LateUpdate@2", "Draw", "A.EndOfFrame@2", "A.OnDisable@2", "A.OnDestroy@2"],
            events);

        static IEnumerator Resume(Probe p)
        {
            // A yielded null resumes in the next frame, after the Update pass and before the frame
            // systems.
            yield return null;
            p.Record("NextFrame");
            yield return Wait.EndOfFrame;
            p.Record("EndOfFrame");
        }
    }

    [Fact]
    public void Updates_run_in_creation_order_across_objects()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        first.AddProbe("A", events);
        second.AddProbe("B", events);
        // Adding "C" to the first object after "B" tells component creation order apart from
        // object order: grouping by object would give A, C, B. The expected list also shows a
        // whole Update pass finishing before LateUpdate begins.
        first.AddProbe("C", events);
        Host.Step();
        events.Clear();

        Host.Step();

        Assert.Equal(["A.Update@2", "B.Update@2", "C.Update@2", "A.LateUpdate@2", "B.LateUpdate@2", "C.LateUpdate@2"], events);
    }

    [Fact]
    public void Destroyed_component_is_not_alive_after_frame_end()
    {
        var go = new GameObject("A");
        var probe = go.AddProbe("A", events);
        var other = go.AddComponent<Marker>();
        Host.Step();

        GameObject.Destroy(probe);
        // Destruction is deferred, so the component remains alive and usable until the frame ends.
        Assert.False(probe.IsDestroyed);
        Assert.True(EngineObject.IsAlive(probe));
        Host.Step();

        Assert.True(probe.IsDestroyed);
        Assert.False(EngineObject.IsAlive(probe));
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(other, go.GetComponent<Marker>());
        // Destroying one component leaves its object and the object's other components in place.
        Assert.False(go.IsDestroyed);
        Assert.Equal(["A.LateUpdate@2", "A.OnDisable@2", "A.OnDestroy@2"], events.TakeLast(3));
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_removes_it_from_the_scene()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        var probe = child.AddProbe("Child", events);
        Host.Step();

        GameObject.Destroy(parent);
        // The request marks the object at once, but it stays among the scene's roots until the end
        // of the frame.
        Assert.True(parent.IsDestroying);
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
        Host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Null(parent.Scene);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        Assert.Contains("Child.OnDestroy@2", events);
    }

    [Fact]
    public void Destroy_called_from_OnDestroy_is_carried_out_in_the_same_frame()
    {
        var victim = new GameObject("Victim");
        victim.AddProbe("Victim", events);
        var killer = new GameObject("Killer").AddProbe("Killer", events);
        // This request arrives while the frame's destructions are already being carried out, so
        // that work must also pick up entries added along the way. Handling just those present at
        // the start would leave the victim for frame 3.
        killer.OnDestroyed = _ => GameObject.Destroy(victim);
        Host.Step();

        GameObject.Destroy(killer.GameObject);
        Host.Step();

        Assert.True(victim.IsDestroyed);
        Assert.Contains("Victim.OnDestroy@2", events);
    }

    [Fact]
    public void Destroying_twice_in_one_frame_runs_OnDestroy_once()
    {
        var probe = new GameObject("A").AddProbe("A", events);
        Host.Step();

        // Three requests overlap: one for the component and two for the object that owns it. Its
        // OnDestroy must still run once.
        GameObject.Destroy(probe);
        GameObject.Destroy(probe.GameObject);
        GameObject.Destroy(probe.GameObject);
        Host.Step();

        Assert.Single(events, e => e.StartsWith("A.OnDestroy", StringComparison.Ordinal));
    }

    [Fact]
    public void Component_added_during_update_starts_and_updates_on_the_next_frame()
    {
        var spawner = new GameObject("Spawner").AddProbe("S", events);
        spawner.OnUpdate = p =>
        {
            // Clearing the callback first limits the spawner to one new probe; otherwise the
            // second frame would add another.
            p.OnUpdate = null;
            p.GameObject.AddProbe("New", events);
        };
        Host.Step(2);

        // Awake and OnEnable run inside the AddProbe call on frame 1, but the newcomer joins
        // neither that frame's Update nor its LateUpdate.
        Assert.Equal(
            ["New.Awake@1", "New.OnEnable@1", "New.Start@2", "New.Update@2", "New.LateUpdate@2"],
            events.Where(e => e.StartsWith("New", StringComparison.Ordinal)));
    }

    [Fact]
    public void Exception_in_one_update_is_logged_with_its_owner_and_the_others_still_run()
    {
        var before = new GameObject("Before").AddProbe("Before", events);
        var thrower = new GameObject("Thrower").AddProbe("Thrower", events);
        var after = new GameObject("After").AddProbe("After", events);
        thrower.OnUpdate = _ => throw new InvalidOperationException("boom");

        Host.Step(2);

        Assert.Equal(2, events.Count(e => e.StartsWith("After.Update", StringComparison.Ordinal)));
        // A throwing Update neither disables the component nor costs it the LateUpdate of the same
        // frame.
        Assert.Equal(2, events.Count(e => e.StartsWith("Thrower.LateUpdate", StringComparison.Ordinal)));
        // The thrower stays active and throws again, giving one error for each of the two frames.
        Assert.Equal(2, Logs.Errors.Count());
        Assert.All(Logs.Errors, m => Assert.Contains("boom", m));
        Assert.All(Logs.Errors, m => Assert.Contains("Thrower", m));
    }

    [Fact]
    public void Exception_in_Awake_is_logged_and_the_component_still_runs()
    {
        var go = new GameObject("A");
        // The probe is built by hand because Awake runs during AddComponent, so the callback must
        // be in place beforehand. Its Tag is left unset, which is why the event below begins with
        // "P".
        var probe = go.AddComponent(new Probe { Events = events, OnAwake = _ => throw new InvalidOperationException("awake failed") });
        Host.Step();

        Assert.Contains(Logs.Errors, m => m.Contains("awake failed"));
        Assert.Contains("P.Update@1", events);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        var probe = child.AddProbe("Child", events);
        var handle = probe.StartRoutine(Routine.Forever());
        Host.Step();

        // Deactivation reaches the child at once, so OnDisable carries frame 1 although the next
        // step has yet to run.
        parent.SetActive(false);
        Host.Step();

        // The child's own flag is untouched; its state in the hierarchy also depends on its
        // parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        // Deactivating the object ends its routines for good, unlike disabling the component,
        // which lets them run on.
        Assert.False(handle.IsRunning);
        Assert.Equal(0, Routines.RunningCount);
        Assert.Contains("Child.OnDisable@1", events);
        Assert.DoesNotContain("Child.Update@2", events);
    }

    [Fact]
    public void Reactivating_enables_again_without_a_second_awake_or_start()
    {
        var parent = new GameObject("Parent");
        var probe = new GameObject("Child", parent.Transform).AddProbe("Child", events);
        Host.Step();
        parent.SetActive(false);
        Host.Step();

        parent.SetActive(true);
        Host.Step();

        Assert.Single(events, e => e.StartsWith("Child.Awake", StringComparison.Ordinal));
        Assert.Single(events, e => e.StartsWith("Child.Start", StringComparison.Ordinal));
        // The first enabling and the reactivation give two OnEnable calls, while Awake and Start
        // belong to the component's first activation.
        Assert.Equal(2, events.Count(e => e.StartsWith("Child.OnEnable", StringComparison.Ordinal)));
        Assert.Contains("Child.Update@3", events);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Inactive_child_stays_disabled_when_its_parent_is_reactivated()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        // Switched off before the probe is added, so not even Awake is recorded, and an empty list
        // proves that the parent's return did not wake the child.
        child.SetActive(false);
        child.AddProbe("Child", events);
        parent.SetActive(false);

        parent.SetActive(true);
        Host.Step();

        Assert.Empty(events);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Component_on_an_inactive_object_awakes_only_when_the_object_is_activated()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        go.AddProbe("A", events);
        Host.Step();
        Assert.Empty(events);

        go.SetActive(true);
        Host.Step();

        // Activation wakes and enables the component at once, still numbered frame 1, and Start
        // follows with the next frame.
        Assert.Equal(["A.Awake@1", "A.OnEnable@1", "A.Start@2", "A.Update@2", "A.LateUpdate@2"], events);
    }

    [Fact]
    public void Component_that_never_woke_gets_no_OnDestroy()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var probe = go.AddProbe("A", events);

        GameObject.Destroy(go);
        Host.Step();

        Assert.True(probe.IsDestroyed);
        // OnDestroy is paired with Awake: a component that did not wake is still marked destroyed
        // but gets no call.
        Assert.Empty(events);
    }

    [Fact]
    public void Disabled_component_awakes_but_starts_only_after_it_is_enabled()
    {
        var go = new GameObject("A");
        // Enabled is set to false before the component is attached. Doing it after AddProbe would
        // be too late, since OnEnable would already have run.
        var probe = go.AddComponent(new Probe { Tag = "A", Events = events, Enabled = false });
        Host.Step(2);
        Assert.Equal(["A.Awake@0"], events);

        probe.Enabled = true;
        Host.Step();

        // Two frames have passed when it is enabled, so OnEnable is marked 2, and the Start held
        // back until now comes on frame 3.
        Assert.Equal(["A.Awake@0", "A.OnEnable@2", "A.Start@3", "A.Update@3", "A.LateUpdate@3"], events);
    }

    [Fact]
    public void Disabling_a_component_keeps_its_routines_running()
    {
        var probe = new GameObject("A").AddProbe("A", events);
        var handle = probe.StartRoutine(Routine.Forever());

        probe.Enabled = false;
        Host.Step();

        // Routines depend on the object being active, not on the component being enabled.
        Assert.True(handle.IsRunning);
        Assert.Contains("A.OnDisable@0", events);
        Assert.DoesNotContain("A.Update@1", events);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var inactive = new GameObject("Inactive");
        inactive.SetActive(false);
        var probe = new GameObject("Mover").AddProbe("Mover", events);

        // No frame is stepped: changing the parent must itself apply the new active state and call
        // OnDisable.
        probe.Transform.SetParent(inactive.Transform);

        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(["Mover.Awake@0", "Mover.OnEnable@0", "Mover.OnDisable@0"], events);
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_throws()
    {
        var go = new GameObject("A");
        GameObject.Destroy(go);
        // The step carries out the pending destruction; before it the object would merely be
        // marked for it.
        Host.Step();

        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Marker>());
    }

    [Fact]
    public void Failing_frame_system_is_logged_and_the_next_system_still_runs()
    {
        var failing = new RecordingSystem("Failing", events) { Fails = true };
        var removed = new RecordingSystem("Removed", events);
        EngineLoop.AddSystem(FrameStage.Animation, failing);
        // Registering the same system twice in a stage must have no further effect, as "Failing"
        // is expected once, with a single error.
        EngineLoop.AddSystem(FrameStage.Animation, failing);
        EngineLoop.AddSystem(FrameStage.Animation, removed);
        EngineLoop.AddSystem(FrameStage.Animation, new RecordingSystem("After", events));
        EngineLoop.RemoveSystem(FrameStage.Animation, removed);

        Host.Step();

        Assert.Equal(["Failing", "After"], events);
        Assert.Contains("system failed", Assert.Single(Logs.Errors));
    }

    private sealed class RecordingSystem(string name, List<string> events) : IFrameSystem
    {
        public bool Fails { get; init; }

        public void RunFrame()
        {
            // Recorded before the throw, so a failing run still leaves its mark in the list.
            events.Add(name);
            if (Fails)
                throw new InvalidOperationException("system failed");
        }

        public override string ToString() => name;
    }
}
