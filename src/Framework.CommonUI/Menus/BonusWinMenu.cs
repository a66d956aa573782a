using System.Collections;
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The end screen of a won bonus level: the banner, the gems picked up in the level, the claim that
/// multiplies them after a rewarded ad, and, three seconds after the claim, the way on without it. The
/// picked-up gems are already in the wallet, so the claim adds four times as many again. All its waits run
/// on real time, so a frozen game does not hold it up.
/// </summary>
public sealed class BonusWinMenu : UiElement
{
    public const string BANNER_NAME = "Banner";
    public const string TEXTS_PATH = "Banner/Texts";
    public const string COLLECTED_GROUP_NAME = "CollectedGroup";
    public const string GEM_GROUP_NAME = "GemGroup";
    public const string COLLECTED_TEXT_PATH = COLLECTED_GROUP_NAME + "/" + GEM_GROUP_NAME + "/" + TEXT_NAME;
    public const string CLAIM_BUTTON_NAME = "ClaimButton";
    public const string NO_THANKS_BUTTON_NAME = "NoThanksButton";
    public const string TEXT_NAME = "Text";

    public const string AD_ZONE = "bonus-level";
    public const string CLAIM_PREFIX = "CLAIM x";
    public const int CLAIM_MULTIPLIER = 5;
    public const int CLAIM_FLYING_GEMS = 75;

    public const float BANNER_DELAY = 0.5f;
    public const float BANNER_SCALE_DURATION = 0.2f;
    public const float BANNER_TEXTS_DELAY = 0.5f;
    public const float COLLECTED_DELAY = 0.6f + 0.3f;
    public const float CLAIM_DELAY = 0.5f;
    public const float NO_THANKS_DELAY = 3f;
    public const float RESTART_AFTER_CLAIM_DELAY = 2.1f;

    public static BonusWinMenu? instance;

    static BonusWinMenu() => Statics.Register(static () => instance = null);

    private static readonly WaitForSecondsRealtime BannerDelay = new(BANNER_DELAY);
    private static readonly WaitForSecondsRealtime BannerTextsDelay = new(BANNER_TEXTS_DELAY);
    private static readonly WaitForSecondsRealtime CollectedDelay = new(COLLECTED_DELAY);
    private static readonly WaitForSecondsRealtime ClaimDelay = new(CLAIM_DELAY);
    private static readonly WaitForSecondsRealtime NoThanksDelay = new(NO_THANKS_DELAY);
    private static readonly WaitForSecondsRealtime RestartAfterClaimDelay = new(RESTART_AFTER_CLAIM_DELAY);

    public GameObject? banner;
    public GameObject? texts;
    public CanvasGroup? collectedGroup;
    public Button? claimButton;
    public Button? noThanksButton;
    public int collectedGems;

    private CanvasGroup? bannerGroup;
    private CanvasGroup? claimGroup;
    private CanvasGroup? noThanksGroup;

    /// <summary>From the show until the player chooses (claim or no thanks), or until the menu is hidden.</summary>
    public bool Showing { get; private set; }

    public override void OnShow()
    {
        StopAllRoutines();
        StartRoutine(OnBonusComplete());
    }

    public override void OnHide() => Showing = false;

    /// <summary>
    /// The claim while the player may still choose and an ad can pay it; once no ad can, the no-thanks button,
    /// the only way on; null while neither is up.
    /// </summary>
    public override Button? GetPrimaryButton()
    {
        if (!Showing)
            return null;
        if (IsUp(claimButton) && AdManager.instance?.IsRewardedAdReady() == true)
            return claimButton;
        return IsUp(noThanksButton) ? noThanksButton : null;
    }

    public void OnClaimPressed()
    {
        if (Showing && AdManager.instance is { } ads)
            ads.ShowRewardedAd(AD_ZONE, Claim, null);
    }

    public void OnNoThanksPressed()
    {
        if (!Showing)
            return;
        Showing = false;
        SceneTransitionManager.instance?.RestartGameScene();
    }

