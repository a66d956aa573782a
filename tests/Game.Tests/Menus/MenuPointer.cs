using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.UI;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>Taps on laid-out UI objects the way a player's finger would: at the object's centre on screen.</summary>
internal static class MenuPointer
{
    /// <summary>Where the pointer must be to press <paramref name="go"/>: its laid-out centre, in pointer pixels (y up).</summary>
    public static Vector2 ScreenCentre(GameObject go)
    {
        var rect = go.GetComponent<RectTransform>()!;
        var layout = rect.LayoutRect;
        var centre = Vector2.Transform(new Vector2(layout.X + layout.Width / 2f, layout.Y + layout.Height / 2f), rect.LocalToScreen);
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    public static void Press(this HeadlessHost host, GameObject go)
    {
        var at = ScreenCentre(go);
        host.Tap(at.X, at.Y);
    }
}
