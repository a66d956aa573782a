using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Ads;

/// <summary>
/// On an ad button's icon image: Google Play builds show the button's "Text" label instead of the ad icon,
/// every other store shows the icon.
/// </summary>
public sealed class AdIcon : Component
{
    public const string TEXT_CHILD_NAME = "Text";

    protected override void Start() => SetIconActive(App.GetTargetStore() != App.Store.GOOGLE_PLAY);

    public void SetIconActive(bool active)
    {
        if (GetComponent<Image>() is { } image)
            image.Enabled = active;
        GameObject.Find(TEXT_CHILD_NAME)?.SetActive(!active);
    }
}
