using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// Rounded corners that keep their proportion to the element's size: the image's pixels-per-unit
/// multiplier is chosen so the corner radius is <see cref="roundness"/> x half the shorter side. It is set
/// when the element first becomes active and again a frame later, once layout has settled.
/// </summary>
public sealed class RoundedImage : Component
{
    /// <summary>Short side (canvas units) x multiplier that draws a full half-circle end at roundness 1.</summary>
    public const float ROUNDNESS_SCALE = 200f;
    public const float MIN_SIZE = 0.001f;
    public const float MIN_ROUNDNESS = 0.001f;
    public const float MIN_PIXELS_PER_UNIT = 0.0001f;

    /// <summary>0 for square-looking corners, 1 for half-circle ends.</summary>
    public float roundness = 1f;

    protected override void Start()
    {
        Apply();
        StartRoutine(ApplyNextFrame());
    }

    public float GetRoundness() => roundness;

    /// <summary>The roundness a multiplier of <paramref name="ppu"/> / sprite pixels per unit would give this element.</summary>
    public float GetRoundnessFromPpu(float ppu)
    {
        if (ppu < MIN_PIXELS_PER_UNIT)
            return 1f;
        var spritePpu = GetComponent<Image>()?.SpritePixelsPerUnit ?? Image.DEFAULT_PIXELS_PER_UNIT;
        var rect = GetComponent<RectTransform>()?.WorldRect ?? default;
        var reference = spritePpu / MathF.Min(rect.Width, rect.Height) * ROUNDNESS_SCALE;
        return Math.Clamp(1f / MathF.Max(MIN_ROUNDNESS, ppu / reference), 0f, 1f);
    }

    /// <summary>The multiplier that rounds an element of <paramref name="shortSide"/> by <paramref name="value"/>, for a sprite of <paramref name="spritePpu"/>.</summary>
    public static float Multiplier(float shortSide, float value, float spritePpu)
    {
        var m = MathF.Max(MIN_SIZE, shortSide);
        var q = MathF.Max(MIN_PIXELS_PER_UNIT, spritePpu / m * ROUNDNESS_SCALE / MathF.Max(MIN_ROUNDNESS, value));
        return q / spritePpu;
    }

    /// <summary>The shorter side of a component's rect, at least <see cref="MIN_SIZE"/>.</summary>
    public static float ShortSide(Component c)
    {
        var rect = c.GetComponent<RectTransform>()?.WorldRect ?? default;
        return MathF.Max(MIN_SIZE, MathF.Min(rect.Width, rect.Height));
    }

    /// <summary>Sets the multiplier only when it changed, so an unchanged image is not redrawn.</summary>
    public static void SetMultiplier(Image image, float multiplier)
    {
        if (image.PixelsPerUnitMultiplier != multiplier)
            image.PixelsPerUnitMultiplier = multiplier;
    }

    public void Apply()
    {
        if (GetComponent<Image>() is { } image)
            SetMultiplier(image, Multiplier(ShortSide(this), roundness, image.SpritePixelsPerUnit));
    }

    private IEnumerator ApplyNextFrame()
    {
        yield return null;
        Apply();
    }
}
