/*
 * Checks how menus fade, show and hide, both through the static Ui helpers and through the
 * manager's Show and Hide. The tests build an element under the canvas, call StartAndInit, which
 * also leaves the element hidden, start a transition and then step the clock to points before, at
 * and after its expected end. Timings hold because the fixture's frames are 2.5 ms long: a full
 * fade of 0.2 s at speed 1 is 80 frames.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class UiFadeTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The time is (1 - start) * 0.2 / speed. From 0.75 at speed 0.5 that is 0.25 * 0.2 / 0.5 = 0.1
    /// s, the same as from 0.5 at speed 1.
    /// </summary>
    public static TheoryData<float, float, float> FadeInCases => new()
    {
        // start alpha, speed, seconds to full
        { 0f, 1f, 0.2f },
        { 0f, 2f, 0.1f },
        { 0.5f, 1f, 0.1f },
        { 0.75f, 0.5f, 0.1f },
        { 0.2f, 4f, 0.04f },
    };

    [Theory]
    [MemberData(nameof(FadeInCases))]
    public void A_fade_in_takes_the_missing_alpha_times_a_fifth_of_a_second_over_the_speed(float start, float speed, float seconds)
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();
        // Init has hidden the menu, and a fade of a hidden group starts from 0. It must be visible
        // first for the start alpha set below to count.
        Ui.MakeVisible(menu.Group);
        menu.Group.Alpha = start;

        Ui.FadeIn(menu.Group, speed, false);
        ui.Run(seconds / 2f);
        // Halfway through the time, half of the missing alpha is gained: from 0.5 the group stands
        // at 0.75.
        Assert.Equal(start + (1f - start) / 2f, menu.Group.Alpha, 2);
        ui.Run(seconds / 2f);

        Assert.Equal(1f, menu.Group.Alpha);
        Assert.True(menu.Group.BlocksRaycasts);
    }

    [Fact]
    public void A_fade_in_of_a_hidden_group_starts_from_nothing_and_can_hold_interaction_until_it_ends()
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();
        // This value must be ignored, as the group is hidden at this point and its fade begins at
        // 0.
        menu.Group.Alpha = 0.8f;
        // With the time scale at 0 the fade can only finish if it runs on unscaled time, as it
        // must for menus shown while the game is paused.
        Time.TimeScale = 0f;

        Ui.FadeIn(menu.Group, 1f, nonInteractableTillFullyActive: true);

        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal(0f, menu.Group.Alpha);
        Assert.True(menu.Group.BlocksRaycasts);
        Assert.False(menu.Group.Interactable);
        // These are 79 of the 80 frames, so the group is still one frame short of its end and must
        // not accept input yet. Raycasts are blocked from the start, though.
        ui.Run(0.1975f);
        Assert.False(menu.Group.Interactable);
        ui.Run(0.0025f);
        Assert.True(menu.Group.Interactable);
        Assert.Equal(1f, menu.Group.Alpha);
    }

    [Fact]
    public void Hide_with_fade_off_but_animated_still_fades_out_in_a_fifth_of_a_second_while_widgets_shrink()
    {
        var menu = ui.Element("Menu");
        var widget = ui.Widget(menu);
        ui.StartAndInit();
        ui.Manager.Show(menu, fade: false, animated: false);

        // Asking for the animation is enough to get a fade here, even with fade set to false,
        // since the widgets need time to shrink before the menu disappears.
        ui.Manager.Hide(menu, fade: false, animated: true, fadeSpeed: 1f);

        Assert.False(menu.Group.BlocksRaycasts);
        Assert.Equal(AnimatedUiElement.SequenceType.DISAPPEAR, widget.currentSequenceType);
        ui.Run(0.1f);
        Assert.Equal(0.5f, menu.Group.Alpha, 2);
        // At 0.16 s the widget has shrunk to nothing, but the menu stays active until its own fade
        // ends at 0.2 s.
        ui.Run(0.06f);
        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);
        Assert.True(menu.GameObject.ActiveSelf);
        ui.Run(0.04f);
        Assert.Equal(0f, menu.Group.Alpha);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_animated_makes_the_group_visible_at_once_and_springs_its_active_widgets()
    {
        var menu = ui.Element("Menu");
        var shown = ui.Widget(menu, "Shown");
        var off = ui.Widget(menu, "Off");
        // Only the component is disabled, not its object. The widget must then be left out of the
        // animation and keep its full scale.
        off.Enabled = false;
        ui.StartAndInit();

        ui.Manager.Show(menu, fade: false, animated: true);

        Assert.Equal(1f, menu.Group.Alpha);
        // The widget starts flat in x and y with z left at 1, and 0.66 s later it is back at its
        // normal size.
        Assert.Equal(new Vector3(0f, 0f, 1f), shown.Transform.LocalScale);
        Assert.Equal(Vector3.One, off.Transform.LocalScale);
        ui.Run(0.66f);
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);
    }

    [Fact]
    public void An_element_with_its_own_canvas_stays_active_when_hidden_with_the_canvas_off_on_the_default_layer()
    {
        var menu = ui.Element("Menu");
        var child = new GameObject("Child", menu.Transform);
        var ownCanvas = menu.GameObject.AddComponent<Canvas>();
        ui.StartAndInit();

        // An element with its own canvas is hidden by switching that canvas off and moving the
        // whole branch to the default layer. ActiveSelf therefore says nothing about its
        // visibility; Ui.IsActive has to be asked instead.
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(ownCanvas.Enabled);
        Assert.Equal([Layers.DEFAULT, Layers.DEFAULT], [menu.GameObject.Layer, child.Layer]);
        Assert.False(Ui.IsActive(menu));
        Assert.False(Ui.IsActive(child.AddComponent<CanvasGroup>()));

        ui.Manager.Show(menu, false, false, 1f);

        Assert.True(ownCanvas.Enabled);
        Assert.Equal([Layers.UI, Layers.UI], [menu.GameObject.Layer, child.Layer]);
        Assert.True(Ui.IsActive(menu));
    }

    [Fact]
    public void Making_a_group_visible_stops_its_fade()
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();
        Ui.FadeIn(menu.Group, 1f, false);
        ui.Run(0.05f);

        Ui.MakeVisible(menu.Group);
        // Starts a second fade only to have it cut short. If it survived, the 0.3 s run below
        // would outlast its 0.2 s and leave the menu transparent and inactive.
        Ui.FadeOut(menu.Group, 1f);
        Ui.MakeVisible(menu.Group);
        ui.Run(0.3f);

        Assert.Equal(1f, menu.Group.Alpha);
        Assert.True(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_speed_that_is_not_positive_is_logged_and_fades_at_speed_one()
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();

        // A speed of 0 would make the fade endless. It is replaced by 1, so the group is full
        // after 0.2 s, and the one error logged ends with the rejected value.
        Ui.FadeIn(menu.Group, 0f, false);
        ui.Run(0.2f);

        Assert.Equal(1f, menu.Group.Alpha);
        Assert.Equal([Ui.BAD_FADE_SPEED_ERROR + "0"], ui.Errors);
    }
}
