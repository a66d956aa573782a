using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The dialog asking for a star rating: five stars, a rate button that wakes on the first star and a close
/// button that fades in late, so the player looks at the stars first. Any rating ends the rate schedule.
/// </summary>
public sealed class RateOffer : UiElement
{
    public const string BOX_NAME = "Box";
    public const string STARS_NAME = "Stars";
    public const string RATE_BUTTON_NAME = "RateButton";
    public const string LIGHT_MASK_NAME = "LightMask";
    public const string CLOSE_BUTTON_NAME = "CloseButton";
    public const string ACTIVE_NAME = "Active";
    public const string INACTIVE_NAME = "Inactive";
    public const int STAR_COUNT = 5;
    public const float CLOSE_BUTTON_DELAY_SECONDS = 3f;

    /// <summary>The lowest rating that is worth sending to the store.</summary>
    public const int LOWEST_STORE_RATING = 4;

    private static readonly WaitForSecondsRealtime CloseButtonDelay = new(CLOSE_BUTTON_DELAY_SECONDS);

    public int selectedRating;
    public Transform? box;
    public Transform? starsParent;
    public Button? rateButton;
    public GameObject? rateButtonLight;
    public CanvasGroup? closeButton;

    public override void OnShow()
    {
        box = Transform.Find(BOX_NAME);
        starsParent = box?.Find(STARS_NAME);
        var rate = box?.Find(RATE_BUTTON_NAME);
        rateButton = rate?.GameObject.GetComponent<Button>();
        rateButtonLight = rate?.Find(LIGHT_MASK_NAME)?.GameObject;
        closeButton = box?.Find(CLOSE_BUTTON_NAME)?.GameObject.GetComponent<CanvasGroup>();
        selectedRating = 0;

        for (var i = 0; i < STAR_COUNT; i++)
            SetStarActive(i, false);

        rate?.GameObject.GetComponent<AnimatedUiElement>()?.SetImportance(AnimatedUiElement.Importance.NORMAL);
        if (rateButton is not null)
            rateButton.Interactable = false;
        rateButtonLight?.SetActive(false);

        StopAllRoutines();
        if (closeButton is not null)
        {
            closeButton.GameObject.SetActive(false);
            StartRoutine(ShowCloseButtonLater(closeButton));
        }
    }

    /// <summary>The rate button, once a star has woken it.</summary>
    public override Button? GetPrimaryButton() => rateButton is { Interactable: true } button && button.IsActiveAndEnabled ? button : null;

    public void OnStarClicked(int index)
    {
        if (index is < 0 or >= STAR_COUNT)
            return;
        var first = selectedRating == 0;
        selectedRating = index + 1;
        for (var i = 0; i < STAR_COUNT; i++)
            SetStarActive(i, i <= index);
        if (!first)
            return;
        if (rateButton is not null)
        {
            rateButton.Interactable = true;
            rateButton.GetComponent<AnimatedUiElement>()?.SetImportance(AnimatedUiElement.Importance.HIGH);
        }

        rateButtonLight?.SetActive(true);
    }

    public void OnRateClicked()
    {
        OfferManager.instance?.OnRateOfferAccepted();
        OnCloseClicked();
        if (selectedRating >= LOWEST_STORE_RATING)
            OS.OpenRatePage(false);
    }

    public void OnCloseClicked() => UiManagerBase.main?.Hide(this, fade: false, animated: true, fadeSpeed: 1f);

    public void SetStarActive(int index, bool active)
    {
        if (starsParent is null || index >= starsParent.ChildCount)
            return;
        var star = starsParent.GetChild(index);
        star.Find(ACTIVE_NAME)?.GameObject.SetActive(active);
        star.Find(INACTIVE_NAME)?.GameObject.SetActive(!active);
    }

    private static IEnumerator ShowCloseButtonLater(CanvasGroup group)
    {
        yield return CloseButtonDelay;
        Ui.FadeIn(group, 1f, false);

        // The dialog's spring-in was cut short when the button was hidden; it springs in with its fade instead.
        Ui.PlayAppearAnimation(group);
    }
}
