using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.UI;

namespace RedCarpet.Game.Tests;

/// <summary>Scripted taps on what the UI last laid out, the way a finger would hit it.</summary>
internal static class Taps
{
    /// <summary>Where the pointer must be to press <paramref name="go"/>: its laid-out centre, in pointer pixels (y up).</summary>
    public static Vector2 ScreenCentre(GameObject go)
    {
        var rect = go.GetComponent<RectTransform>()!;
        var layout = rect.LayoutRect;
        var centre = Vector2.Transform(new Vector2(layout.X + layout.Width / 2f, layout.Y + layout.Height / 2f), rect.LocalToScreen);
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    /// <summary>Presses for a frame on the centre of <paramref name="go"/> and releases on the next.</summary>
    public static void TapOn(this HeadlessHost host, GameObject go)
    {
        var at = ScreenCentre(go);
        host.Tap(at.X, at.Y);
    }
}
