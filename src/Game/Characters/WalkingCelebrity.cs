using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Characters.Clips;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Characters;

/// <summary>
/// The star of a walking level: walks down the carpet at a fixed speed once play starts, holds its left hand
/// out at the height the player drags to, wins on passing the last fan, then climbs the stage and poses.
/// </summary>
public sealed class WalkingCelebrity : Celebrity, IAnimatorIkHandler
{
    public const float SPEED = 12.5f;
    public const float HAND_RANGE = 5f;
    public const float DRAG_UNITS_PER_SCREEN = 20f;
    public const float HAND_BASE_HEIGHT = 12.5f;
    public const float HAND_SIDE_OFFSET = -5f;
    public const float RAISED_WEIGHT = 0.9f;
    public const float WEIGHT_FADE_SECONDS = 0.5f;
    public const float TO_STAGE_SPEED = 10f;
    public const float CLIMB_HEIGHT_Z = 10f;
    public const float CLIMB_SECONDS = 2f;
    public const float POSE_TURN_SECONDS = 1f;
    public const float PHOTOGRAPHERS_BEHIND = 50f;
    public const float PHOTOGRAPHERS_STOP = 20f;
    public const float PHOTOGRAPHERS_SECONDS = 1f;
    public const float SLAP_BACK = -0.8f;
    public const float SLAP_SECONDS = 0.07f;
    public const float OUCH_DROP_SECONDS = 0.2f;
    public const float OUCH_HAND_HEIGHT = -4f;
    public const float OUCH_RECOVER_DELAY = 0.5f;

    public const string WALK_TRIGGER = "walk";
    public const string STAIR_UP_TRIGGER = "stairUp";
    public const string POSE_TRIGGER = "pose";
    public const string OUCH_TRIGGER = HumanoidClips.Ouch;
    public const string OUCH_SOUND = "ouch";

    public static readonly Vector3 HandRotationGoal = new(180f, 90f, -90f);
    public static readonly Vector3 LookAtOffset = new(-10f, 12f, 20f);
    public static readonly Vector3 PoseAngles = new(0f, 180f, 0f);

    private static readonly Quaternion HandRotation = HumanoidRig.LeftHandGoalRotation(HandRotationGoal);

    /// <summary>The z at which the win is raised (the last fan's z + 2).</summary>
    public float LevelLength { get; set; }

    /// <summary>The z at which the stage begins.</summary>
    public float WalkLength { get; set; }

    /// <summary>Player-controlled hand height, within [-5, 5].</summary>
    public float handHeight;
    public Vector3 lastMousePosition;
    public Tween handTween;
    public float handZOffset;

    /// <summary>How far the left hand is pulled to its goal: 0 follows the animation, 1 is on the goal.</summary>
    public float weight;
    public float headWeight = 1f;

    /// <summary>The photographers spawned for the pose, once it begins.</summary>
    public GameObject? photographers;

    // The walk from the start to the pose; held where it is while the level is failed.
    private Sequence walk;

    /// <summary>Raised whenever the walk to the win line reaches a new whole percent; one instance, refilled, so the walk allocates nothing.</summary>
    private readonly Events.Progression.LevelProgressChanged progressChanged = new();
    private bool walking;
    private int progressPercent = -1;

