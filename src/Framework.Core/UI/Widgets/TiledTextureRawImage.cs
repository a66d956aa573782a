using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>Repeats its texture horizontally at a fixed aspect, however wide the element is.</summary>
public sealed class TiledTextureRawImage : Component
{
    public const float TILE_ASPECT = 0.5f;
    public const string NO_HEIGHT_WARNING = "TiledTextureRawImage has no height to tile by on ";

    protected override void OnEnable() => Tile();

    /// <summary>Fills the parent and tiles again; <paramref name="padding"/> has no effect.</summary>
    public void SizeToParent(float padding)
    {
        GetComponent<RectTransform>()?.Stretch();
        Tile();
    }

    public void Tile()
    {
        if (GetComponent<RawImage>() is not { } image || GetComponent<RectTransform>() is not { } rect)
            return;
        var size = rect.WorldRect;
        if (!(size.Height > 0f))
        {
            Log.Warning(NO_HEIGHT_WARNING + Name);
            return;
        }

        var uv = image.UvRect;
        image.UvRect = new UiRect(uv.X, uv.Y, size.Width / size.Height * TILE_ASPECT * uv.Height, uv.Height);
    }
}
