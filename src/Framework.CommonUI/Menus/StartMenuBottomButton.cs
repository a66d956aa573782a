/*
 * Colours the button's base and outline images once at Start; UpdateColor can be called again
 * after the signature colour changes, and a missing image is skipped.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Menus;

/// <summary>Paints a bottom button in the app's signature colour, with a lighter, opaque outline.</summary>
public sealed class StartMenuBottomButton : Component
{
    public const string BASE_NAME = "Base";
    public const string OUTLINE_NAME = "Outline";
    public const float OUTLINE_LIGHTEN = 0.35f;

    protected override void Start() => UpdateColor();

    public void UpdateColor()
    {
        var color = App.GetSignatureColor();
        if (GameObject.Find(BASE_NAME)?.GetComponent<Image>() is { } face)
            face.Color = color;
        // Alpha is forced to 1, so a translucent signature colour still gets a solid outline.
        if (GameObject.Find(OUTLINE_NAME)?.GetComponent<Image>() is { } outline)
            outline.Color = color.Lighter(OUTLINE_LIGHTEN) with { A = 1f };
    }
}