    protected override void Awake()
    {
        base.Awake();
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.CHARACTERS);
        events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.CHARACTERS);
        events.AddListener<Events.Progression.Revive>(this, OnRevive);
    }

    /// <summary>Holding Up or Down moves the hand eight units a second.</summary>
    public const float KEY_UNITS_PER_SECOND = 8f;

    /// <summary>One wheel notch moves the hand as a drag of a twentieth of the screen would.</summary>
    public const float WHEEL_UNITS_PER_NOTCH = 1f;

    protected override void Update()
    {
        ReadDrag();
        ReadKeysAndWheel();
        if (walking)
            RaiseProgress();
    }

    /// <summary>The bar and a fail's "% Completed" read whole percents, so only a new one is announced.</summary>
    private void RaiseProgress()
    {
        if (LevelLength <= 0f)
            return;
        var percent = (int)(Math.Clamp(Transform.Position.Z / LevelLength, 0f, 1f) * 100f);
        if (percent == progressPercent)
            return;
        progressPercent = percent;
        progressChanged.progress = percent / 100f;
        EventManager.instance?.Call(progressChanged);
    }

    /// <summary>Without a touch screen: the arrow keys and the mouse wheel move the hand in the drag's units.</summary>
    private void ReadKeysAndWheel()
    {
        if (DebugConsole.IsVisible())
            return;
        var keys = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f);
        if (keys != 0f)
            MoveHand(keys * KEY_UNITS_PER_SECOND * Time.DeltaTime);
        if (Input.Scroll != 0f)
            MoveHand(Input.Scroll * WHEEL_UNITS_PER_NOTCH);
    }

    /// <summary>A press only records where it began, so pressing on a new spot never jumps the hand.</summary>
    private void ReadDrag()
    {
        var pointer = Input.PointerPosition;
        if (Input.PointerDown)
        {
            lastMousePosition = new Vector3(pointer, 0f);
        }
        else if (Input.PointerHeld)
        {
            MoveHand((pointer.Y - lastMousePosition.Y) * DRAG_UNITS_PER_SCREEN / Math.Max(1, Screen.Height));
            lastMousePosition = new Vector3(pointer, 0f);
        }
    }

    /// <summary>Raises (positive) or lowers the hand by <paramref name="units"/>, within its range.</summary>
    public void MoveHand(float units)
    {
        if (float.IsFinite(units))
            handHeight = Math.Clamp(handHeight + units, -HAND_RANGE, HAND_RANGE);
    }

    public void OnAnimatorIK(Animator animator)
    {
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight);
        var position = Transform.Position;
        animator.SetIKPosition(AvatarIKGoal.LeftHand, position + new Vector3(HAND_SIDE_OFFSET, handHeight + HAND_BASE_HEIGHT, handZOffset));
        animator.SetIKRotation(AvatarIKGoal.LeftHand, HandRotation);
        animator.SetLookAtWeight(headWeight, 0f, 0.9f, 0.8f, 0.75f);
        animator.SetLookAtPosition(position + LookAtOffset);
    }

    /// <summary>The walk: to the win line, on to the stage, up its steps, and the pose for the photographers.</summary>
    public void OnPlay()
    {
        animator?.SetTrigger(WALK_TRIGGER);
        walking = true;
        progressPercent = -1;
        walk = Sequence.Create()
            .Append(MoveZ(LevelLength, LevelLength / SPEED))
            .Join(Weight(RAISED_WEIGHT, WEIGHT_FADE_SECONDS))
            .AppendCallback(this, static c => c.OnPassedLastFan())
            .Append(MoveZ(WalkLength, (WalkLength - LevelLength) / TO_STAGE_SPEED))
            .AppendCallback(this, static c => c.animator?.SetTrigger(STAIR_UP_TRIGGER))
            .Append(MoveZ(WalkLength + CLIMB_HEIGHT_Z, CLIMB_SECONDS))
            .AppendCallback(this, static c => c.Pose());
    }

    /// <summary>A failed level is over until it is revived: the celebrity stops and stands where it is.</summary>
    public void OnFail()
    {
        if (!walk.IsPlaying)
            return;
        walk.Pause();
        animator?.SetTrigger(HumanoidClips.Idle1);
    }

    /// <summary>A revive carries on with the same walk from the spot where the fail stopped it.</summary>
    public void OnRevive()
    {
        if (!walk.IsPaused)
            return;
        animator?.SetTrigger(WALK_TRIGGER);
        walk.Play();
    }

    private void OnPassedLastFan()
    {
        // The frame's update may have run before the walk reached the line: the bar ends full.
        RaiseProgress();
        walking = false;
        LevelOutcome.Win();
        Weight(0f, WEIGHT_FADE_SECONDS);
        Tween.To(this, static c => c.headWeight, static (c, w) => c.headWeight = w, 0f, WEIGHT_FADE_SECONDS);
    }

    private void Pose()
    {
        animator?.SetTrigger(POSE_TRIGGER);
        Tween.To(Transform, static t => t.Rotation, static (t, r) => t.Rotation = r, EulerMath.FromEuler(PoseAngles), POSE_TURN_SECONDS, Ease.InOutQuad);
        if (LevelPool.instance?.GetPhotographers(Transform.Parent!) is not { } group)
            return;
        photographers = group;
        group.Transform.Position = Transform.Position - PHOTOGRAPHERS_BEHIND * Transform.Forward;
        var stopZ = Transform.Position.Z - PHOTOGRAPHERS_STOP;
        Tween.To(group.Transform, static t => t.Position.Z, static (t, z) => t.Position = t.Position with { Z = z }, stopZ, PHOTOGRAPHERS_SECONDS);
    }

    /// <summary>The slap after a high five: the hand jerks 0.8 units back and returns.</summary>
    public void HandBackMove()
    {
        if (handTween.IsActive)
            handTween.Kill();
        handTween = Tween.To(this, static c => c.handZOffset, static (c, z) => c.handZOffset = z, SLAP_BACK, SLAP_SECONDS,
            Ease.OutQuad, loops: 2, loopType: LoopType.Yoyo);
    }

    /// <summary>
    /// A wrong touch: the star flinches with a yelp and a buzz, the combo breaks, the hand drops, then comes back
    /// low after a pause. A touch while the hand is still down from the last one is the same ouch.
    /// </summary>
    public void HandOuch()
    {
        if (IsHurt)
            return;
        IsHurt = true;
        animator?.SetTrigger(OUCH_TRIGGER);
        SfxManager.instance?.Play(OUCH_SOUND);
        VibrationManager.Fail();
        ComboController.instance?.ResetCombo();
        Weight(0f, OUCH_DROP_SECONDS).OnComplete(this, static c =>
        {
            c.handHeight = OUCH_HAND_HEIGHT;
            Tween.To(c, static x => x.weight, static (x, w) => x.weight = w, RAISED_WEIGHT, WEIGHT_FADE_SECONDS, startDelay: OUCH_RECOVER_DELAY)
                .OnComplete(c, static x => x.IsHurt = false);
        });
    }

    /// <summary>From an ouch until the hand is raised again.</summary>
    public bool IsHurt { get; private set; }

    private Tween Weight(float to, float seconds) =>
        Tween.To(this, static c => c.weight, static (c, w) => c.weight = w, to, seconds);

    private Tween MoveZ(float z, float seconds) =>
        Tween.To(this, static c => c.Transform.Position.Z, static (c, v) => c.Transform.Position = c.Transform.Position with { Z = v },
            z, seconds, Ease.Linear);
}
