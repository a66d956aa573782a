/*
 * Checks the small self-running widgets: heartbeat, rotation, light sweep, tiled texture and
 * colouring. Each test builds its object under the fixture's canvas, adds the component and reads
 * transforms or image values. Some effects must show as soon as the component is added or its
 * object activated, the others after the clock has been stepped with Run. Expected values come
 * from the period and the time passed, so the steps within a test add up.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class WidgetAnimationTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The pattern repeats every second: rest until 0.3, peaks of 1.1 at 0.4 and 0.6, and rest
    /// again from 0.7. The beat is fast near the bottom and slow near the peak: a quarter of the
    /// way up, at 0.325, it has 1 - 0.75² = 0.4375 of the rise, hence 1.04375, and a quarter of the
    /// way down it has lost only 0.25² = 0.0625 of it.
    /// </summary>
    public static TheoryData<float, float> HeartbeatCases => new()
    {
        // seconds since it became active, scale
        { 0.3f, 1f },
        { 0.325f, 1.04375f },
        { 0.4f, 1.1f },
        { 0.425f, 1.09375f },
        { 0.5f, 1f },
        { 0.6f, 1.1f },
        { 0.7f, 1f },
        { 0.95f, 1f },
        { 1.4f, 1.1f },
        { 2.6f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(HeartbeatCases))]
    public void The_heartbeat_beats_twice_a_second_on_unscaled_time(float seconds, float scale)
    {
        var go = new GameObject("Heart", ui.CanvasObject.Transform);
        // A scale other than 1 shows that the component resets it on being added, before any frame
        // runs.
        go.Transform.LocalScale = new Vector3(0.5f);
        Time.TimeScale = 0f;
        go.AddComponent<HeartbeatAnimation>();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        ui.Run(seconds);

        Assert.Equal(scale, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_rotating_element_turns_at_its_period_and_snaps_back_when_disabled()
    {
        var go = new GameObject("Spinner", ui.CanvasObject.Transform);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var spinner = new RotatingUiElement { period = 2f };
        go.AddComponent(spinner);

        ui.Run(0.5f);
        // A period of 2 s is 180 degrees a second, so half a second adds 90 to the initial 30.
        Assert.Equal(120f, go.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(30f, spinner.initialAngle, 3);

        go.SetActive(false);
        Assert.Equal(30f, go.Transform.LocalEulerAngles.Z, 3);
        // Time goes on while the object is inactive, and the angle must not.
        ui.Run(0.5f);
        Assert.Equal(30f, go.Transform.LocalEulerAngles.Z, 3);

        spinner.clockWise = true;
        go.SetActive(true);
        ui.Run(0.25f);
        // Clockwise lowers the angle: a quarter of a second takes 45 from 30, and -15 reads as
        // 345. The turn starts at 30 again, not where the first one stopped.
        Assert.Equal(345f, go.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(30f, spinner.initialAngle, 3);
    }

    [Fact]
    public void A_rotating_element_without_a_positive_period_logs_and_stays_put()
    {
        var go = new GameObject("Spinner", ui.CanvasObject.Transform);
        go.AddComponent(new RotatingUiElement { period = 0f });

        ui.Run(0.5f);

        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z, 3);
        // The error appears once although 200 frames have run, so the period is not reported again
        // in each frame.
        Assert.Equal([RotatingUiElement.BAD_PERIOD_ERROR + "0"], ui.Errors);
    }

    [Fact]
    public void The_light_starts_clear_of_the_left_edge_and_sweeps_to_the_mirrored_place_every_2_75_s()
    {
        var button = new GameObject("Button", ui.CanvasObject.Transform);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 100f);
        var light = new GameObject(LightEffect.LIGHT_CHILD_NAME, button.Transform).AddComponent<RectTransform>();
        light.SizeDelta = new Vector2(40f, 160f);
        light.AnchoredPosition = new Vector2(0f, 5f);
        light.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var r = 340f * MathF.PI / 180f;
        var x0 = -(160f * MathF.Sin(r) + 40f * MathF.Cos(r) + 300f) / 2f;

        button.AddComponent<LightEffect>();
        Assert.Equal(x0, light.AnchoredPosition.X, 3);
        Assert.Equal(5f, light.AnchoredPosition.Y);

        // The light waits for 1 s and then crosses in 0.75 s, passing the middle at 1.375 s and
        // ending at 1.75 s.
        ui.Run(1f);
        Assert.Equal(x0, light.AnchoredPosition.X, 2);
        ui.Run(0.375f);
        Assert.Equal(0f, light.AnchoredPosition.X, 2);
        ui.Run(0.375f);
        Assert.Equal(-x0, light.AnchoredPosition.X, 2);
        // This reaches 2.8 s, just past the 2.75 s cycle, so the light is back at its start and
        // waiting. The next run ends at 4.125 = 2.75 + 1.375 s, the middle of the second sweep.
        ui.Run(1.05f);
        Assert.Equal(x0, light.AnchoredPosition.X, 2);
        ui.Run(1.325f);
        Assert.Equal(0f, light.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_tiled_image_repeats_its_texture_across_its_width_at_half_its_height()
    {
        var go = new GameObject("Strip", ui.CanvasObject.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 100f);
        var image = go.AddComponent<RawImage>();
        image.UvRect = new UiRect(0.2f, 0.1f, 1f, 2f);
        // The object is inactive while the component is added, so the tiling is seen to happen on
        // activation, without a frame being run.
        go.SetActive(false);
        var tiled = go.AddComponent<TiledTextureRawImage>();

        go.SetActive(true);
        // Only the width of the UV rect changes, to 400 / 100 * 0.5 * 2 = 4; the offsets and the
        // height of 2 are kept.
        Assert.Equal(new UiRect(0.2f, 0.1f, 4f, 2f), image.UvRect);

        tiled.SizeToParent(25f);
        var canvas = ui.Canvas.GetRootRect();
        // After SizeToParent the proportions of the canvas take the place of the 400 by 100 used
        // before.
        Assert.Equal(canvas.Width / canvas.Height * 0.5f * 2f, image.UvRect.Width, 4);
    }

    [Fact]
    public void A_coloured_element_sets_its_image_and_its_label()
    {
        var go = new GameObject("Badge", ui.CanvasObject.Transform);
        var image = go.AddComponent<Image>();
        var label = go.AddComponent<Label>();
        var red = new Color(1f, 0f, 0f, 1f);

        // The image and the label sit on the same object as the component, and both must have the
        // colour as soon as the call returns.
        go.AddComponent<ColoredUiElement>().SetColor(red);

        Assert.Equal(red, image.Color);
        Assert.Equal(red, label.Color);
    }
}
