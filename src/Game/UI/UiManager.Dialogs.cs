using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Game.UI;

public sealed partial class UiManager
{
    /// <summary>Shows the message box with <paramref name="message"/>; reached by name from ads and store links.</summary>
    public void ShowMessage(string message) => Show<MessageBox>(fade: false, animated: true, fadeSpeed: 1f)?.ShowMessage(message);

    /// <summary>Shows the toast with <paramref name="text"/>; reached by name from the share sheet's fallback.</summary>
    public void ShowToast(string text)
    {
        if (canvas?.Transform.Find(Toast.OBJECT_NAME)?.GameObject.GetComponent<Toast>() is { } toast)
            toast.Show(text);
    }

    public const float WAIT_OVERLAY_FADE_SPEED = 2.5f;

    /// <summary>Asked for by name while a rewarded ad loads: the screen dims and the back key waits.</summary>
    public void OnAdRequested() => Show<WaitOverlay>(true, false, WAIT_OVERLAY_FADE_SPEED);

    public void OnAdRequestOver() => Hide<WaitOverlay>(true, false, WAIT_OVERLAY_FADE_SPEED);
}
