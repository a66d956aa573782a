/*
 * Runs the start screen from the moment it is shown until it hides. OnShow builds the bottom bar
 * on the first showing only, refreshes its notifications and locks on every showing, then starts a
 * routine that decides whether the bar slides in or stays below the screen. All bar movement goes
 * through AnimateButtonsBar, which measures the bar's resting place on its first call and keeps it
 * in fields for later calls. The button handlers hand over to the UI manager, the social manager
 * or the rate page, and OnHide stops whatever routine is still waiting before it slides the bar
 * out.
 */
using System.Collections;
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Social;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The start screen shown while a level waits for the player's first tap: the fixed buttons, the optional
/// full-screen start area, and the bar of bottom buttons that slides in from below once the player has come
/// far enough, each button locked until its level.
/// </summary>
public sealed partial class StartMenu : UiElement
{
    public enum BottomButton
    {
        RATE = 0,
        CHALLENGE = 1,
        SKINS = 2,
        IDLE = 3,
        ROULETTE = 4,
        REWARD = 5,
    }

    public sealed class BottomButtonData
    {
        public BottomButton type;

        /// <summary>Locked while the common level number is below this.</summary>
        public int lockLevel;
    }

    /// <summary>The bar's buttons, left to right.</summary>
    public sealed class BottomButtonList : List<BottomButtonData>
    {
    }

    public const float BAR_HIDE_OFFSET = 50f;
    public const float BAR_TWEEN_DURATION = 0.2f;
    public const float RATE_DELAY = 0.1f;
    public const string BUTTONS_BAR_NAME = "ButtonsBar";
    public const string BOTTOM_BAR_NAME = "BottomBar";
    public const string START_OVERLAY_NAME = "StartOverlay";
    public const string LOCK_TEXT_PREFIX = "Level ";
    public const string NO_SOCIAL_MANAGER_ERROR = "No SocialManager: sharing and the social account are unavailable";

    public StartMenuConfig config = new();
    public bool rateInProgress;
    /// <summary>
    /// Both stay at -1 until AnimateButtonsBar has measured the bar; a negative height is what
    /// makes it measure.
    /// </summary>
    public float buttonsBarInitialY = -1f;
    public float buttonsBarHeight = -1f;
    public bool buttonsBarCreated;

    private RectTransform? bar;

    private static CommonUiConfig Settings => CommonUi.instance?.Config ?? Defaults;

    private static readonly CommonUiConfig Defaults = new();

    private static int CommonLevel => LevelManager.instance?.commonLevelNumber ?? 1;

    /// <summary>
    /// Looked up on first use and then kept; a failed lookup is not remembered, so the next access
    /// searches again.
    /// </summary>
    private RectTransform? Bar => bar ??= GameObject.Find(BUTTONS_BAR_NAME)?.GetComponent<RectTransform>();

    public override bool OnShowRequiresData() => true;

    public override void OnShow(object data)
    {
        // OnHide can stop the rate routine before it clears this flag, and the rate button would
        // then ignore every press on the next showing.
        rateInProgress = false;
        if (!buttonsBarCreated)
        {
            CreateButtonsBar();
            buttonsBarCreated = true;
        }

        InitBottomButtonsNotifications();
        InitBottomButtonsLocks();
        // Only a boxed float counts as a delay in seconds; data of another type, an int included,
        // means no delay.
        StartRoutine(ShowButtonsOnStart(data is float delay ? delay : 0f));
        if (Settings.hasStartOverlay)
            GameObject.Find(START_OVERLAY_NAME)?.SetActive(true);
    }

    public override void OnHide()
    {
        // Must come before the slide-out: a start routine still waiting out its delay would
        // otherwise bring the bar back after the menu was hidden.
        StopAllRoutines();
        AnimateButtonsBar(show: false, force: false);
    }

    public bool CanShowBottomButtons() => CommonLevel >= Settings.startMenuMinLevel && Settings.startMenuBottomButtons.Count > 0;

    /// <summary>
    /// A lockLevel of 5 locks the button on level 4 and opens it on level 5. The index must lie
    /// within the configured button list, or the lookup throws.
    /// </summary>
    public bool IsBottomButtonLocked(int index) => CommonLevel < Settings.startMenuBottomButtons[index].lockLevel;

