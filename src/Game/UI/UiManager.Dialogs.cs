using RedCarpet.Framework.Menus;

namespace RedCarpet.Game.UI;

public sealed partial class UiManager
{
    /// <summary>Shows the message box with <paramref name="message"/>; reached by name from ads and store links.</summary>
    public void ShowMessage(string message) => Show<MessageBox>(fade: false, animated: true, fadeSpeed: 1f)?.ShowMessage(message);
}
