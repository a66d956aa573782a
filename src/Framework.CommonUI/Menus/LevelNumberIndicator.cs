using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The level number shown at the top of the start screen.</summary>
public sealed class LevelNumberIndicator : UiElement
{
}
