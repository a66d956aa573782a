namespace RedCarpet.Framework.UI.Widgets;

/// <summary>The full-screen white flash shown when a level is won.</summary>
public sealed class Flash : UiElement
{
}
