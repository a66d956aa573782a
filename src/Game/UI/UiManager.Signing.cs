/*
 * Puts the finish button up and away through Show and Hide, animated without a fade, at one shared
 * speed.
 */
namespace RedCarpet.Game.UI;

/// <summary>The signing level's requests.</summary>
public partial class UiManager
{
    public const float FINISH_BUTTON_FADE_SPEED = 1f;

    public void ShowFinishButton() => Show<FinishButton>(false, true, FINISH_BUTTON_FADE_SPEED);

    public void HideFinishButton() => Hide<FinishButton>(false, true, FINISH_BUTTON_FADE_SPEED);
}
