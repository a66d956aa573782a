/*
 * Animates a widget's scale and z angle through two handles: sequence for appear, disappear,
 * toggle and the attention loops, and holdTweener for press feedback. Starting a new sequence
 * kills the old one, because both would write the same scale. currentSequenceType records what was
 * started last, and a press uses it to choose between pausing a loop and killing a one-off. Appear
 * and OnToggle hand over to PlayImportanceAnimation when the importance isn't NORMAL. A clickable
 * widget gets a ClickHandler on enable, which forwards pointer events to OnHold and OnRelease.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI;

/// <summary>
/// Springy scale animations of one widget: appear and disappear, press feedback with a "click" sound, a
/// toggle bounce and endless attention loops of two strengths. Everything runs on unscaled time.
/// </summary>
public sealed partial class AnimatedUiElement : Component
{
    public enum Importance
    {
        NORMAL = 0,
        HIGH = 1,
        SUPER = 2,
    }

    public enum SequenceType
    {
        APPEAR = 0,
        DISAPPEAR = 1,
        TOGGLE = 2,
        HIGH = 3,
        SUPER = 4,
    }

    public const string CLICK_SOUND = "click";

    public const float APPEAR_Y_DURATION = 0.6f;
    /// <summary>
    /// Slightly longer than the height's time, so the width settles 0.06 s later and the two
    /// springs run out of step.
    /// </summary>
    public const float APPEAR_X_DURATION = 0.66f;
    /// <summary>
    /// Earlier than the end of both springs: the attention loop cuts the appear animation off at
    /// 0.33 s and sets the scale to 1.
    /// </summary>
    public const float APPEAR_IMPORTANCE_TIME = 0.33f;
    public const float DISAPPEAR_DURATION = 0.16f;
    public const float TOGGLE_SCALE = 0.9f;
    public const float TOGGLE_SHRINK_DURATION = 0.075f;
    public const float TOGGLE_GROW_DURATION = 0.4f;
    public const float HIGH_WAIT = 1f;
    public const float HIGH_SCALE = 1.1f;
    public const float HIGH_STEP_DURATION = 0.175f;
    public const float SUPER_WAIT = 0.35f;
    public const float SUPER_ROTATION_DURATION = 0.14f;
    public const float SUPER_SCALE = 1.075f;
    public const float SUPER_SCALE_DURATION = 0.175f;
    public const float SUPER_SCALE_UP_TIME = 0.175f;
    /// <summary>
    /// Tied to the wiggle: 0.35 s of waiting plus five turns of 0.14 s is 1.05 s, so the widget
    /// shrinks back just as the turning ends. Change these together.
    /// </summary>
    public const float SUPER_SCALE_DOWN_TIME = 1.05f;
    public const float HOLD_SCALE = 0.9f;
    public const float HOLD_DURATION = 0.1f;

    /// <summary>The z turns of the SUPER wiggle, each added to the angle the previous one reached.</summary>
    private static readonly float[] SuperTurns = [5f, -10f, 10f, -10f, 5f];

    public Importance importance = Importance.NORMAL;
    public bool clickable;
    /// <summary>
    /// When false, Appear, Disappear and SetInvisible do nothing unless forced.
    /// </summary>
    public bool doAppear = true;

    public Sequence sequence;
    public Tween holdTweener;
    /// <summary>
    /// The scale at the moment the click handler was added, not at each enable.
    /// </summary>
    public Vector3 initialScale;
    public SequenceType currentSequenceType = SequenceType.APPEAR;

    protected override void OnEnable()
    {
        KillBoth();
        if (!clickable)
            return;
        // The first enable adds the handler and records the scale. Later enables find the handler
        // and restore that scale, but only on widgets with another pointer trigger.
        if (GetComponent<ClickHandler>() is null)
        {
            GameObject.AddComponent<ClickHandler>().owner = this;
            initialScale = Transform.LocalScale;
        }
        else if (HasPointerTrigger())
        {
            Transform.LocalScale = initialScale;
        }
    }

    protected override void OnDisable() => KillBoth();

    public void Appear(bool force)
    {
        if (!doAppear && !force)
            return;
        KillBoth();
        // Width and height start at 0 while z stays 1, since the two tweens below drive x and y
        // alone.
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        SetAngle(0f);
        sequence = Sequence.Create(unscaled: true)
            .Append(Elastic(Tween.Float(this, 0f, 1f, APPEAR_Y_DURATION, static (e, y) => e.SetScaleY(y))))
            .Join(Elastic(Tween.Float(this, 0f, 1f, APPEAR_X_DURATION, static (e, x) => e.SetScaleX(x))));
        if (importance != Importance.NORMAL)
            sequence.InsertCallback(APPEAR_IMPORTANCE_TIME, this, static e => e.PlayImportanceAnimation());
        currentSequenceType = SequenceType.APPEAR;
    }

    public void Disappear(bool force)
    {
        if (!doAppear && !force)
            return;
        KillBoth();
        // Shrinks from the current scale, so it can interrupt another animation without a jump.
        // The object itself stays active at zero scale.
        sequence = Sequence.Create(unscaled: true).Append(ScaleTo(Vector3.Zero, DISAPPEAR_DURATION, Ease.InBack));
        currentSequenceType = SequenceType.DISAPPEAR;
    }

    public void SetInvisible(bool force)
    {
        if (!doAppear && !force)
            return;
        KillBoth();
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    public void OnToggle()
    {
        sequence.Kill();
        sequence = Sequence.Create(unscaled: true)
            .Append(ScaleTo(new Vector3(TOGGLE_SCALE), TOGGLE_SHRINK_DURATION, Ease.OutQuad))
            .Append(Elastic(ScaleTo(Vector3.One, TOGGLE_GROW_DURATION, Ease.OutQuad)));
        // The toggle killed any running loop, so the loop is started again once the bounce ends,
        // 0.475 s in.
        if (importance != Importance.NORMAL)
            sequence.OnComplete(this, static e => e.PlayImportanceAnimation());
        currentSequenceType = SequenceType.TOGGLE;
    }

    public void SetImportance(Importance value)
    {
        // Setting the same value again must not throw a running animation back to its start; if
        // nothing is running, the call starts the loop afresh.
        if (value == importance && sequence.IsActive)
            return;
        importance = value;
        PlayImportanceAnimation();
    }

    public void PlayImportanceAnimation()
    {
        sequence.Kill();
        // An inactive widget has its sequence stopped but keeps its scale and angle.
        if (!Ui.IsActive(this))
            return;
        Transform.LocalScale = Vector3.One;
        SetAngle(0f);
        // NORMAL has no case: the widget is left at rest with no sequence.
        switch (importance)
        {
            case Importance.HIGH:
                // One round lasts 1 + 0.175 + 0.175 = 1.35 s and repeats without end.
                sequence = Sequence.Create(-1, LoopType.Restart, unscaled: true)
                    .AppendInterval(HIGH_WAIT)
                    .Append(Scale(Vector3.One, new Vector3(HIGH_SCALE), HIGH_STEP_DURATION, Ease.InOutQuad))
                    .Append(Scale(new Vector3(HIGH_SCALE), Vector3.One, HIGH_STEP_DURATION, Ease.InOutQuad));
                currentSequenceType = SequenceType.HIGH;
                break;
            case Importance.SUPER:
                sequence = Sequence.Create(-1, LoopType.Restart, unscaled: true).AppendInterval(SUPER_WAIT);
                var angle = 0f;
                // The angle runs 0, 5, -5, 5, -5, 0. The turns must add up to 0, or the widget
                // would jump when the loop restarts.
                foreach (var turn in SuperTurns)
                {
                    sequence.Append(Tween.Float(this, angle, angle + turn, SUPER_ROTATION_DURATION, static (e, z) => e.SetAngle(z), Ease.OutQuad));
                    angle += turn;
                }

                // The closing wait makes a round 1.4 s long. The inserted scale steps overlap the
                // waits: growth runs from 0.175 to 0.35 s and ends as the first turn begins.
                sequence.AppendInterval(SUPER_WAIT)
                    .Insert(SUPER_SCALE_UP_TIME, Scale(Vector3.One, new Vector3(SUPER_SCALE), SUPER_SCALE_DURATION, Ease.OutQuad))
                    .Insert(SUPER_SCALE_DOWN_TIME, Scale(new Vector3(SUPER_SCALE), Vector3.One, SUPER_SCALE_DURATION, Ease.OutQuad));
                currentSequenceType = SequenceType.SUPER;
                break;
        }
    }

    /// <summary>Pointer down: press feedback, unless the parent's group isn't taking input.</summary>
    public void OnHold()
    {
        if (Transform.Parent?.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
            return;
        // The sequence has to stop first, as it and the hold tween both write the scale.
        PauseOrKillSequence(pause: true);
        holdTweener.Kill();
        holdTweener = ScaleTo(new Vector3(HOLD_SCALE), HOLD_DURATION, Ease.OutQuad).SetUpdate(unscaled: true);
    }

    public void OnRelease()
    {
        // A restarted loop first changes the scale after 0.175 s (SUPER) or 1 s (HIGH), by which
        // time the 0.1 s release tween is done.
        PauseOrKillSequence(pause: false);
        holdTweener.Kill();
        holdTweener = ScaleTo(Vector3.One, HOLD_DURATION, Ease.OutQuad).SetUpdate(unscaled: true);
    }

    /// <summary>
    /// Puts the widget back at rest, whereas OnDisable stops the tweens and leaves scale and angle
    /// as they are.
    /// </summary>
    public void KillAnimation()
    {
        KillBoth();
        Transform.LocalScale = Vector3.One;
        SetAngle(0f);
    }

    /// <summary>Attention loops are paused on a press and restarted on release; the other kinds just stop.</summary>
    private void PauseOrKillSequence(bool pause)
    {
        // Relies on currentSequenceType, so code that creates a sequence must set it too.
        if (currentSequenceType is SequenceType.HIGH or SequenceType.SUPER)
        {
            if (pause)
                sequence.Pause();
            else
                sequence.Restart();
        }
        else
        {
            sequence.Kill();
        }
    }

    private void KillBoth()
    {
        sequence.Kill();
        holdTweener.Kill();
    }

    /// <summary>A pointer trigger of the layout's own: another component that hears presses, buttons aside.</summary>
    private bool HasPointerTrigger()
    {
        for (var i = 0; i < GameObject.ComponentCount; i++)
        {
            var c = GameObject.GetComponentAt(i);
            // ClickHandler hears presses itself and is present whenever this is called, so without
            // the exclusion the answer would always be true.
            if (c is not (ClickHandler or Button) && c is IPointerDownHandler or IPointerUpHandler)
                return true;
        }

        return false;
    }

    /// <summary>The configured elastic curve; the engine's elastic ease-out when the app configures none.</summary>
    private static Tween Elastic(Tween tween) => Ui.GetElasticEase() is { } curve ? tween.SetEase(curve) : tween.SetEase(Ease.OutElastic);

    /// <summary>
    /// Starts from the scale the widget has, read through the getter, which suits animations that
    /// may interrupt another.
    /// </summary>
    private Tween ScaleTo(Vector3 to, float duration, Ease ease) =>
        Tween.To(this, static e => e.Transform.LocalScale, static (e, s) => e.Transform.LocalScale = s, to, duration, ease);

    /// <summary>
    /// Starts from a given scale, so each round of a loop is the same.
    /// </summary>
    private Tween Scale(Vector3 from, Vector3 to, float duration, Ease ease) =>
        Tween.Vector3(this, from, to, duration, static (e, s) => e.Transform.LocalScale = s, ease);

    /// <summary>
    /// Writes one axis and keeps the others, which lets Appear run width and height as separate
    /// tweens without one overwriting the other.
    /// </summary>
    private void SetScaleX(float x)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    private void SetScaleY(float y)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    private void SetAngle(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
