using RedCarpet.Engine.UI;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The end screen of a won bonus level: its banner and the way on to the next level. The claim of the gems
/// collected in the level joins it with the bonus menus; until then a bonus win is never a dead end.
/// </summary>
public sealed class BonusWinMenu : UiElement
{
    public const string BANNER_NAME = "Banner";
    public const string NEXT_BUTTON_NAME = "NextButton";

    public Button? nextButton;

    public override void OnShow()
    {
        nextButton = GameObject.Find(NEXT_BUTTON_NAME)?.GetComponent<Button>();
        if (nextButton is not null)
            nextButton.Interactable = true;
        Ui.PlayAppearAnimation(this);
    }

    public void OnNextPressed()
    {
        if (nextButton is not null)
            nextButton.Interactable = false;
        SceneTransitionManager.instance?.RestartGameScene();
    }

    public override Button? GetPrimaryButton() => nextButton is { Interactable: true } button ? button : null;
}
