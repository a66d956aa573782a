using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The full-screen start area. Its picture takes no pointer, so a first touch anywhere passes through to
/// the game, which starts the level under its own rules (the right state, no other menu open) from the
/// press, swipe or tap alike; <see cref="OnClick"/> is there for a layout that binds the area as a button.
/// </summary>
public sealed class StartOverlay : Component
{
    public void OnClick() => EventManager.instance?.Call<Events.Progression.Start>();
}
