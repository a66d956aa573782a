using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Hud;

namespace RedCarpet.Game.UI;

/// <summary>
/// The game's main UI manager: which menus and HUD groups are on screen in each phase, and the rules the
/// game state machine asks it about (may a tap start the level, who takes the back key, is the pointer on UI).
/// </summary>
public sealed partial class UiManager : UiManagerBase
{
    public static UiManager? instance;

    static UiManager() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    /// <summary>
    /// True when only start elements (or nothing) are open, so a tap on an empty spot may start the level. The
    /// progress bar and the score are HUD that stay up through the start screen and never take the pointer.
    /// </summary>
    public bool CanStartGame()
    {
        var shown = stack;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] is not (StartMenu or ChallengeStartMenu or LevelNumberIndicator or BonusLevelGroup or ProgressBar or ScoreGroup))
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
    /// The pointer is over UI when the event system says so. The first touch and the mouse are the same
    /// primary pointer here, so the separate finger test of a touch screen is the same hit test.
    /// </summary>
    public static bool IsPointerOverUiElement() => EventSystem.Current?.IsPointerOverUi() ?? false;
}
