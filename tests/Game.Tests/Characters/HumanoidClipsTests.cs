/*
 * Checks the humanoid animation clips by posing a character and measuring where its bones end up.
 * PoseAt and At do this for exact moments in a clip, without running frames. The jump and trigger
 * tests step the host instead, since they depend on the animator changing state over time. Heights
 * are compared with the Chunky proportions, the measures of the rig in its rest pose.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Game.Characters.Clips;
using static RedCarpet.Engine.Animation.HumanoidBones;
using static RedCarpet.Game.Tests.Characters.CharacterFixture;

namespace RedCarpet.Game.Tests.Characters;

[Collection(GameCollection.NAME)]
public sealed class HumanoidClipsTests : CharacterTest
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in HumanoidClips.Names)
            data.Add(name);
        return data;
    }

    /// <summary>Poses the character at <paramref name="time"/> seconds into <paramref name="state"/>.</summary>
    private static void PoseAt(Animator animator, string state, float time)
    {
        animator.Play(state);
        animator.Update(time);
    }

    private static Vector3 At(Animator animator, string bone) => animator.FindBone(bone)!.Position;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_keys_only_rig_bones_keeps_the_feet_out_of_the_ground_and_closes_its_loop(string name)
    {
        var animator = Character("Fan");
        // The clip comes from the animator's own state, so what is checked is what the character
        // plays.
        var clip = animator.GetState(name)!.Clip;
        var skeleton = animator.Skeleton!;
        for (var i = 0; i < clip.TrackCount; i++)
            Assert.True(skeleton.IndexOf(clip.GetTrackBone(i)) >= 0, clip.GetTrackBone(i));

        // Forty-one evenly spaced samples include both ends; for a clip of two seconds they lie
        // 0.05 seconds apart.
        for (var step = 0; step <= 40; step++)
        {
            PoseAt(animator, name, clip.Length * step / 40f);
            for (var i = 0; i < skeleton.BoneCount; i++)
                Assert.True(IsFinite(skeleton.GetBone(i).Position));
            // The foot bone sits at the ankle, so its rest height and not zero is the floor for
            // it, with 0.1 of tolerance.
            Assert.True(At(animator, LeftFoot).Y > HumanoidProportions.Chunky.AnkleHeight - 0.1f, $"{name} at step {step}");
            Assert.True(At(animator, RightFoot).Y > HumanoidProportions.Chunky.AnkleHeight - 0.1f, $"{name} at step {step}");
        }

        // A clip that plays once may end in a different pose from its first, so the seam is
        // checked for loops alone.
        if (!clip.Loop)
            return;
        for (var i = 0; i < clip.TrackCount; i++)
        {
            if (clip.IsRotationTrack(i))
            {
                var bone = clip.GetTrackBone(i);
                clip.TrySampleRotation(bone, 0f, out var first);
                // The sample is taken just short of the full length, so that it shows the end of
                // the loop and cannot be taken for the start of the next.
                clip.TrySampleRotation(bone, clip.Length - 1e-4f, out var last);
                Assert.True(AngleDegrees(first, last) < 0.5f, $"{name}: {bone} jumps at the loop");
            }
        }
    }

    [Fact]
    public void The_planted_foot_does_not_slide_at_the_walking_speed()
    {
        // Pins the speed that the figures below rest on.
        Assert.Equal(12.5f, WalkClip.SPEED);
        var animator = Character("Walker");
        var start = Vector3.Zero;
        // The left foot is planted for the first half of the cycle while the walker moves forward.
        for (var step = 0; step <= 20; step++)
        {
            var t = WalkClip.CYCLE_SECONDS / 2f * step / 20f;
            PoseAt(animator, HumanoidClips.Walk, t);
            // The character is animated on the spot, so the distance walked is added by hand.
            // After 0.2 seconds that is 2.5 units, and a planted foot must have moved back by the
            // same 2.5 to stay still on the ground.
            var foot = At(animator, LeftFoot) + new Vector3(0f, 0f, WalkClip.SPEED * t);
            if (step == 0)
                start = foot;
            AssertNear(start, foot, 0.06f);
        }

        // Each step covers half the stride.
        PoseAt(animator, HumanoidClips.Walk, 0f);
        // The left foot is at its foremost at the start and at its rearmost half a cycle later, so
        // the difference in Z is the length of one step.
        var contact = At(animator, LeftFoot).Z;
        PoseAt(animator, HumanoidClips.Walk, WalkClip.CYCLE_SECONDS / 2f);
        Assert.Equal(WalkClip.STRIDE_LENGTH / 2f, contact - At(animator, LeftFoot).Z, 0.01f);
        // Walking at 10 with a clip made for 12.5 needs a playback speed of 10 / 12.5 = 0.8.
        Assert.Equal(0.8f, WalkClip.PlaybackSpeedFor(10f), 1e-5f);
    }

    [Fact]
    public void The_idles_read_as_their_names()
    {
        var animator = Character("Fan");

        PoseAt(animator, HumanoidClips.Idle2, 0f);
        var apart = Vector3.Distance(At(animator, LeftHand), At(animator, RightHand));
        // The hands must go from more than 2.5 apart to less than 0.7 within 0.2 seconds, so a
        // pose with hands merely held together would not pass.
        PoseAt(animator, HumanoidClips.Idle2, 0.2f);
        var clapped = Vector3.Distance(At(animator, LeftHand), At(animator, RightHand));
        Assert.True(apart > 2.5f && clapped < 0.7f, $"clap: {apart} then {clapped}");
        Assert.True(At(animator, LeftHand).Z > 2f, "claps in front");

        PoseAt(animator, HumanoidClips.Idle4, 0.3f);
        Assert.True(At(animator, LeftHand).Y > HumanoidProportions.Chunky.Height - 0.5f, "cheers with the arms up");
        Assert.True(At(animator, RightHand).Y > HumanoidProportions.Chunky.Height - 0.5f, "cheers with the arms up");

        PoseAt(animator, HumanoidClips.Idle1, 0f);
        var left = At(animator, Head).X;
        PoseAt(animator, HumanoidClips.Idle1, 1.2f);
        // The head must move by more than one unit towards +X between the two samples.
        Assert.True(left - At(animator, Head).X < -1f, "sways from side to side");

        PoseAt(animator, HumanoidClips.Idle3, 0.25f);
        Assert.True(At(animator, Hips).Y < HumanoidProportions.Chunky.HipsHeight - 0.3f, "bounces down on the knees");
    }

    [Fact]
    public void The_jump_goes_high_with_the_arms_up_and_lands_back_in_the_default_idle()
    {
        // The default state is set to Idle3, not the usual Idle1, so the last assertion shows that
        // the jump returns to this character's default.
        var animator = Character("Fan", defaultState: HumanoidClips.Idle3);
        Host.Step();

        animator.SetTrigger(HumanoidClips.Jump);
        Host.Step();
        var peakHips = 0f;
        var armsUpAtPeak = false;
        // Eighty frames have to cover the whole jump and the return to the idle.
        for (var i = 0; i < 80; i++)
        {
            Host.Step();
            var hips = At(animator, Hips).Y;
            // The arms are judged at the highest point of the hips, so the flag is overwritten
            // with each new peak and keeps the value of the last one.
            if (hips > peakHips)
            {
                peakHips = hips;
                armsUpAtPeak = At(animator, LeftHand).Y > At(animator, Head).Y && At(animator, RightHand).Y > At(animator, Head).Y;
            }
        }

        // The peak must reach at least 80 per cent of the jump height above the standing hips,
        // which leaves room for the cross-fade and for a top that falls between two frames.
        Assert.True(peakHips > HumanoidProportions.Chunky.HipsHeight + JumpClip.HEIGHT * 0.8f, $"peak {peakHips}");
        Assert.True(armsUpAtPeak);
        Assert.Equal(HumanoidClips.Idle3, animator.CurrentStateName);
    }

    [Fact]
    public void The_pose_and_hold_put_the_hands_where_they_are_meant_to_be()
    {
        var animator = Character("Star");

        PoseAt(animator, HumanoidClips.Pose, 0f);
        Assert.True(At(animator, RightHand).Y > At(animator, Head).Y, "waves above the head");
        Assert.True(Vector3.Distance(At(animator, LeftHand), At(animator, Spine)) < 2.5f, "hand on the hip");

        PoseAt(animator, HumanoidClips.Hold, 0f);
        var hand = At(animator, LeftHand);
        Assert.True(hand.Z > 1.5f && hand.Y > At(animator, Chest).Y, "board held up before the chest");
    }

    [Fact]
    public void Each_standard_trigger_cross_fades_to_the_state_of_its_name()
    {
        var animator = Character("Fan");
        Host.Step();

        foreach (var name in HumanoidClips.Names)
        {
            // One frame passes between triggers, so from the third name on each trigger arrives
            // while the previous fade is still running and must take over from it.
            animator.SetTrigger(name);
            Host.Step();
            Assert.Equal(name, animator.CurrentStateName);
            // Idle1 is the state the character starts in, so its trigger causes no fade. This
            // relies on Idle1 coming first in Names; later in the list it would be faded to like
            // the others.
            Assert.Equal(name != HumanoidClips.Idle1, animator.IsInTransition);
        }
    }
}
