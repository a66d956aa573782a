/*
 * Keeps a number label in step with the gem balance. Balance events reach OnGemChanged, which only
 * records the new count and flags its direction and size; the next Update hands them to
 * ApplyChange. A step of one or none goes straight to the label, a larger drop starts a
 * count-down, and a larger rise waits before AnimateCount runs a tween from the shown number to
 * countAfterAnimation. Init has to run first, because it finds the label and icon and subscribes
 * to the events.
 */
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Inventory;

/// <summary>
/// The gem counter: the balance with a punch on every +1, a count-up for rewards that waits for the flying
/// gems to arrive (or two seconds), a count-down for spending, and the pickup sound and icon punch.
/// </summary>
public sealed partial class GemGroup : UiElement
{
    public const string TEXT_NAME = "Text";
    public const string ICON_NAME = "Icon";
    public const float MAX_PARTICLE_WAIT = 2f;

    /// <summary>Numbers above the balance whose texts are made at level start: a level's pickups and rewards count through them.</summary>
    public const int WARM_NUMBER_COUNT = 512;
    public const float ADD_GEM_TEXT_DURATION = 0.2f;
    public const float COUNT_UP_DURATION = 0.75f;
    public const float COUNT_DOWN_DURATION = 0.4f;

    public static readonly Vector3 ADD_GEM_TEXT_SCALE = new(1.2f, 1.2f, 1f);

    public static GemGroup? instance;

    static GemGroup() => Statics.Register(static () => instance = null);

    /// <summary>
    /// Stays false when Init finds no event manager, so a later Init can still subscribe; once
    /// true, repeated calls add no second set of listeners.
    /// </summary>
    public bool listenersInitialized;
    public Label? text;
    public GameObject? icon;
    public Vector3 initialTextScale = Vector3.One;
    public Vector3 initialIconScale = Vector3.One;
    public Tween countScaleTweener;
    public Tween gemScaleTweener;
    public Tween countTweener;
    public int count;
    /// <summary>
    /// The last whole number the count tween started from or wrote, compared with each new value to
    /// skip repeated writes.
    /// </summary>
    public int tweeningCount;
    public bool countChanged;
    public bool countIncreased;
    public bool largeCountChange;
    public bool waitingForParticles;
    public float particleWaitStartTime;
    /// <summary>
    /// Where the next count ends. Further large rises during the wait move it, so a single count
    /// covers them all.
    /// </summary>
    public int countAfterAnimation;

    /// <summary>
    /// Call it while label and icon are at their resting scale: the scales read here are what the
    /// punches return to.
    /// </summary>
    public void Init()
    {
        instance = this;
        text = GameObject.Find(TEXT_NAME)?.GetComponent<Label>();
        icon = GameObject.Find(ICON_NAME);
        if (text is not null)
            initialTextScale = text.Transform.LocalScale;
        if (icon is not null)
            initialIconScale = icon.Transform.LocalScale;
        if (!listenersInitialized && EventManager.instance is { } events)
        {
            listenersInitialized = true;
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.AddGems>(this, OnAddGems);
            events.AddListener<Events.Progression.GemCountChanged>(this, OnGemCountChanged);
            events.AddListener<Events.UI.GemParticleAbsorbed>(this, OnGemAbsorbed);
        }

        OnInit();
    }

    /// <summary>
    /// Adopts the wallet's balance without animation, dropping a pending change, a running count
    /// and any wait for gems.
    /// </summary>
    public void OnInit()
    {
        count = GemManager.instance?.gemCount ?? 0;
        NumberText.Warm(count, WARM_NUMBER_COUNT);
        SetText(count);
        countChanged = false;
        countTweener.Kill();
        countScaleTweener.Kill();
        waitingForParticles = false;
        particleWaitStartTime = 0f;
        countAfterAnimation = count;
        currentGemPitch = 1f;
    }

    /// <summary>Activates the counter and reports the wallet's balance as a change, applied next frame.</summary>
    public void Show()
    {
        Ui.MakeVisible(Group);
        // If the balance equals count, the change is zero, neither an increase nor large, so the
        // next Update rewrites the label without a punch.
        OnGemChanged(GemManager.instance?.gemCount ?? count);
    }

