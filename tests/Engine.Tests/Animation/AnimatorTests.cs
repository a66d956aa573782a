/*
 * Tests the Animator's state machine, its clock and its part in the per-frame animation pass. Most
 * tests start from TwoStates, a one-bone rig whose yaw tells directly how far a blend has come: 0
 * in "a", 90 in "b". Some call Update or Advance with chosen times, to check fades and clocks
 * exactly; the others use Host.Step, which also runs the pass over all animators, the triggers and
 * the IK handlers. Sixty host steps make one second. Faults are checked through the captured log,
 * where a repeated mistake may appear only once.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

[Collection(EngineCollection.NAME)]
public sealed class AnimatorTests : EngineTest
{
    private const float DEGREES = 0.01f;

    /// <summary>States "a" (bone at 0 degrees) and "b" (at 90), a trigger "go" from any state to "b".</summary>
    private static Animator TwoStates(out Transform bone)
    {
        var animator = OneBone();
        animator.AddState("a", Hold("a", 0f));
        animator.AddState("b", Hold("b", 90f));
        // No source state is named, so "go" can fire from anywhere. "a" is the state the animator
        // starts in, being added first with no DefaultState set.
        animator.AddTransition("go", "b", fade: 0.25f);
        bone = animator.FindBone("Bone")!;
        return animator;
    }

    [Fact]
    public void A_cross_fade_blends_the_outgoing_pose_into_the_incoming_one_over_its_duration()
    {
        var animator = TwoStates(out var bone);
        // A zero step enters the default state without moving the clock, so the fade that follows
        // has a pose to start from.
        animator.Update(0f);

        animator.Play("b", fade: 0.25f);
        // Half of the 0.25 s fade gives weight 0.5 and a yaw of 45. Both numbers are exact in
        // binary, so the second half ends the fade precisely.
        animator.Update(0.125f);

        Assert.True(animator.IsInTransition);
        Assert.Equal(0.5f, animator.TransitionWeight, 1e-5f);
        Assert.Equal(45f, Yaw(bone.LocalRotation), DEGREES);
        Assert.Equal("b", animator.CurrentStateName);
        Assert.Equal("a", animator.PreviousStateName);

        animator.Update(0.125f);

        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, Yaw(bone.LocalRotation), DEGREES);
        Assert.Null(animator.PreviousStateName);
    }

    [Fact]
    public void Interrupting_a_fade_fades_on_from_the_blend_as_it_stood()
    {
        var animator = TwoStates(out var bone);
        animator.AddState("c", Hold("c", -90f));
        animator.Update(0f);
        animator.Play("b", fade: 0.2f);
        animator.Update(0.1f); // 45 degrees, half-way to b

        animator.Play("c", fade: 0.2f);
        animator.Update(0.1f);

        // The second fade starts from the 45 degrees reached, not from "a" or "b": half-way from
        // 45 to -90 is -22.5. As that start is a blend and no single state, there is no previous
        // state name.
        Assert.Equal(-22.5f, Yaw(bone.LocalRotation), DEGREES);
        Assert.Null(animator.PreviousStateName);
    }

    [Fact]
    public void A_trigger_changes_state_once_and_is_used_up()
    {
        var animator = TwoStates(out _);
        var entered = new List<string>();
        // Subscribed before the first step so that entering the default state "a" is recorded too.
        animator.StateEntered += (_, state) => entered.Add(state);
        Host.Step();

        animator.SetTrigger("go");
        Host.Step(10);
        var timeInB = animator.StateTime;
        // From any state into the state already playing: the trigger is used up without a restart.
        animator.SetTrigger("go");
        Host.Step();

        // A restart of "b" would have added a second "b" here and set its clock back.
        Assert.Equal(["a", "b"], entered);
        Assert.Equal("b", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("go"));
        Assert.True(animator.StateTime > timeInB);
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can()
    {
        var animator = TwoStates(out _);
        // "back" leaves from "b" only, so while "a" plays it has nothing to fire and has to stay
        // set.
        animator.AddTransition("b", "back", "a", fade: 0f);
        Host.Step();

        animator.SetTrigger("back");
        Host.Step(3);
        Assert.Equal("a", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("back"));

        animator.SetTrigger("go");
        Host.Step(); // takes "go": one transition per step
        Host.Step(); // now "back" can fire from b

        // The second step comes while the 0.25 s fade into "b" is still running, so a transition
        // may leave a state that is not yet fully blended in. With a fade of 0 the change back is
        // immediate.
        Assert.Equal("a", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("back"));

        animator.SetTrigger("back");
        animator.ResetTrigger("back");
        Assert.False(animator.IsTriggerSet("back"));
    }

    [Fact]
    public void Unknown_triggers_and_states_are_logged_once_and_ignored()
    {
        var animator = TwoStates(out _);
        Host.Step();

        for (var i = 0; i < 3; i++)
        {
            animator.SetTrigger("nope");
            animator.SetTrigger(Animator.StringToHash("also-nope"));
            animator.Play("missing");
            Host.Step();
        }

        Assert.Equal("a", animator.CurrentStateName);
        var warnings = Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Nine bad calls but three distinct mistakes, so three warnings: one for the trigger name,
        // one for the hash and one for the state.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("nope") && w.Contains("Rig"));
        Assert.Contains(warnings, w => w.Contains("missing"));
    }

    [Fact]
    public void A_one_shot_state_reports_its_end_once_then_fades_to_its_exit_or_holds_its_last_frame()
    {
        var animator = TwoStates(out var bone);
        animator.AddState("once", Hold("once", 90f, loop: false, length: 0.5f));
        animator.AddState("stay", Hold("stay", -90f, loop: false, length: 0.5f));
        animator.AddExitTransition("once", "a", fade: 0.1f);
        var ended = new List<string>();
        animator.ClipEnded += (_, state) => ended.Add(state);
        animator.Update(0f);

        animator.Play("once");
        // This step lands exactly on the end of the clip. The same update reports the end and
        // takes the exit, so "a" is already current when it returns.
        animator.Update(0.5f);
        Assert.Equal(["once"], ended);
        Assert.Equal("a", animator.CurrentStateName);
        animator.Update(0.05f);
        // Half of the 0.1 s exit fade, from 90 back to 0.
        Assert.Equal(45f, Yaw(bone.LocalRotation), DEGREES);

        animator.Play("stay");
        // Steps far past the 0.5 s clip, twice: the end is still reported once, and with no exit
        // transition the normalized time stays at 1.
        animator.Update(2f);
        animator.Update(1f);
        Assert.Equal(["once", "stay"], ended);
        Assert.Equal("stay", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime, 1e-5f);
    }

    [Fact]
    public void Advance_moves_the_clock_without_posing_and_sets_characters_out_of_step()
    {
        var first = TwoStates(out var firstBone);
        var second = TwoStates(out _);
        var turning = new AnimationClip("turn", 1f, loop: true).Rotate("Bone", 0f, 0f, 0f, 0f).Rotate("Bone", 0.5f, 0f, 90f, 0f);
        first.AddState("turn", turning);
        second.AddState("turn", turning);
        first.DefaultState = "turn";
        second.DefaultState = "turn";

        first.Advance(0.25f);

        Assert.Equal(0.25f, first.StateTime, 1e-5f);
        // The clip has 45 degrees at 0.25 s, so a bone still at 0 shows that Advance left the pose
        // alone.
        Assert.Equal(0f, Yaw(firstBone.LocalRotation), DEGREES);

        Host.Step(90);

        // Adding 1 and taking the remainder compares positions within the one-second loop,
        // whichever of the two clocks is ahead.
        Assert.Equal(0.25f, (first.StateTime - second.StateTime + 1f) % 1f, 1e-3f);
        Assert.Equal(1.5f + 0.25f, first.NormalizedTime, 1e-3f);
    }

    [Fact]
    public void Speed_scales_every_state_and_a_state_its_own()
    {
        var animator = TwoStates(out _);
        animator.Speed = 2f;
        animator.GetState("a")!.Speed = 0.5f;

        animator.Advance(0.3f);
        animator.Speed = float.NaN;
        animator.Advance(0.3f);

        // The first call adds 0.3 × 2 × 0.5 = 0.3. Setting the speed to NaN stores 0, so the
        // second adds nothing and the clock stays finite.
        Assert.Equal(0.3f, animator.StateTime, 1e-5f);
        Assert.Equal(0f, animator.Speed);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void The_animation_pass_runs_on_scaled_game_time_unless_told_otherwise(AnimatorUpdateMode mode, float expected)
    {
        var animator = TwoStates(out _);
        animator.UpdateMode = mode;
        Time.TimeScale = 0.5f;

        Host.Step(60);

        Assert.Equal(expected, animator.StateTime, 1e-3f);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_resumes_when_enabled()
    {
        var animator = TwoStates(out _);
        Host.Step(30);
        var time = animator.StateTime;

        animator.Enabled = false;
        Host.Step(30);
        Assert.Equal(time, animator.StateTime);

        animator.Enabled = true;
        Host.Step(30);
        // Half a second on from where it stopped: the time spent disabled is not caught up.
        Assert.Equal(time + 0.5f, animator.StateTime, 1e-3f);
    }

    [Fact]
    public void Disabling_an_earlier_animator_during_the_pass_skips_no_later_one()
    {
        var first = TwoStates(out _);
        var second = TwoStates(out _);
        var third = TwoStates(out _);
        Host.Step();
        // Added after the first step, so that entering "a" does not set it off. Disabling the
        // first animator from inside the second one's update changes the set being walked: if the
        // third slid down into the second's place, a plain index loop would step over it.
        second.StateEntered += (_, _) => first.Enabled = false;
        var before = third.StateTime;

        second.SetTrigger("go");
        Host.Step();

        Assert.False(first.Enabled);
        // One frame exactly, so the third animator was neither skipped nor updated twice.
        Assert.Equal(before + Host.FrameTime, third.StateTime, 1e-5f);
    }

    [Fact]
    public void A_throwing_listener_or_ik_handler_is_reported_and_the_pass_goes_on()
    {
        var animator = TwoStates(out var bone);
        animator.StateEntered += (_, _) => throw new InvalidOperationException("listener");
        animator.GameObject.AddComponent<ThrowingHandler>();
        // Created after the faulty one, so it shows that an exception does not end the pass for
        // those behind it.
        var other = TwoStates(out var otherBone);

        animator.SetTrigger("go");
        other.SetTrigger("go");
        // Half a second, twice the fade, so both bones should have arrived at 90 despite a handler
        // that throws whenever it is called.
        Host.Step(30);

        Assert.Equal(90f, Yaw(bone.LocalRotation), DEGREES);
        Assert.Equal(90f, Yaw(otherBone.LocalRotation), DEGREES);
        Assert.Contains(Logs.Errors, e => e.Contains("listener"));
        Assert.Contains(Logs.Errors, e => e.Contains("handler"));
    }

    private sealed class ThrowingHandler : Component, IAnimatorIkHandler
    {
        public void OnAnimatorIK(Animator animator) => throw new InvalidOperationException("handler");
    }

    [Fact]
    public void Position_keys_are_offsets_from_the_bind_position()
    {
        var animator = OneBone();
        animator.AddState("lift", new AnimationClip("lift", 1f).Move("Bone", 0f, 0f, 0.5f, 0f));

        Host.Step();

        // The bone is bound at height 1 and the key adds 0.5; read as an absolute position the key
        // would put it at 0.5.
        AssertNear(new Vector3(0f, 1.5f, 0f), animator.FindBone("Bone")!.LocalPosition, 1e-5f);
    }

    [Fact]
    public void Missing_skeletons_and_bones_are_logged_once_and_nothing_breaks()
    {
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.AddState("a", Hold("a", 0f));
        var rig = OneBone("Partial");
        // The missing "Tail" comes first, so the 30 degrees on "Bone" show that the remaining
        // tracks are still applied.
        rig.AddState("ghost", new AnimationClip("ghost", 1f).Rotate("Tail", 0f, 0f, 45f, 0f).Rotate("Bone", 0f, 0f, 30f, 0f));
        var empty = OneBone("Empty");

        Host.Step(5);

        Assert.Equal(30f, Yaw(rig.FindBone("Bone")!.LocalRotation), DEGREES);
        Assert.Null(bare.FindBone("Bone"));
        Assert.Null(empty.CurrentStateName);
        var warnings = Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // One warning for each of the three animators over five frames: no skeleton, a missing
        // bone and no states.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Bare") && w.Contains("skeleton"));
        Assert.Contains(warnings, w => w.Contains("Partial") && w.Contains("Tail"));
        Assert.Contains(warnings, w => w.Contains("Empty") && w.Contains("no states"));
        Assert.Empty(Logs.Errors);
    }
}
