using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Menus;

/// <summary>The strip kept free for the banner ad; it takes itself away for good once banners are off.</summary>
public sealed class AdBar : Component
{
    protected override void Start()
    {
        EventManager.instance?.AddListener<Events.Core.Init>(this, OnInit);
        OnInit();
    }

    public void OnInit()
    {
        if (GameObject.ActiveSelf && (!App.AreAdsEnabled() || !App.AreBannerAdsEnabled()))
            GameObject.SetActive(false);
    }
}