    public void Hide() => Ui.MakeInvisible(Group);

    public bool IsShowing() => Ui.IsActive(this);

    /// <summary>Completes the count animation at once: the tweens whose target is the number's label.</summary>
    public void ForceFinishAnimations()
    {
        if (text is not null)
            Tween.CompleteAll(text);
    }

    public void OnGemCountChanged(Events.Progression.GemCountChanged data) => OnGemChanged(data.gemCount);

    public void OnGemChanged(int newCount)
    {
        countIncreased = count < newCount;
        // Widening to long keeps the subtraction from overflowing at the ends of the int range.
        // From 10, 11 is a small change and 12 a large one.
        largeCountChange = Math.Abs((long)count - newCount) > 1;
        count = newCount;
        countChanged = true;
    }

    protected override void Update()
    {
        // Fallback for gems that do not arrive in time; real time keeps it running while game time
        // is stopped.
        if (waitingForParticles && GameTime.realTime - particleWaitStartTime > MAX_PARTICLE_WAIT)
        {
            waitingForParticles = false;
            AnimateCount();
        }

        if (!countChanged)
            return;
        ApplyChange();
        countChanged = false;
    }

    private void ApplyChange()
    {
        if (largeCountChange)
        {
            countAfterAnimation = count;
            if (!countIncreased)
            {
                // Spending cancels a wait in progress and counts down at once; count already
                // includes the reward that was waited for.
                countTweener.Kill();
                waitingForParticles = false;
                AnimateCount();
            }
            else if (!waitingForParticles)
            {
                // Only the first large rise starts the clock. With 10 on the label, rises to 40
                // and then 60 within the wait give one count from 10 to 60.
                waitingForParticles = true;
                particleWaitStartTime = GameTime.realTime;
            }
        }
        else
        {
            // The balance already contains any reward still being counted or waited for, so the
            // label can jump straight to it.
            countTweener.Kill();
            waitingForParticles = false;
            countAfterAnimation = count;
            SetText(count);
        }

        // Finishes the previous punch before another starts, so two tweens never drive the label's
        // scale together.
        if (countScaleTweener.IsActive)
            countScaleTweener.Complete();
        if (countIncreased && !largeCountChange && text is not null)
        {
            text.Transform.LocalScale = ADD_GEM_TEXT_SCALE;
            countScaleTweener = Tween.Vector3(text.Transform, ADD_GEM_TEXT_SCALE, initialTextScale, ADD_GEM_TEXT_DURATION,
                static (t, s) => t.LocalScale = s, Ease.Linear, unscaled: true);
        }
    }

    /// <summary>Counts from the number on screen to <see cref="countAfterAnimation"/>, up slower than down.</summary>
    public void AnimateCount()
    {
        if (text is null)
            return;
        // Starting from the label's own text lets an interrupted count go on from what the player
        // sees; text that is not a plain integer falls back to count.
        tweeningCount = int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : count;
        countTweener.Kill();
        var duration = countAfterAnimation > tweeningCount ? COUNT_UP_DURATION : COUNT_DOWN_DURATION;
        // The label is the tween's target so that ForceFinishAnimations can find it; the static
        // callback captures nothing and reaches this group through the label's parents.
        countTweener = Tween.Float(text, tweeningCount, countAfterAnimation, duration,
            static (label, value) => label.GetComponentInParent<GemGroup>()?.ShowTweeningCount((int)MathF.Round(value)),
            Ease.OutQuad, unscaled: true);
    }

    /// <summary>A new string only when the shown number moves, not every frame of the count.</summary>
    private void ShowTweeningCount(int value)
    {
        // In a count from 10 to 12, frames that still round to 10 write nothing, and 11 and 12 are
        // written once each.
        if (value == tweeningCount)
            return;
        tweeningCount = value;
        SetText(value);
    }

    private void SetText(int value)
    {
        if (text is not null)
            text.Text = NumberText.Of(value);
    }
}