    private IEnumerator OnBonusComplete()
    {
        instance ??= this;
        Showing = true;
        FindChildren();
        Hide(bannerGroup);
        texts?.SetActive(false);
        Hide(claimGroup);
        Hide(noThanksGroup);
        collectedGems = GemManager.instance?.GetCurrentLevelCollectedGemCount() ?? 0;
        if (Transform.Find(COLLECTED_TEXT_PATH)?.GameObject.GetComponent<Label>() is { } collectedText)
            collectedText.Text = collectedGems.ToString(CultureInfo.InvariantCulture);
        Hide(collectedGroup);

        yield return BannerDelay;
        ShowBanner();
        yield return CollectedDelay;
        Show(collectedGroup, fade: false, animated: true);
        yield return ClaimDelay;
        if (claimButton?.GameObject.Find(TEXT_NAME)?.GetComponent<Label>() is { } claimText)
            claimText.Text = CLAIM_PREFIX + CLAIM_MULTIPLIER.ToString(CultureInfo.InvariantCulture);
        Show(claimGroup, fade: false, animated: true);
        yield return NoThanksDelay;
        Show(noThanksGroup, fade: true, animated: false);
    }

    private void FindChildren()
    {
        banner = Transform.Find(BANNER_NAME)?.GameObject;
        bannerGroup = banner?.GetComponent<CanvasGroup>();
        texts = Transform.Find(TEXTS_PATH)?.GameObject;
        collectedGroup = Transform.Find(COLLECTED_GROUP_NAME)?.GameObject.GetComponent<CanvasGroup>();
        claimButton = Transform.Find(CLAIM_BUTTON_NAME)?.GameObject.GetComponent<Button>();
        claimGroup = claimButton?.GameObject.GetComponent<CanvasGroup>();
        noThanksButton = Transform.Find(NO_THANKS_BUTTON_NAME)?.GameObject.GetComponent<Button>();
        noThanksGroup = noThanksButton?.GameObject.GetComponent<CanvasGroup>();
    }

    private void ShowBanner()
    {
        if (banner is null)
            return;
        Show(bannerGroup, fade: false, animated: true);
        var t = banner.Transform;
        Tween.KillAll(t);
        t.LocalScale = new Vector3(0f, 0f, 1f);
        t.LocalEulerAngles = Vector3.Zero;
        Tween.Vector3(t, new Vector3(0f, 0f, 1f), Vector3.One, BANNER_SCALE_DURATION, static (x, s) => x.LocalScale = s, Ease.InQuad, unscaled: true);
        if (texts is not null)
            StartRoutine(ShowBannerTexts(texts));
    }

    private static IEnumerator ShowBannerTexts(GameObject bannerTexts)
    {
        yield return BannerTextsDelay;
        bannerTexts.SetActive(true);
        if (bannerTexts.GetComponent<RectTransform>() is { } rect)
            Ui.PlayAppearAnimation(rect);
    }

    /// <summary>The watched ad's reward: paid once, since the player has chosen and the buttons go.</summary>
    private void Claim()
    {
        if (!Showing)
            return;
        Showing = false;
        // The sequence must not bring the no-thanks button back after the choice.
        StopAllRoutines();
        var amount = Utils.Saturating.Multiply(collectedGems, CLAIM_MULTIPLIER - 1);
        // An addition below two counts as a pickup in the level; nothing picked up adds nothing at all.
        if (amount > 0)
            EventManager.instance?.Call(new Events.Progression.AddGems { count = amount });
        Analytics.OnEarnGems(amount, Analytics.GemSource.BONUS_AD);
        if (InventoryEffectsManager.instance is { } effects && claimButton?.GameObject.GetComponent<RectTransform>() is { } rect)
            effects.AddGems(CanvasPoint.Of(rect), CLAIM_FLYING_GEMS);
        if (claimGroup is not null)
            Ui.Hide(claimGroup, fade: false, animated: true, fadeSpeed: 1f);
        if (noThanksGroup is not null)
            Ui.Hide(noThanksGroup, fade: false, animated: true, fadeSpeed: 1f);
        StartRoutine(RestartAfterClaim());
    }

    private static IEnumerator RestartAfterClaim()
    {
        yield return RestartAfterClaimDelay;
        SceneTransitionManager.instance?.RestartGameScene();
    }

    private static bool IsUp(Button? button) =>
        button is { Interactable: true } && button.GameObject.ActiveInHierarchy && button.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: true };

    private static void Show(CanvasGroup? group, bool fade, bool animated)
    {
        if (group is not null)
            Ui.Show(group, fade, animated, fadeSpeed: 1f);
    }

    private static void Hide(CanvasGroup? group)
    {
        if (group is not null)
            Ui.Hide(group, fade: false, animated: false, fadeSpeed: 1f);
    }
}
