using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.UI;

/// <summary>
/// The signing level's finish button: pressing it (or Enter or Space while it is up, for keyboard players)
/// hands the signed board to the fan. One press per showing counts: a second click or key while the
/// button plays its hide animation would start a second hand-over of the same board.
/// </summary>
public sealed class FinishButton : UiElement
{
    private bool armed;

    public override void OnShow() => armed = true;

    public void OnClick()
    {
        if (!armed)
            return;
        armed = false;
        EventManager.instance?.Call<GameEvents.SignComplete>();
        UiManager.instance?.HideFinishButton();
    }

    protected override void Update()
    {
        if (!armed || !Ui.IsActive(this) || DebugConsole.IsVisible())
            return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
            OnClick();
    }
}
