using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Game.Characters.Clips;

namespace RedCarpet.Bench;

/// <summary>
/// One animation pass of 40 humanoid characters, the crowd of a level. The baseline only samples each
/// character's clip; the others add a cross-fade, then both hands' IK and the look-at, so the rows show
/// what each step costs on top of sampling. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int CharacterCount = 40;
    private const float FrameTime = 1f / 60f;

    private Animator[] sampling = [];
    private Animator[] fading = [];
    private Animator[] full = [];

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        var celebrity = new GameObject("Celebrity").Transform;
        celebrity.Position = new Vector3(0f, 0f, 50f);
        sampling = Crowd(fade: false, ik: false, celebrity);
        fading = Crowd(fade: true, ik: false, celebrity);
        full = Crowd(fade: true, ik: true, celebrity);
        for (var i = 0; i < 120; i++)
        {
            Sample_40_characters();
            Cross_fade_40_characters();
            Full_pass_40_characters();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetAll();

    [Benchmark(Baseline = true)]
    public void Sample_40_characters() => Run(sampling);

    [Benchmark]
    public void Cross_fade_40_characters() => Run(fading);

    /// <summary>Sample, cross-fade, IK on both hands and the look-at: everything a fan's pass can do.</summary>
    [Benchmark]
    public void Full_pass_40_characters() => Run(full);

    private static void Run(Animator[] animators)
    {
        for (var i = 0; i < animators.Length; i++)
            animators[i].Update(FrameTime);
    }

    private static Animator[] Crowd(bool fade, bool ik, Transform celebrity)
    {
        var animators = new Animator[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
        {
            var root = new GameObject("Fan");
            root.Transform.Position = new Vector3(i % 2 == 0 ? -11.75f : 11.75f, 0f, 15f + 6f * i);
            root.Transform.EulerAngles = new Vector3(0f, i % 2 == 0 ? 180f : 0f, 0f);
            HumanoidRig.Build(root);
            var animator = root.AddComponent<Animator>();
            HumanoidClips.AddStates(animator, HumanoidClips.Idle1);
            animator.Advance(i * 0.07f);
            // A fade too long to finish keeps every pass blending two clips.
            if (fade)
                animator.Play(HumanoidClips.Names[1 + i % 3], fade: 1e9f);
            if (ik)
                root.AddComponent<HandsOut>().Celebrity = celebrity;
            animators[i] = animator;
        }

        return animators;
    }

    private sealed class HandsOut : Component, IAnimatorIkHandler
    {
        public Transform? Celebrity;

        public void OnAnimatorIK(Animator animator)
        {
            var position = Transform.Position;
            animator.SetIKPosition(AvatarIKGoal.LeftHand, position + new Vector3(5f, 12.5f, 0f));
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
