using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The full-screen start area: a touch anywhere on it starts the level. It answers the press, not the
/// release, so a first touch that turns into a swipe starts the level as a touch on the bare screen does.
/// </summary>
public sealed class StartOverlay : Component, IPointerDownHandler
{
    public void OnClick() => EventManager.instance?.Call<Events.Progression.Start>();

    public void OnPointerDown(PointerEventData data) => OnClick();
}
