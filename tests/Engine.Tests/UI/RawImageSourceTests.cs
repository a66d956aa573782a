/*
 * Checks what a RawImage draws once a RenderTexture is set as its source, by reading the commands
 * and the mesh area that UiFixture.Draw gives back. The constructor sets the screen scale and
 * makes a canvas, and the RawImage helper hangs named panels of a given size under it. At unit
 * scale a panel's area is simply width times height, which the corner test relies on.
 */
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class RawImageSourceTests : EngineTest
{
    private readonly GameObject canvas;

    public RawImageSourceTests()
    {
        UiFixture.UnitScaleScreen();
        canvas = UiFixture.Canvas();
    }

    [Fact]
    public void A_source_is_drawn_clamped_instead_of_the_texture_and_two_sources_do_not_share_a_command()
    {
        var first = new RenderTexture(4, 4);
        var second = new RenderTexture(4, 4);
        var video = RawImage("Video", 0, 0, 100, 100);
        video.Texture = "textures/stars.png";
        video.Source = first;
        RawImage("Other", 0, 200, 100, 100).Source = second;
        RawImage("Tiles", 0, 400, 100, 100).Texture = "textures/stars.png";

        var commands = UiFixture.Draw().Commands.ToArray();

        // The first panel has both a path and a source, yet its command names only the source. A
        // path alone gives a repeating command.
        Assert.Equal(
            [(first, null, false), (second, null, false), (null, "textures/stars.png", true)],
            commands.Select(c => (c.RenderTexture, c.Texture, c.TextureRepeats)));
    }

    [Fact]
    public void Rounded_corners_cut_the_source_to_a_rounded_rect_capped_at_half_the_shorter_side()
    {
        var tile = RawImage("Tile", 0, 0, 200, 100);
        tile.Source = new RenderTexture(4, 4);
        tile.CornerRadius = 20f;
        var rounded = UiFixture.MeshArea(UiFixture.Draw());

        tile.CornerRadius = 500f;
        var capsule = UiFixture.MeshArea(UiFixture.Draw());

        // A rounded rect loses (4 - pi) r^2 to its corners; the polygon of the arcs a little more.
        Assert.InRange(20_000f - rounded, (4f - MathF.PI) * 400f, (4f - MathF.PI) * 400f * 1.1f);
        // Half the shorter side of 200 by 100 is 50, so a radius of 500 acts as 50: the corners
        // take about 0.858 * 2,500 = 2,146 from the area.
        Assert.InRange(20_000f - capsule, (4f - MathF.PI) * 2_500f, (4f - MathF.PI) * 2_500f * 1.1f);
    }

    private RawImage RawImage(string name, float x, float y, float width, float height) =>
        UiFixture.Panel(canvas.Transform, name, x, y, width, height).AddComponent<RawImage>();
}
