using RedCarpet.Engine;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.Preview;

/// <summary>The preview's one screen element: both halves of the board, shown by the preview's UI manager.</summary>
public sealed class UiPreviewBoard : UiElement
{
}
