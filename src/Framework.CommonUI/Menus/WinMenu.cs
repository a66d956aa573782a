/*
 * Runs the win screen as a set of timed routines. OnShow takes the Win event, finds the child
 * objects by name, hides what must appear later and starts the routines that reveal the banner
 * texts, the perfect badge and the rewards. Two flags steer most choices: wasChallenge, read once
 * from the challenges manager, and wasPerfect, taken from the event. ShowRewards brings up a
 * reward button, an offer or the next button, while a replayed challenge goes straight to
 * RestartAfterReplay. The button handlers later use the fields filled here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The screen after a won common or challenge level: the banner with the level number, the perfect badge,
/// the reward or next button and at most one offer panel. Every way out restarts the game scene, which
/// loads the next level. All its waits run on real time, so a frozen game does not hold it up.
/// </summary>
public sealed partial class WinMenu : UiElement
{
    public const string BANNER_NAME = "Banner";
    public const string TEXTS_PATH = "Banner/Texts";
    public const string TEXT_NAME = "Text";
    public const string LEVEL_NUMBER_NAME = "LevelNumber";
    public const string PERFECT_NAME = "Perfect";
    public const string REWARD_NAME = "Reward";
    public const string REWARD_BUTTON_NAME = "RewardButton";
    public const string NEXT_BUTTON_NAME = "NextButton";
    public const string SKIN_OFFER_NAME = "SkinOffer";
    public const string CHEST_ROOM_OFFER_NAME = "ChestRoomOffer";
    public const string INSTAGRAM_OFFER_NAME = "InstagramOffer";

    public const string LEVEL_TITLE = "Level\nComplete";
    public const string CHALLENGE_TITLE = "Challenge\nComplete";
    public const string PERFECT_REWARD_PREFIX = "+";

    public const float BANNER_SCALE_DURATION = 0.25f;
    public const float BANNER_TEXTS_DELAY = 0.5f;
    public const float PERFECT_DELAY = 0.4f;
    public const float PERFECT_FADE_DELAY = 0.3f;
    public const float PERFECT_FADE_DURATION = 0.5f;
    public const float OFFER_DELAY = 0.8f;
    public const float BUTTON_DELAY = 0.1f;
    public const float REPLAY_RESTART_DELAY = 1.7f;

    public GameObject? banner;
    public GameObject? texts;
    public GameObject? perfect;
    public CanvasGroup? perfectReward;
    public GameObject? rewardButton;
    public Button? nextButton;
    public bool rewardsButtonPressed;
    /// <summary>
    /// What the reward button pays, perfect bonus included. ShowRewards sets it only for a win with
    /// a reward above zero, just before that button appears.
    /// </summary>
    public int levelRewardGems;
    public CanvasGroup? skinOffer;
    public CanvasGroup? chestRoomOffer;
    public CanvasGroup? instagramOffer;
    public bool shouldShowChestRoom;
    public bool shouldShowSkinOffer;
    public bool wasChallenge;
    public bool wasPerfect;
    public bool instagramOfferAcceptedOnce;
    /// <summary>
    /// Set by a pause and cleared by OpenInstagram, which reads it a second later to tell whether
    /// the app opened.
    /// </summary>
    public bool gameLostFocus;

    private static readonly WaitForSecondsRealtime BannerTextsDelay = new(BANNER_TEXTS_DELAY);
    private static readonly WaitForSecondsRealtime PerfectDelay = new(PERFECT_DELAY);
    private static readonly WaitForSecondsRealtime OfferDelay = new(OFFER_DELAY);
    private static readonly WaitForSecondsRealtime ButtonDelay = new(BUTTON_DELAY);
    private static readonly WaitForSecondsRealtime ReplayRestartDelay = new(REPLAY_RESTART_DELAY);

    /// <summary>
    /// The Button on rewardButton, kept apart because the object is needed for showing it and for
    /// the flying gems, and the component for the primary button and the disappear animation.
    /// </summary>
    private Button? rewardButtonComponent;

    private static ChallengesManager? Challenges => ChallengesManager.instance;

    private static OfferManager? Offers => OfferManager.instance;

    public override bool OnShowRequiresData() => true;

    /// <param name="data">The <see cref="Events.Progression.Win"/> that ended the level.</param>
    public override void OnShow(object data)
    {
        // Data of another type throws here, before anything on the screen has changed.
        var win = (Events.Progression.Win)data;
        // Routines left from an earlier show would otherwise reveal buttons too early or restart
        // the scene in the middle of this one.
        StopAllRoutines();
        // Stored once so that the routines and button handlers agree on the kind of level
        // throughout this show. SetTitle reads it, so it must be set before that call.
        wasChallenge = Challenges?.IsAnyChallengeActive() == true;

        banner = Transform.Find(BANNER_NAME)?.GameObject;
        texts = Transform.Find(TEXTS_PATH)?.GameObject;
        // Hidden now and brought back by ShowBannerTexts after 0.5 seconds, when the 0.25 second
        // banner growth is over.
        texts?.SetActive(false);
        SetTitle();
        PlayBannerAnimation();
        if (texts is not null)
            StartRoutine(ShowBannerTexts(texts));

        perfect = Transform.Find(PERFECT_NAME)?.GameObject;
        perfectReward = perfect?.Find(REWARD_NAME)?.GetComponent<CanvasGroup>();
        perfect?.SetActive(false);
        // Kept for OnGetRewardsPressed, which fades the badge out under the same condition that
        // shows it here: a perfect win outside a challenge.
        wasPerfect = win.perfect;
        if (wasPerfect && !wasChallenge)
            StartRoutine(ShowPerfect(win.perfectReward));

        rewardButton = Transform.Find(REWARD_BUTTON_NAME)?.GameObject;
        rewardButtonComponent = rewardButton?.GetComponent<Button>();
        nextButton = Transform.Find(NEXT_BUTTON_NAME)?.GameObject.GetComponent<Button>();
        rewardButton?.SetActive(false);
        if (nextButton is not null)
        {
            nextButton.GameObject.SetActive(false);
            // Undoes the lock that OnNextPressed puts on the button.
            nextButton.Interactable = true;
        }

        rewardsButtonPressed = false;

        skinOffer = FindGroup(SKIN_OFFER_NAME);
        chestRoomOffer = FindGroup(CHEST_ROOM_OFFER_NAME);
        instagramOffer = FindGroup(INSTAGRAM_OFFER_NAME);
        HideOffer(skinOffer);
        HideOffer(chestRoomOffer);
        HideOffer(instagramOffer);
        shouldShowChestRoom = false;
        shouldShowSkinOffer = Offers?.ShouldShowSkinOffer() == true;

        // Common levels and challenges finished for the first time get the reward sequence. A
        // repeated challenge shows no button or offer and restarts by itself after 1.7 seconds.
        if (!wasChallenge || Challenges?.WasCurrentChallengeFinishedForFirstTime() == true)
            StartRoutine(ShowRewards(win));
        else
            StartRoutine(RestartAfterReplay());
    }

    /// <summary>The reward button until it is pressed, then the next button while it takes presses; null when neither is up.</summary>
    public override Button? GetPrimaryButton()
    {
        // The button is inactive until ShowRewards reveals it, so there is no primary button
        // during the opening animations.
        if (rewardButtonComponent is not null && rewardButton is { ActiveInHierarchy: true } && !rewardsButtonPressed)
            return rewardButtonComponent;
        if (nextButton is { Interactable: true } next && next.GameObject.ActiveInHierarchy)
            return next;
        return null;
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // Only a pause counts: it is how the game learns that the Instagram app took over.
        if (pauseStatus)
            gameLostFocus = true;
    }

    private void SetTitle()
    {
        if (texts is null)
            return;
        // A common level shows one less than commonLevelNumber: 8 there gives 7 on the banner, and
        // with no level manager the fallback of 1 gives 0. The challenges manager is not null in
        // the first branch, because wasChallenge is true only if it was there.
        var number = wasChallenge ? Challenges!.GetActiveChallengeNumber() : (LevelManager.instance?.commonLevelNumber ?? 1) - 1;
        if (texts.Find(TEXT_NAME)?.GetComponent<Label>() is { } title)
            title.Text = wasChallenge ? CHALLENGE_TITLE : LEVEL_TITLE;
        if (texts.Find(LEVEL_NUMBER_NAME)?.GetComponent<Label>() is { } label)
            label.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    private void PlayBannerAnimation()
    {
        if (banner is null)
            return;
        var t = banner.Transform;
        // Stops a tween from an earlier show before the scale is reset, as it would go on writing
        // to the same transform.
        Tween.KillAll(t);
        t.LocalScale = new Vector3(0f, 0f, 1f);
        t.LocalEulerAngles = Vector3.Zero;
        Tween.Vector3(t, new Vector3(0f, 0f, 1f), Vector3.One, BANNER_SCALE_DURATION, static (x, s) => x.LocalScale = s, Ease.InQuad, unscaled: true);
    }

    private static IEnumerator ShowBannerTexts(GameObject bannerTexts)
    {
        yield return BannerTextsDelay;
        ShowAndAppear(bannerTexts);
    }

    private IEnumerator ShowPerfect(int amount)
    {
        // Times from the start of the show: the badge appears at 0.4 seconds, its reward text
        // starts to fade in at 0.7 and is fully visible at 1.2.
        yield return PerfectDelay;
        if (perfectReward is { } group)
        {
            group.GameObject.SetActive(true);
            if (group.GameObject.Find(TEXT_NAME)?.GetComponent<Label>() is { } text)
                text.Text = PERFECT_REWARD_PREFIX + amount.ToString(CultureInfo.InvariantCulture);
            Tween.KillAll(group);
            // Set at once because the tween waits 0.3 seconds before it starts; until then the
            // text would show with the alpha left from last time.
            group.Alpha = 0f;
            Tween.Float(group, 0f, 1f, PERFECT_FADE_DURATION, static (g, a) => g.Alpha = a, Ease.Linear, PERFECT_FADE_DELAY, unscaled: true);
        }

        if (perfect is not null)
            ShowAndAppear(perfect);
    }

    private IEnumerator ShowRewards(Events.Progression.Win win)
    {
        // An offer can appear at 0.8 seconds and the button follows at 0.9.
        yield return OfferDelay;
        // Instagram comes last in line: it is offered only after a common level with no chest room
        // or skin offer pending, which keeps two panels from opening in one show.
        if (!shouldShowChestRoom && !shouldShowSkinOffer && !wasChallenge && Offers is { } offers && offers.ShouldShowInstagramOffer())
        {
            offers.OnShowInstagramOffer();
            ShowOffer(instagramOffer);
        }

        yield return ButtonDelay;
        if (win.reward > 0)
        {
            // The label shows the level reward alone, while the press pays the bonus too. With a
            // reward of 20 and a perfect bonus of 5 the button reads 20 and levelRewardGems is 25.
            levelRewardGems = win.reward + (win.perfect ? win.perfectReward : 0);
            if (rewardButton is not null)
            {
                if (rewardButton.Find(TEXT_NAME)?.GetComponent<Label>() is { } text)
                    text.Text = win.reward.ToString(CultureInfo.InvariantCulture);
                ShowAndAppear(rewardButton);
            }
        }
        else if (shouldShowChestRoom && !wasChallenge)
        {
            ShowOffer(chestRoomOffer);
        }
        else if (nextButton is not null)
        {
            // Reached when there is nothing to collect and no chest room to show; the player then
            // leaves through OnNextPressed.
            ShowAndAppear(nextButton.GameObject);
        }
    }

    private static IEnumerator RestartAfterReplay()
    {
        yield return ReplayRestartDelay;
        RestartGameScene();
    }

    /// <summary>Shows the object and springs in the animated widgets on it and below it.</summary>
    private static void ShowAndAppear(GameObject go)
    {
        // Activated before the animation is asked for; an object without a RectTransform simply
        // appears.
        go.SetActive(true);
        if (go.GetComponent<RectTransform>() is { } rect)
            Ui.PlayAppearAnimation(rect);
    }

    /// <summary>
    /// Null when the child or its CanvasGroup is missing; HideOffer and ShowOffer accept that and
    /// do nothing, so a layout may leave an offer out.
    /// </summary>
    private CanvasGroup? FindGroup(string name) => Transform.Find(name)?.GameObject.GetComponent<CanvasGroup>();

    private static void HideOffer(CanvasGroup? offer)
    {
        // No fade or animation here, so a panel left open by an earlier show is not seen closing.
        if (offer is not null)
            Ui.Hide(offer, fade: false, animated: false, fadeSpeed: 1f);
    }

    private static void ShowOffer(CanvasGroup? offer)
    {
        if (offer is not null)
            Ui.Show(offer, fade: false, animated: true, fadeSpeed: 1f);
    }
}
