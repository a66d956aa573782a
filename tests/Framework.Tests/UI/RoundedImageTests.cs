/*
 * Checks that rounded images get their corner radius by adjusting the pixels-per-unit multiplier,
 * and that outlines and the ppu modifier work on the same quantities. Rounded builds an image with
 * a 100 px sprite corner; a host step then lets the components measure it, and the tests compare
 * the multiplier or the effective radius. A higher density means a smaller corner.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class RoundedImageTests : IDisposable
{
    /// <summary>The layout's rounded sprite: corners of 100 px at 100 px per unit.</summary>
    private const float SPRITE_CORNER = 100f;

    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The multiplier is 100 / (roundness x half the short side): for 80 x 300 at 0.25 that is 100
    /// / (0.25 x 40) = 10. Roundness below 0.001 is raised to it, so 0 and -1 both give 100 / 0.05
    /// = 2000 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 1f, 2f)]
    [InlineData(200f, 100f, 0.5f, 4f)]
    [InlineData(80f, 300f, 0.25f, 10f)]
    [InlineData(200f, 100f, 0f, 2000f)]
    [InlineData(200f, 100f, -1f, 2000f)]
    public void The_multiplier_makes_the_corner_radius_roundness_times_half_the_short_side(float width, float height, float roundness, float multiplier)
    {
        var image = Rounded("Pill", width, height, roundness, out _);

        ui.Engine.Host.Step();

        Assert.Equal(multiplier, image.PixelsPerUnitMultiplier, 3);
        var radius = image.GetEffectiveCornerRadius(width, height);
        Assert.Equal(MathF.Max(roundness, 0.001f) * MathF.Min(width, height) / 2f, radius, 3);
    }

    [Fact]
    public void It_measures_again_a_frame_later_once_layout_has_settled()
    {
        var image = Rounded("Pill", 200f, 100f, 1f, out var rounded);
        ui.Engine.Host.Step();
        image.Rect.SizeDelta = new Vector2(200f, 50f);

        ui.Engine.Host.Step();
        Assert.Equal(4f, image.PixelsPerUnitMultiplier, 3);

        // The second measurement is the last: short side 50 gave 100 / 25 = 4, and growing to 200
        // no longer changes it. At the new size 400 ppu means a 25 px corner on a half side of
        // 100, so 0.25.
        image.Rect.SizeDelta = new Vector2(200f, 200f);
        ui.Engine.Host.Step();
        Assert.Equal(4f, image.PixelsPerUnitMultiplier, 3);
        Assert.Equal(0.25f, rounded.GetRoundnessFromPpu(image.PixelsPerUnitMultiplier * image.SpritePixelsPerUnit), 3);
    }

    /// <summary>
    /// Radius is 100 x 100 / ppu, divided by the half side of 50: 400 gives 25 / 50 = 0.5. At 100
    /// the result would be 2, so it is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(400f, 0.5f)]
    [InlineData(200f, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(4000f, 0.05f)]
    [InlineData(0.00001f, 1f)]
    public void GetRoundnessFromPpu_inverts_the_multiplier_rule(float ppu, float roundness)
    {
        Rounded("Pill", 200f, 100f, 1f, out var rounded);

        Assert.Equal(roundness, rounded.GetRoundnessFromPpu(ppu), 4);
    }

    [Fact]
    public void An_outline_scales_its_target_roundness_by_how_much_larger_it_is()
    {
        var target = Rounded("Button", 200f, 100f, 0.5f, out var rounded);
        var outline = Rounded("Outline", 220f, 120f, 0f, out var ownRounded);
        // Removes the outline's own RoundedImage, so that only RoundedOutline decides its corner.
        GameObject.Destroy(ownRounded);
        outline.GameObject.AddComponent<RoundedOutline>().target = rounded;

        ui.Engine.Host.Step();

        Assert.Equal(0.25f * 100f, target.GetEffectiveCornerRadius(200f, 100f), 3);
        // 0.5 x 120 / 100 = 0.6, applied to the outline's half side of 60, gives 36 px.
        Assert.Equal(0.6f * 60f, outline.GetEffectiveCornerRadius(220f, 120f), 3);
    }

    [Fact]
    public void The_ppu_modifier_shows_the_sprite_at_the_scaled_density_until_cleaned_up()
    {
        var image = Rounded("Pill", 200f, 100f, 1f, out _);
        var modifier = image.GameObject.AddComponent<ImagePpuModifier>();
        modifier.ppuScale = 2f;

        ui.Engine.Host.Step();
        Assert.True(modifier.createdSprite);
        Assert.Equal(200f, image.SpritePixelsPerUnit);
        Assert.Equal(200f, modifier.GetPpu());

        // Scales the starting density of 100 and not the current 200, so the result is 300 and not
        // 600.
        modifier.SetPpuScale(3f);
        Assert.Equal(300f, image.SpritePixelsPerUnit);
        Assert.Equal(300f, modifier.GetPpu());

        modifier.CleanUp();
        Assert.False(modifier.createdSprite);
        Assert.Equal(100f, image.SpritePixelsPerUnit);

        modifier.SetPpuScale(0.5f);
        // Destroying the component must restore the density too, without a call to CleanUp.
        GameObject.Destroy(modifier);
        ui.Engine.Host.Step();
        Assert.Equal(100f, image.SpritePixelsPerUnit);
    }

    private Image Rounded(string name, float width, float height, float roundness, out RoundedImage rounded)
    {
        var go = new GameObject(name, ui.CanvasObject.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        var image = go.AddComponent<Image>();
        image.CornerRadius = SPRITE_CORNER;
        rounded = go.AddComponent<RoundedImage>();
        // Set before the first step, so the first measurement already uses it.
        rounded.roundness = roundness;
        return image;
    }
}
