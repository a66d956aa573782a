using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Tweens;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Characters;

/// <summary>
/// An interactive fan of a walking level: holds its left hand out at its own height for a high five, jumps
/// when it gets one, and breaks the combo when the celebrity walks past without one.
/// </summary>
public sealed class SideFan : Component, IAnimatorIkHandler
{
    public const float HAND_SIDE_OFFSET = 5f;
    public const float HAND_BASE_HEIGHT = 12.5f;
    public const float PASSED_MARGIN = 1.5f;
    public const float LOWER_SECONDS = 0.25f;
    public const string JUMP_TRIGGER = "jump";

    public static readonly int[] Idle =
    [
        Animator.StringToHash("idle1"), Animator.StringToHash("idle2"), Animator.StringToHash("idle3"),
    ];

    public static readonly Vector3 HandRotationGoal = new(0f, 90f, 90f);
    public const float LOOK_AT_HEIGHT = 12f;

    private static readonly Quaternion HandRotation = HumanoidRig.LeftHandGoalRotation(HandRotationGoal);

    public Animator? animator;

    /// <summary>Height of the held-out hand, relative to 12.5 units above the fan.</summary>
    public float handHeight;

    /// <summary>Set once the fan has been high-fived or passed; never cleared.</summary>
    public bool flag;
    public float weight = 0.9f;

    public void Init(float handHeight, GameObject? handTrigger)
    {
        this.handHeight = handHeight;
        animator = GetComponent<Animator>();
        if (animator?.FindBone(HumanoidBones.LeftHand) is { } hand && handTrigger is not null)
            handTrigger.Transform.SetParent(hand, worldPositionStays: true);
        FanBehaviour.StartIdle(animator, Idle);
    }

    public void SetFlag()
    {
        if (flag)
            return;
        flag = true;
        Tween.To(this, static f => f.weight, static (f, w) => f.weight = w, 0f, LOWER_SECONDS, Ease.OutQuad);
        animator?.SetTrigger(JUMP_TRIGGER);
    }

    protected override void Update()
    {
        if (flag || GameManager.instance?.state != GameManager.State.PLAYING)
            return;
        if (LevelGenerator.instance?.celebrity is not { } celebrity)
            return;
        if (celebrity.Transform.Position.Z > Transform.Position.Z + PASSED_MARGIN)
        {
            flag = true;
            ComboController.instance?.ResetCombo();
        }
    }

    public void OnAnimatorIK(Animator animator)
    {
        if (this.animator is null)
            return;
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, Transform.Position + new Vector3(HAND_SIDE_OFFSET, handHeight + HAND_BASE_HEIGHT, 0f));
        animator.SetIKRotation(AvatarIKGoal.LeftHand, HandRotation);
        FanBehaviour.LookAtCelebrity(animator);
    }
}

/// <summary>What every kind of fan does alike: start on a random idle at a random phase, and watch the celebrity.</summary>
public static class FanBehaviour
{
    /// <summary>One of <paramref name="idles"/> fired, then the clip advanced by up to a second, so neighbours move out of step.</summary>
    public static void StartIdle(Animator? animator, int[] idles)
    {
        if (animator is null)
            return;
        animator.SetTrigger(Utils.DRandom.Random(idles));
        animator.Advance((float)Utils.DRandom.R.NextDouble());
    }

    /// <summary>The look every fan gives the celebrity: mostly the head, a little the eyes.</summary>
    public static void LookAtCelebrity(Animator animator)
    {
        if (LevelGenerator.instance?.celebrity is not { } celebrity)
            return;
        animator.SetLookAtWeight(1f, 0f, 0.9f, 0.8f, 0.75f);
        animator.SetLookAtPosition(celebrity.Transform.Position + SideFan.LOOK_AT_HEIGHT * Vector3.UnitY);
    }
}