    public static int GetNotificationsCount(BottomButton type) =>
        type == BottomButton.CHALLENGE && ChallengesNotificationController.ShouldShow() ? 1 : 0;

    public void OnSettingsButtonPressed() => UiManagerBase.main?.Invoke("ShowSettingsMenu");

    public void OnChallengesButtonPressed() => UiManagerBase.main?.Invoke("ShowChallengesMenu");

    public void OnRateButtonPressed()
    {
        if (!rateInProgress)
            StartRoutine(GoToRatePageInMarket());
    }

    /// <summary>Skins are not sold in this game; the button is only there when a layout lists it.</summary>
    public void OnSkinsButtonPressed()
    {
    }

    public void OnShareButtonPressed()
    {
        if (SocialManager.instance is { } social)
            social.ShareSimple();
        else
            Log.Error(NO_SOCIAL_MANAGER_ERROR);
    }

    /// <summary>The makers' profile. Having followed it here, the player is not offered the win menu's Instagram reward any more.</summary>
    public void OnInstagramButtonClicked()
    {
        if (SocialManager.instance is { } social)
            social.OpenInstagram(null);
        else
            Log.Error(NO_SOCIAL_MANAGER_ERROR);
        // Reached with or without a social manager, so the offer counts as accepted even when no
        // profile could be opened.
        OfferManager.instance?.OnInstagramOfferAccepted();
    }

    private IEnumerator GoToRatePageInMarket()
    {
        // Set before the wait, so further presses during the delay start no second routine.
        rateInProgress = true;
        yield return new WaitForSeconds(RATE_DELAY);
        Utils.OS.OpenRatePage(false);
        rateInProgress = false;
    }

    private IEnumerator ShowButtonsOnStart(float delay)
    {
        if (delay > 0f)
        {
            // Parks the bar out of sight first, otherwise it would stand in its resting place
            // until the delay ends and then jump down to slide in.
            AnimateButtonsBar(show: false, force: true);
            yield return new WaitForSecondsRealtime(delay);
        }

        // Checked after the delay, so the level number current at that moment decides.
        if (CanShowBottomButtons())
            AnimateButtonsBar(show: true, force: false);
        else
            AnimateButtonsBar(show: false, force: true);
    }

    public void AnimateButtonsBar(bool show, bool force)
    {
        if (Bar is not { } rect)
            return;
        // Runs once, before the bar is first moved, because the resting height is read from where
        // the layout put it. With ads or banners off, the bar rests at 0 instead and the BottomBar
        // object is switched off.
        if (buttonsBarHeight < 0f)
        {
            buttonsBarInitialY = rect.AnchoredPosition.Y;
            buttonsBarHeight = rect.SizeDelta.Y;
            if (!App.AreAdsEnabled() || !App.AreBannerAdsEnabled())
            {
                buttonsBarInitialY = 0f;
                GameObject.Find(BOTTOM_BAR_NAME)?.SetActive(false);
            }
        }

        // With a resting Y of 120 and a height of 200, the hidden Y is 120 - 200 - 50 = -130.
        var hidden = buttonsBarInitialY - buttonsBarHeight - BAR_HIDE_OFFSET;
        if (force)
        {
            // A slide still running would overwrite the position set below.
            Tween.KillAll(rect);
            SetBarY(rect, show ? buttonsBarInitialY : hidden);
            return;
        }

        Tween.KillAll(rect);
        // A slide-in starts from the hidden place wherever the bar was, while a slide-out starts
        // from its current position.
        if (show)
            SetBarY(rect, hidden);
        Tween.Float(rect, rect.AnchoredPosition.Y, show ? buttonsBarInitialY : hidden, BAR_TWEEN_DURATION, static (r, y) => SetBarY(r, y), show ? Ease.OutQuad : Ease.InQuad, unscaled: true);
    }

    private static void SetBarY(RectTransform rect, float y) => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };

    /// <summary>The level a locked button names.</summary>
    public static string LockText(int lockLevel) => LOCK_TEXT_PREFIX + lockLevel.ToString(CultureInfo.InvariantCulture);
}
