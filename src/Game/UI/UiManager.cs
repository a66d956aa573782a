using RedCarpet.Engine;
using RedCarpet.Engine.UI;

/// <summary>
/// The game's main UI manager: which menus and HUD groups are on screen in each phase, and the rules the
/// game state machine asks it about (may a tap start the level, who takes the back key, is the pointer on UI).
/// </summary>
public partial class UiManager : UiManagerBase
{
    public static UiManager? instance;

    static UiManager() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);

    /// <summary>True when only start elements (or nothing) are open, so a tap on an empty spot may start the level.</summary>
    public bool CanStartGame()
    {
        var shown = stack;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] is not (StartMenu or ChallengeStartMenu or LevelNumberIndicator or BonusLevelGroup))
                return false;
        }

        return true;
    }

    /// <summary>Offers the back key to the open elements from the top of the stack down; true once one takes it.</summary>
    public bool HandleBackButtonPress()
    {
        var shown = stack;
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (shown[i].HandleBackButton())
                return true;
        }

        return false;
    }

    /// <summary>
    /// The pointer is over UI when the event system says so; with a touch down, only when the finger is over
    /// UI and a UI object is selected as well.
    /// </summary>
    public static bool IsPointerOverUiElement()
    {
        var events = EventSystem.Current;
        if (events is null)
            return false;
        if (events.IsPointerOverUi())
            return true;
        return Input.TouchCount > 0 && events.IsPointerOverUi() && events.CurrentSelectedGameObject is not null;
    }
}
