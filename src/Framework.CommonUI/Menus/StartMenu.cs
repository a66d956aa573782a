using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The start screen shown while a level waits for the player's first tap.</summary>
public sealed class StartMenu : UiElement
{
}
