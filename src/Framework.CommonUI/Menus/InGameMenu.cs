using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>Shown by the game's UI manager; its layout and behaviour follow.</summary>
public sealed class InGameMenu : UiElement
{ }
