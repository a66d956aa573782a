/*
 * Checks that animating characters allocates no managed memory, by reading the current thread's
 * allocation counter before and after stepping the host. One test warms up a crowd of fans that
 * keep changing clips and driving IK, then measures a long stretch; the other measures the very
 * first use of a clip. Crowd supplies the load, with Update firing triggers and OnAnimatorIK
 * setting goals.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

[Collection(EngineCollection.NAME)]
public sealed class AnimationAllocationTests : EngineTest
{
    private const int CHARACTERS = 40;
    private const int FRAMES_PER_TRIGGER = 15;

    [Fact]
    public void Forty_animated_characters_allocate_nothing_per_frame()
    {
        var celebrity = Character("Celebrity", new Vector3(0f, 0f, 0f));
        for (var i = 0; i < CHARACTERS; i++)
        {
            // Even fans stand on the left turned by 180 degrees, odd ones on the right, each 6
            // units further along Z.
            var fan = Character("Fan", new Vector3(i % 2 == 0 ? -11.75f : 11.75f, 0f, 15f + 6f * i), i % 2 == 0 ? 180f : 0f);
            var crowd = fan.GameObject.AddComponent<Crowd>();
            crowd.Celebrity = celebrity.Transform;
            crowd.Phase = i;
            fan.Advance(i * 0.13f);
        }

        // Long enough for every fan to have played every clip, so each clip's keys are baked.
        Host.Step(FRAMES_PER_TRIGGER * (TestClips.Names.Length + 2));
        // Read after the warm-up of 15 * (3 + 2) = 75 frames, so setup costs stay out of the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The fans plus the celebrity make 41; without this check, a scene that animated nobody
        // could pass with zero bytes.
        Assert.Equal(CHARACTERS + 1, AnimationPass.Count);
    }

    [Theory]
    [InlineData(TestClips.Hop)]
    [InlineData(TestClips.Wave)]
    public void A_clip_first_played_well_after_the_start_allocates_nothing(string trigger)
    {
        var character = Character("Celebrity", Vector3.Zero);
        Host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Triggered inside the measured span, so whatever the clip's first use costs is counted.
        character.SetTrigger(trigger);
        Host.Step(FRAMES_PER_TRIGGER);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Plays the clips in turn with cross-fades, holds both hands out and watches the celebrity.</summary>
    private sealed class Crowd : Component, IAnimatorIkHandler
    {
        private static readonly string[] Triggers = [TestClips.Sway, TestClips.Hop, TestClips.Wave];

        /// <summary>
        /// Must be set before the first IK call, which dereferences it without a null check.
        /// </summary>
        public Transform? Celebrity;
        public int Phase;
        private int frames;

        protected internal override void Update()
        {
            // Phase shifts the choice between fans: at frame 15 phase 0 picks index 1, Hop, and
            // phase 1 picks Wave.
            if (++frames % FRAMES_PER_TRIGGER == 0)
                GetComponent<Animator>()!.SetTrigger(Triggers[(frames / FRAMES_PER_TRIGGER + Phase) % Triggers.Length]);
        }

        public void OnAnimatorIK(Animator animator)
        {
            var position = Transform.Position;
            // Phase varies the height between 12.5, 13.5 and 14.5, so neighbouring fans reach for
            // different targets.
            animator.SetIKPosition(AvatarIKGoal.LeftHand, position + new Vector3(5f, 12.5f + Phase % 3, 0f));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.9f);
            animator.SetIKRotation(AvatarIKGoal.LeftHand, EulerMath.FromEuler(0f, 90f, 90f));
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0.9f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, position + new Vector3(-3f, 9f, 2f));
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.5f);
            animator.SetLookAtPosition(Celebrity!.Position + 12f * Vector3.UnitY);
            animator.SetLookAtWeight(1f, 0f, 0.9f, 0.8f, 0.75f);
        }
    }
}
