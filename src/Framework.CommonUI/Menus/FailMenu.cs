/*
 * Runs the screen for a failed level or challenge. OnShow takes the Fail event as its data,
 * records whether a challenge is active, fills the texts, animates the banner and, if a revive is
 * allowed, opens the second-chance panel with its countdown. From there the player either watches
 * an ad, which raises a Revive event, or declines, which restarts the game scene. The revive count
 * lives across showings: Revive events raise it and the level's Start event clears it, so the
 * listeners added in Awake must be in place before the first failure.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The screen after a failed level: a banner that scales in, how far the player got, a new-record line, a
/// ten-second second chance through a rewarded ad (twice per level start at most) and a decline button that
/// plays the level again, or for a challenge goes home and offers that challenge again.
/// </summary>
public sealed class FailMenu : UiElement
{
    public const int MAX_REVIVE_USE_COUNT = 2;
    public const float SECOND_CHANCE_TIMEOUT = 10f;
    public const float BANNER_SCALE_DURATION = 0.25f;
    public const float SECOND_CHANCE_FADE_DURATION = 0.3f;

    public const string BANNER_NAME = "Banner";
    public const string BANNER_TEXTS_NAME = "Banner/Texts";
    public const string TITLE_NAME = "Text";
    public const string LEVEL_NUMBER_NAME = "LevelNumber";
    public const string PROGRESS_INFO_NAME = "ProgressInfo";
    public const string SECOND_CHANCE_NAME = "SecondChance";
    public const string HEART_GROUP_NAME = "HeartGroup";
    public const string CIRCLE_PATH = "SecondChance/HeartGroup/Circle";
    public const string AD_BUTTON_NAME = "AdButton";
    public const string NEW_RECORD_TITLE_NAME = "NewRecordTitle";
    public const string NEW_RECORD_SCORE_NAME = "NewRecordScore";
    public const string DECLINE_BUTTON_NAME = "DeclineButton";
    public const string DECLINE_TEXT_NAME = "Text";

    public const string LEVEL_FAILED_TEXT = "Level\nFailed";
    public const string CHALLENGE_FAILED_TEXT = "Challenge\nFailed";
    public const string PROGRESS_SUFFIX = "% Completed";
    public const string RESTART_TEXT = "Tap to restart";
    public const string GO_HOME_TEXT = "Tap to go home";

    public const string SECOND_CHANCE_ZONE = "second-chance";
    public const string CHALLENGE_SECOND_CHANCE_ZONE = "challenge-second-chance";
    public const string SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD = UiManagerBase.SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD;

    private static readonly WaitForSecondsRealtime SecondChanceWait = new(SECOND_CHANCE_TIMEOUT);

    public Label? text;
    public CanvasGroup? secondChance;
    public Tween circleTweener;
    /// <summary>
    /// Counts Revive events rather than button presses, so an ad that ends without its reward uses
    /// up nothing.
    /// </summary>
    public int reviveUseCount;
    /// <summary>
    /// Read once per showing, before the texts, ad zone, record line and decline action that depend
    /// on it, so they all agree.
    /// </summary>
    public bool challengeActive;
    public GameObject? banner;
    public GameObject? bannerText;

    private Action? onSecondChanceWatched;
    private bool listenersInitialized;

    // While true the ad button is the one to press: the panel is up, not timed out, not yet used this showing.
    private bool secondChanceUsable;

    public override bool OnShowRequiresData() => true;

    protected override void Awake()
    {
        base.Awake();
        if (!listenersInitialized && EventManager.instance is { } events)
        {
            listenersInitialized = true;
            events.AddListener<Events.Progression.Start>(this, OnLevelStart, ListenerOrder.REVIVES);
            events.AddListener<Events.Progression.Revive>(this, OnRevive);
        }
    }

    public override void OnShow(object data)
    {
        // Data of another type becomes null here; the screen then reads 0% and offers no second
        // chance.
        var fail = data as Events.Progression.Fail;
        challengeActive = ChallengesManager.instance?.IsAnyChallengeActive() == true;
        banner = GameObject.Find(BANNER_NAME);
        bannerText = GameObject.Find(BANNER_TEXTS_NAME);
        bannerText?.SetActive(false);
        FillTexts(fail);

        // The old countdown must stop before ShowSecondChance starts a new one; otherwise a
        // timeout left from an earlier showing could close the fresh panel too soon.
        circleTweener.Kill();
        StopAllRoutines();
        AnimateBanner();
        bannerText?.SetActive(true);

        ShowSecondChance(fail);
        ShowNewRecord();
        if (GameObject.Find(DECLINE_BUTTON_NAME + "/" + DECLINE_TEXT_NAME)?.GetComponent<Label>() is { } decline)
            decline.Text = challengeActive ? GO_HOME_TEXT : RESTART_TEXT;
    }

    public override void OnHide()
    {
        circleTweener.Kill();
        StopAllRoutines();
        secondChanceUsable = false;
    }

    /// <summary>
    /// Back does the same as the decline button, and returning true reports the key as handled.
    /// </summary>
    public override bool HandleBackButton()
    {
        OnRestartPressed();
        return true;
    }

    public override Button? GetPrimaryButton() =>
        secondChanceUsable ? Find<Button>(SECOND_CHANCE_NAME + "/" + AD_BUTTON_NAME) : Find<Button>(DECLINE_BUTTON_NAME);

    /// <summary>
    /// All three conditions must hold. Counts of 0 and 1 pass, and 2 ends the offers until the next
    /// level start; null data fails the pattern.
    /// </summary>
    public bool ShouldShowSecondChance(Events.Progression.Fail? data) =>
        data is { canRevive: true } && reviveUseCount < MAX_REVIVE_USE_COUNT && AdManager.instance?.IsRewardedAdReady() == true;

    public void OnAdButtonPressed()
    {
        // A watched ad leaves the panel up but spent, so a second tap cannot revive twice.
        if (secondChance is { Interactable: false })
            return;
        // From here GetPrimaryButton returns the decline button, and the countdown is stopped
        // below so that it cannot expire the panel after the choice.
        secondChanceUsable = false;
        AdManager.instance?.ShowRewardedAd(challengeActive ? CHALLENGE_SECOND_CHANCE_ZONE : SECOND_CHANCE_ZONE, onSecondChanceWatched ??= OnSecondChanceWatched, null);
        circleTweener.Kill();
        StopAllRoutines();
    }

    public void OnRestartPressed()
    {
        // The active number is read before the scene restart is requested. Zero means no
        // challenge, and only a positive number is handed on to have that challenge shown again.
        var number = challengeActive ? ChallengesManager.instance?.GetActiveChallengeNumber() ?? 0 : 0;
        SceneTransitionManager.instance?.RestartGameScene();
        if (number > 0)
            UiManagerBase.main?.Invoke(SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD, number);
    }

    private void OnLevelStart() => reviveUseCount = 0;

    private void OnRevive() => reviveUseCount++;

    private void OnSecondChanceWatched()
    {
        // The panel is marked spent before the event goes out, so listeners to Revive already find
        // it closed to further taps. The count itself rises in OnRevive, through the same event.
        if (secondChance is not null)
            secondChance.Interactable = false;
        EventManager.instance?.Call(new Events.Progression.Revive());
    }

    private void FillTexts(Events.Progression.Fail? fail)
    {
        var title = bannerText?.Find(TITLE_NAME)?.GetComponent<Label>();
        var number = bannerText?.Find(LEVEL_NUMBER_NAME)?.GetComponent<Label>();
        text = GameObject.Find(PROGRESS_INFO_NAME)?.GetComponent<Label>();
        var levelNumber = challengeActive
            ? ChallengesManager.instance?.GetActiveChallengeNumber() ?? 0
            : LevelManager.instance?.commonLevelNumber ?? 0;
        if (title is not null)
            title.Text = challengeActive ? CHALLENGE_FAILED_TEXT : LEVEL_FAILED_TEXT;
        if (number is not null)
            number.Text = levelNumber.ToString(CultureInfo.InvariantCulture);
        if (text is not null)
            text.Text = challengeActive ? string.Empty : ProgressText(fail?.progressPercent ?? 0);
    }

    /// <summary>The progress line for a level left at <paramref name="percent"/>.</summary>
    public static string ProgressText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + PROGRESS_SUFFIX;

    private void AnimateBanner()
    {
        if (banner is null)
            return;
        // Earlier animations on the transform are killed first, since two running at once would
        // both write the scale. The banner then grows from nothing to full size.
        var t = banner.Transform;
        Tween.KillAll(t);
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.Zero;
        Tween.Vector3(t, Vector3.Zero, Vector3.One, BANNER_SCALE_DURATION, static (tr, s) => tr.LocalScale = s, Ease.InQuad, unscaled: true);
    }

    private void ShowSecondChance(Events.Progression.Fail? fail)
    {
        secondChance = GameObject.Find(SECOND_CHANCE_NAME)?.GetComponent<CanvasGroup>();
        var show = ShouldShowSecondChance(fail);
        secondChanceUsable = show && secondChance is not null;
        if (secondChance is null)
            return;
        // The fade-out at the end of the countdown is not kept in a field, so it is killed through
        // its target. Left running, it would pull the alpha back down after the reset to 1 below.
        Tween.KillAll(secondChance);
        secondChance.GameObject.SetActive(show);
        secondChance.Alpha = 1f;
        secondChance.BlocksRaycasts = true;
        secondChance.Interactable = true;
        if (show)
            StartRoutine(UpdateAdButtonTimeout());
    }

    private IEnumerator UpdateAdButtonTimeout()
    {
        if (GameObject.Find(CIRCLE_PATH)?.GetComponent<Image>() is { } circle)
        {
            circle.FillAmount = 1f;
            circleTweener = Tween.Float(circle, 1f, 0f, SECOND_CHANCE_TIMEOUT, static (c, f) => c.FillAmount = f, Ease.Linear, unscaled: true);
        }

        // The wait and the circle both last ten seconds of real time, so the circle runs empty
        // just as the offer ends.
        yield return SecondChanceWait;
        if (reviveUseCount < MAX_REVIVE_USE_COUNT && secondChance is { } panel)
        {
            secondChanceUsable = false;
            // Input is cut off at once, before the 0.3 second fade, so a tap on the vanishing
            // panel does nothing. The object stays active at alpha 0 until the next showing sets
            // it up again.
            panel.BlocksRaycasts = false;
            panel.Interactable = false;
            Tween.Float(panel, panel.Alpha, 0f, SECOND_CHANCE_FADE_DURATION, static (g, a) => g.Alpha = a, Ease.Linear, unscaled: true);
        }
    }

    private void ShowNewRecord()
    {
        // True only when a ScoreManager exists, which is what makes the null-forgiving access
        // below valid. Both objects are switched either way, so a record line from an earlier
        // showing is cleared.
        var record = !challengeActive && ScoreManager.instance?.IsHighscore() == true;
        GameObject.Find(NEW_RECORD_TITLE_NAME)?.SetActive(record);
        var score = GameObject.Find(NEW_RECORD_SCORE_NAME);
        score?.SetActive(record);
        if (record && score?.GetComponent<Label>() is { } label)
            label.Text = ScoreManager.instance!.highscore.ToString(CultureInfo.InvariantCulture);
    }

    private T? Find<T>(string path)
        where T : Component => GameObject.Find(path)?.GetComponent<T>();
}
