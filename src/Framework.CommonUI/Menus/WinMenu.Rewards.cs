/*
 * Pays out the win menu's rewards and decides how the player leaves the finished level. Collecting
 * the reward credits the gems at once, plays the effects and starts LeaveAfterReward, which after
 * a pause either opens one offer panel or restarts the game scene. When a panel opens, the restart
 * is left to a later button press, such as declining the skin offer. The Instagram offer runs
 * beside this path with its own routine and payment. Two flags, rewardsButtonPressed and
 * instagramOfferAcceptedOnce, keep each reward from being paid twice.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Social;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The win menu's buttons: collecting the level reward, the next level, and the offer panels.</summary>
public sealed partial class WinMenu
{
    public const int REWARD_FLYING_GEMS = 30;
    public const int PERFECT_FLYING_GEMS = 5;
    public const int INSTAGRAM_REWARD = 50;
    public const int INSTAGRAM_FLYING_GEMS = 30;
    public const float PERFECT_FADE_OUT_DURATION = 0.5f;
    public const float OFFER_AFTER_REWARD_DELAY = 0.8f;
    public const float RESTART_AFTER_REWARD_DELAY = 1.6f;
    public const float INSTAGRAM_REWARD_DELAY = 0.3f;

    private static readonly WaitForSecondsRealtime OfferAfterRewardDelay = new(OFFER_AFTER_REWARD_DELAY);
    private static readonly WaitForSecondsRealtime RestartAfterRewardDelay = new(RESTART_AFTER_REWARD_DELAY);
    private static readonly WaitForSecondsRealtime InstagramRewardDelay = new(INSTAGRAM_REWARD_DELAY);

    public void OnGetRewardsPressed()
    {
        // The flag is set before anything is paid, so a second press during the closing animation
        // or the pause adds no gems and starts no second routine.
        if (rewardsButtonPressed)
            return;
        rewardsButtonPressed = true;

        AddGems(levelRewardGems);
        Analytics.OnEarnGems(levelRewardGems, wasChallenge ? Analytics.GemSource.CHALLENGE_REWARD : Analytics.GemSource.LEVEL_REWARD);
        // The number of flying gems is fixed and does not follow levelRewardGems: a reward of 10
        // or 100 sends out 30 either way.
        if (rewardButton is not null)
            FlyGems(rewardButton, REWARD_FLYING_GEMS);
        // Challenge wins skip the perfect bonus effect even when the level was perfect.
        if (wasPerfect && !wasChallenge && perfectReward is { } group)
        {
            FlyGems(group.GameObject, PERFECT_FLYING_GEMS);
            // Ends any tween still driving this group, so the fade runs alone from the current
            // opacity down to 0.
            Tween.KillAll(group);
            Tween.Float(group, group.Alpha, 0f, PERFECT_FADE_OUT_DURATION, static (g, a) => g.Alpha = a, Ease.Linear, unscaled: true);
        }

        if (rewardButtonComponent is not null)
            Ui.PlayDisappearAnimation(rewardButtonComponent);
        StartRoutine(LeaveAfterReward());
    }

    public void OnNextPressed()
    {
        // Disabled before the restart is requested, so another click cannot request it again.
        if (nextButton is not null)
            nextButton.Interactable = false;
        RestartGameScene();
    }

    /// <summary>Skins are not sold in this game.</summary>
    public void OnSkinOfferAccepted()
    {
    }

    public void OnSkinOfferDeclined()
    {
        if (skinOffer is not null)
            Ui.Hide(skinOffer, fade: false, animated: true, fadeSpeed: 1f);
        RestartGameScene();
    }

    public void OnChestRoomButtonPressed()
    {
        if (chestRoomOffer is not null)
            Ui.Hide(chestRoomOffer, fade: false, animated: true, fadeSpeed: 1f);
    }

    public void OnInstagramOfferAccepted()
    {
        if (instagramOfferAcceptedOnce)
            return;
        instagramOfferAcceptedOnce = true;

        // The offer is marked as accepted before the profile opens, whether or not a social
        // manager exists.
        Offers?.OnInstagramOfferAccepted();

        // The social manager reports the event and opens the profile; the reward keeps its own pace beside it.
        if (SocialManager.instance is { } social)
        {
            social.OpenInstagram(null);
        }
        else
        {
            // With no social manager to report the event, it is reported from here.
            Analytics.OnInstagram();
            Log.Error(StartMenu.NO_SOCIAL_MANAGER_ERROR);
        }

        StartRoutine(PayInstagramReward());
    }

    private IEnumerator LeaveAfterReward()
    {
        // The chest room takes precedence: if both offers are due, only its panel opens. A
        // challenge win gets neither and restarts after 1.6 seconds, against 0.8 seconds before a
        // panel. Neither offer branch restarts the scene, so an opened panel stays until the
        // player acts on it.
        if (shouldShowChestRoom && !wasChallenge)
        {
            yield return OfferAfterRewardDelay;
            ShowOffer(chestRoomOffer);
        }
        else if (shouldShowSkinOffer && !wasChallenge)
        {
            yield return OfferAfterRewardDelay;
            Offers?.OnShowSkinOffer();
            ShowOffer(skinOffer);
        }
        else
        {
            yield return RestartAfterRewardDelay;
            RestartGameScene();
        }
    }

    private IEnumerator PayInstagramReward()
    {
        yield return InstagramRewardDelay;
        // Paid before the panel is looked at, so a missing or empty panel costs only the effects,
        // not the 50 gems.
        AddGems(INSTAGRAM_REWARD);
        if (instagramOffer is { } offer && offer.Transform.ChildCount > 0)
        {
            // The first child is both the starting point of the flying gems and the element that
            // disappears; the count check above keeps GetChild(0) valid.
            var child = offer.Transform.GetChild(0).GameObject;
            FlyGems(child, INSTAGRAM_FLYING_GEMS);
            child.GetComponent<AnimatedUiElement>()?.Disappear(false);
        }

        Analytics.OnEarnGems(INSTAGRAM_REWARD, Analytics.GemSource.SOCIAL);
    }

    /// <summary>
    /// The gems are credited by whoever listens to this event; without an event manager the call
    /// does nothing.
    /// </summary>
    private static void AddGems(int count) => EventManager.instance?.Call(new Events.Progression.AddGems { count = count });

    private static void FlyGems(GameObject from, int count)
    {
        // Needs both an effects manager and a RectTransform to start from; lacking either, the
        // effect is skipped and the payment is unaffected.
        if (InventoryEffectsManager.instance is { } effects && from.GetComponent<RectTransform>() is { } rect)
            effects.AddGems(CanvasPoint.Of(rect), count);
    }

    private static void RestartGameScene() => SceneTransitionManager.instance?.RestartGameScene();
}
