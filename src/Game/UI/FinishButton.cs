using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.UI;

/// <summary>
/// The signing level's finish button: pressing it (or Enter or Space while it is up, as the primary button)
/// hands the signed board to the fan. One press per showing counts: a second click or key while the
/// button plays its hide animation would start a second hand-over of the same board.
/// </summary>
public sealed class FinishButton : UiElement
{
    private bool armed;
    private Button? button;

    public override void OnShow() => armed = true;

    public void OnClick()
    {
        if (!armed)
            return;
        armed = false;
        EventManager.instance?.Call<GameEvents.SignComplete>();
        UiManager.instance?.HideFinishButton();
    }

    /// <summary>The button itself, for Enter or Space, until its one press has counted.</summary>
    public override Button? GetPrimaryButton() => armed ? button ??= GetComponent<Button>() : null;
}
