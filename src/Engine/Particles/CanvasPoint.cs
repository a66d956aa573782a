using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Particles;

public static class CanvasPoint
{
    /// <summary>A rect transform's pivot in canvas units: where the UI considers the object to be.</summary>
    public static Vector2 Of(RectTransform rect)
    {
        var r = rect.WorldRect;
        var pivot = rect.Pivot;
        return new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
    }
}
