/*
 * Checks the two looks of a ToggleButton, its switch on a click and the animation that goes with
 * it. The constructor builds the button by hand with the four child names the widget defines, and
 * xUnit runs it anew for each test, so no test sees the state another one left. The tests then
 * either let a frame pass, to see the initial state, or call the toggle directly, and read the
 * result from the children's active flags, anchors and text.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class ToggleButtonTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly GameObject on;
    private readonly GameObject off;
    private readonly RectTransform knob;
    private readonly Label label;
    private readonly Button button;
    private readonly AnimatedUiElement animation;
    private readonly ToggleButton toggle;

    public ToggleButtonTests()
    {
        var go = new GameObject("Sound", ui.CanvasObject.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(140f, 60f);
        button = go.AddComponent<Button>();
        animation = go.AddComponent<AnimatedUiElement>();
        on = new GameObject(ToggleButton.ON_CHILD_NAME, go.Transform);
        off = new GameObject(ToggleButton.OFF_CHILD_NAME, go.Transform);
        knob = new GameObject(ToggleButton.TOGGLE_CHILD_NAME, go.Transform).AddComponent<RectTransform>();
        // The y offset of 3, like the label's -4 and its vertical anchors 0.2 and 0.8, is there to
        // prove that switching changes only the horizontal placement.
        knob.AnchoredPosition = new Vector2(0f, 3f);
        label = new GameObject(ToggleButton.TEXT_CHILD_NAME, go.Transform).AddComponent<Label>();
        label.Rect.AnchorMin = new Vector2(0.5f, 0.2f);
        label.Rect.AnchorMax = new Vector2(0.5f, 0.8f);
        label.Rect.AnchoredPosition = new Vector2(0f, -4f);
        // Added last, so that the button, the animation and the named children already exist when
        // the toggle sets itself up.
        toggle = go.AddComponent<ToggleButton>();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Set_up_at_first_activity_it_is_on_with_the_knob_right_and_ON_at_the_left()
    {
        ui.Engine.Host.Step();

        Assert.True(toggle.initialized);
        Assert.True(toggle.IsOn());
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        // Both x anchors sit on the right edge, and the offset of -20 brings the knob back inside
        // the button. Switched off, the knob mirrors this with anchor 0 and +20.
        Assert.Equal(new Vector2(1f, 0.5f), knob.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.5f), knob.AnchorMax);
        Assert.Equal(new Vector2(-20f, 3f), knob.AnchoredPosition);
        Assert.Equal("ON", label.Text);
        Assert.Equal(new Vector2(0f, 0.2f), label.Rect.AnchorMin);
        Assert.Equal(new Vector2(0f, 0.8f), label.Rect.AnchorMax);
        Assert.Equal(new Vector2(32f, -4f), label.Rect.AnchoredPosition);
    }

    [Fact]
    public void Switched_off_it_shows_Off_the_knob_at_the_left_and_OFF_at_the_right()
    {
        // Called before any frame has run, so SetState has to work without waiting for one. The
        // Step at the end shows that the toggle's own start does not turn it back on.
        toggle.SetState(false);

        Assert.False(toggle.IsOn());
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Assert.Equal(new Vector2(0f, 0.5f), knob.AnchorMin);
        Assert.Equal(new Vector2(20f, 3f), knob.AnchoredPosition);
        Assert.Equal(ToggleButton.OFF_TEXT, label.Text);
        Assert.Equal(new Vector2(1f, 0.2f), label.Rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.8f), label.Rect.AnchorMax);
        // The offsets of the two texts are not mirror images: ON stands 32 from the left edge, OFF
        // 37.5 from the right.
        Assert.Equal(new Vector2(-37.5f, -4f), label.Rect.AnchoredPosition);

        ui.Engine.Host.Step();
        Assert.False(toggle.IsOn());
    }

    [Fact]
    public void A_click_flips_the_state_and_plays_the_toggle_bounce()
    {
        ui.Engine.Host.Step();

        button.OnClick.Invoke();

        Assert.False(toggle.IsOn());
        Assert.Equal("OFF", label.Text);
        Assert.Equal(AnimatedUiElement.SequenceType.TOGGLE, animation.currentSequenceType);
        Assert.True(animation.sequence.IsActive);
        // Toggle switches the state without going through the button, so this call brings it back
        // to on.
        toggle.Toggle();
        Assert.True(toggle.IsOn());
        // A second listener would flip the state twice on one click and leave it unchanged, so
        // exactly one may be registered.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
