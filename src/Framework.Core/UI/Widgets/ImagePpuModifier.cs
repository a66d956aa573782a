using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// Shows the image's sprite at another density: a copy with pixels per unit scaled by <see cref="ppuScale"/>
/// (in this engine the copy is the image's sprite pixels per unit, restored by <see cref="CleanUp"/>).
/// </summary>
public sealed class ImagePpuModifier : Component
{
    public float ppuScale = 1f;

    /// <summary>True while the scaled copy is shown.</summary>
    public bool createdSprite;

    private float originalPixelsPerUnit = Image.DEFAULT_PIXELS_PER_UNIT;

    protected override void Start() => CreateSprite();

    protected override void OnDestroy() => CleanUp();

    /// <summary>A new scale replaces a copy made with the old one, so the shown density always matches <see cref="GetPpu"/>.</summary>
    public void SetPpuScale(float scale)
    {
        if (createdSprite && scale != ppuScale)
            CleanUp();
        ppuScale = scale;
        CreateSprite();
    }

    /// <summary>The configured sprite's pixels per unit x <see cref="ppuScale"/>.</summary>
    public float GetPpu() => (createdSprite ? originalPixelsPerUnit : GetComponent<Image>()?.SpritePixelsPerUnit ?? Image.DEFAULT_PIXELS_PER_UNIT) * ppuScale;

    public void CleanUp()
    {
        if (!createdSprite)
            return;
        createdSprite = false;
        if (GetComponent<Image>() is { } image)
            image.SpritePixelsPerUnit = originalPixelsPerUnit;
    }

    private void CreateSprite()
    {
        if (createdSprite || GetComponent<Image>() is not { } image)
            return;
        originalPixelsPerUnit = image.SpritePixelsPerUnit;
        image.SpritePixelsPerUnit = originalPixelsPerUnit * ppuScale;
        createdSprite = true;
    }
}
