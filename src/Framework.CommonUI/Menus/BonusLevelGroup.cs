using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The bonus-level indicator; the game's UI manager shows and hides it, it has no behaviour of its own.</summary>
public sealed class BonusLevelGroup : UiElement
{
}
