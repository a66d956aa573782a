/*
 * Tests the button from pointer input to result: which listeners run, and which tint its target
 * image shows. The constructor builds one 200 by 100 button on a canvas plus an event system.
 * Tests press or tap at (50, 50), inside it, through Host and then read the click list, the image
 * tint or the draw list.
 */
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class ButtonTests : EngineTest
{
    private readonly List<string> clicks = [];
    private readonly Button button;
    private readonly Image image;

    public ButtonTests()
    {
        UiFixture.UnitScaleScreen();
        var canvas = UiFixture.Canvas();
        button = UiFixture.Button(canvas.Transform, "Play", 0, 0, 200, 100);
        image = button.GetComponent<Image>()!;
        button.TargetGraphic = image;
        UiFixture.EventSystem();
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed_one_or_all()
    {
        // A named function is needed because RemoveListener has to be given a delegate equal to
        // the added one; the inline lambda below has no name to pass.
        void First() => clicks.Add("first");
        button.AddListener(First);
        button.OnClick.AddListener(() => clicks.Add("second"));

        Host.Tap(50, 50);
        button.RemoveListener(First);
        Host.Tap(50, 50);
        button.RemoveAllListeners();
        Host.Tap(50, 50);

        Assert.Equal(["first", "second", "second"], clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_rest_still_run_and_one_may_remove_itself()
    {
        Action? once = null;
        once = () =>
        {
            clicks.Add("once");
            button.RemoveListener(once!);
        };
        button.AddListener(once);
        button.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.AddListener(() => clicks.Add("last"));

        Host.Tap(50, 50);
        Host.Tap(50, 50);

        // Removing a listener while the list runs must not skip the ones after it, and the
        // throwing one stays registered, so two taps log two errors.
        Assert.Equal(["once", "last", "last"], clicks);
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_shows_its_disabled_tint()
    {
        button.AddListener(() => clicks.Add("click"));
        button.Interactable = false;

        Host.Tap(50, 50);
        // Read before Interactable is set back, as that returns the tint to normal.
        var disabledTint = image.Tint;
        button.Interactable = true;
        Host.Tap(50, 50);

        Assert.Equal(["click"], clicks);
        Assert.Equal(button.DisabledColor, disabledTint);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void The_target_graphic_shows_the_press_until_the_release_and_the_tint_reaches_the_draw_list()
    {
        Host.PointerPress(50, 50);
        Host.Step();
        // Sampled while the pointer is still held, since the release brings back the normal
        // colour.
        var pressed = (button.IsPressed, image.Tint, UiFixture.Draw().Vertices[0].Color);
        Host.PointerRelease();
        Host.Step();

        Assert.Equal((true, button.PressedColor, Rgba32.From(button.PressedColor)), pressed);
        Assert.Equal((false, button.NormalColor), (button.IsPressed, image.Tint));
    }
}
