using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>A dialog with one line for the player (a failed ad, a missing store app); the back key closes it.</summary>
public sealed class MessageBox : UiElement
{
    public const string BOX_NAME = "Box";
    public const string TEXT_NAME = "Text";
    public const string OK_BUTTON_NAME = "OkButton";

    private Button? okButton;

    public void ShowMessage(string message)
    {
        if (Transform.Find(BOX_NAME)?.Find(TEXT_NAME)?.GameObject.GetComponent<Label>() is { } text)
            text.Text = message;
    }

    public void Hide() => UiManagerBase.main?.Hide(this, fade: false, animated: true, fadeSpeed: 1f);

    /// <summary>The OK button that closes the message.</summary>
    public override Button? GetPrimaryButton()
    {
        okButton ??= Transform.Find(BOX_NAME)?.Find(OK_BUTTON_NAME)?.GameObject.GetComponent<Button>();
        return okButton is { IsDestroyed: false } ok && ok.IsInteractable() ? ok : null;
    }

    public override bool HandleBackButton()
    {
        Hide();
        return true;
    }
}
