/*
 * Checks how the manager finds, shows and hides elements and keeps the stack of those shown. The
 * usual path is to create elements, call StartAndInit, which hides the direct children of the
 * canvas and empties the stack, and then to call Show and Hide by reference, by path or by type.
 * Results are read from the stack, from the static call list of TestElement and from the error
 * log. The last tests cover the Init and End events, which act on the manager as a whole.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class UiManagerStackTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Showing_an_element_twice_shows_it_again_but_stacks_it_once()
    {
        var menu = ui.Element("Menu");
        var other = ui.Element("Other");
        ui.StartAndInit();

        ui.Manager.Show(menu);
        ui.Manager.Show(other);
        ui.Manager.Show(menu);

        // The element keeps its first place in the stack and is not moved to the end when shown
        // again, although its OnShow runs a second time.
        Assert.Equal([menu, other], ui.Manager.stack);
        Assert.Equal(["Menu.OnShow()", "Other.OnShow()", "Menu.OnShow()"], TestElement.Calls);
        Assert.True(Ui.IsActive(menu));
    }

    [Fact]
    public void Hiding_an_inactive_element_returns_it_without_OnHide_or_a_fade()
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();

        // Init has already hidden the menu, so there is nothing to fade: the call returns the
        // element, calls no OnHide and starts no tween even with fade and animation requested.
        var returned = ui.Manager.Hide(menu, fade: true, animated: true, fadeSpeed: 1f);

        Assert.Same(menu, returned);
        Assert.Empty(TestElement.Calls);
        Assert.False(Tween.IsTweening(menu.Group));
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_calls_OnHide_then_hides_and_unstacks()
    {
        var menu = ui.Element("Menu");
        ui.StartAndInit();
        ui.Manager.Show(menu, fade: false, animated: false);

        // Passing data selects the OnHide that takes an object, so the call list shows the 7.
        ui.Manager.Hide(menu, fade: false, animated: false, fadeSpeed: 1f, data: 7);

        Assert.Empty(ui.Manager.stack);
        Assert.Equal(["Menu.OnShow()", "Menu.OnHide(7)"], TestElement.Calls);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(0f, menu.Group.Alpha);
    }

    [Fact]
    public void Elements_are_found_by_path_below_the_canvas_and_unknown_names_are_logged()
    {
        var panel = new GameObject("Panels", ui.CanvasObject.Transform);
        var settings = ui.Element("Settings", panel.Transform);
        _ = new GameObject("Plain", ui.CanvasObject.Transform);
        ui.StartAndInit();

        Assert.Same(settings, ui.Manager.Show("Panels/Settings"));
        // The bare name fails because the element lies under Panels and a path is followed from
        // the canvas down, without searching deeper levels.
        Assert.Null(ui.Manager.Show("Settings"));
        // The object exists but carries no UiElement, which is reported with a different message
        // from that of a missing object.
        Assert.Null(ui.Manager.Hide("Plain"));

        Assert.Equal(
            [
                UiManagerBase.OBJECT_ERROR_START + "Settings" + UiManagerBase.OBJECT_NOT_FOUND_END,
                UiManagerBase.OBJECT_ERROR_START + "Plain" + UiManagerBase.NOT_AN_ELEMENT_END,
            ],
            ui.Errors);
        Assert.Equal("UI object \"Settings\" not found", ui.Errors[0]);
        Assert.Equal("UI object \"Plain\" is not a UiElement", ui.Errors[1]);
        Assert.Equal([settings], ui.Manager.stack);
    }

    [Fact]
    public void An_element_that_requires_data_is_logged_but_still_shown_and_hidden_without_it()
    {
        var box = ui.Element("Box");
        box.requiresShowData = true;
        box.requiresHideData = true;
        ui.StartAndInit();

        // The missing data is only reported: the element is still shown through the OnShow without
        // arguments. The third call passes data and adds no error.
        ui.Manager.Show(box, false, false, 1f);
        ui.Manager.Hide(box, false, false, 1f);
        ui.Manager.Show(box, false, false, 1f, "hello");

        Assert.Equal(
            ["UI element \"Box\" requires data passed to its OnShow", "UI element \"Box\" requires data passed to its OnHide"],
            ui.Errors);
        Assert.Equal(UiManagerBase.ELEMENT_ERROR_START + "Box" + UiManagerBase.SHOW_REQUIRES_DATA_END, ui.Errors[0]);
        Assert.Equal(UiManagerBase.ELEMENT_ERROR_START + "Box" + UiManagerBase.HIDE_REQUIRES_DATA_END, ui.Errors[1]);
        Assert.Equal(["Box.OnShow()", "Box.OnHide()", "Box.OnShow(hello)"], TestElement.Calls);
    }

    [Fact]
    public void Typed_forms_find_the_first_element_of_the_class_inactive_ones_included()
    {
        var panel = new GameObject("Deep", ui.CanvasObject.Transform);
        var other = new GameObject("Other", panel.Transform).AddComponent<OtherElement>();
        ui.StartAndInit();
        // Deactivates the parent and not the element, so the lookup has to cover inactive branches
        // to find it. The element counts as inactive because of its parent.
        panel.SetActive(false);

        Assert.Same(other, ui.Manager.Get<OtherElement>());
        Assert.False(ui.Manager.IsActive<OtherElement>());
        Assert.Null(ui.Manager.Show<TestElement>());

        // Showing the element does not help while its parent is inactive, so the panel must be
        // switched on for IsActive to become true.
        panel.SetActive(true);
        Assert.Same(other, ui.Manager.Show<OtherElement>(false, false, 1f));
        Assert.True(ui.Manager.IsActive<OtherElement>());
        Assert.Same(other, ui.Manager.Hide<OtherElement>(false, false, 1f));
        Assert.False(ui.Manager.IsActive<OtherElement>());
        Assert.True(UiManagerBase.IsElementOfType<OtherElement>(other));
        Assert.False(UiManagerBase.IsElementOfType<TestElement>(other));
    }

    [Fact]
    public void Without_a_canvas_lookups_answer_nothing()
    {
        var bare = new GameObject("Bare").AddComponent<TestUiManager>();
        ui.StartAndInit();

        Assert.Null(bare.canvas);
        Assert.Null(bare.Get<OtherElement>());
        Assert.False(bare.IsActive<OtherElement>());
        Assert.Null(bare.Show("Anything"));
        // Looks for one entry among others, since a second manager without a parent is reported
        // too.
        Assert.Contains(UiManagerBase.MANAGER_ERROR_START + "Bare" + UiManagerBase.NO_CANVAS_ERROR_END, ui.Errors);
    }

    [Fact]
    public void End_tells_every_stacked_element_it_is_hidden_oldest_first_and_leaves_the_stack()
    {
        var first = ui.Element("First");
        var second = ui.Element("Second");
        var third = ui.Element("Third");
        ui.StartAndInit();
        // The order of showing differs from that of creation, so the calls checked below can only
        // follow the stack.
        ui.Manager.Show(second);
        ui.Manager.Show(first);
        ui.Manager.Show(third);
        // Drops the OnShow entries, leaving only what End causes.
        TestElement.Calls.Clear();

        TestEngine.Bus.Call<Events.Core.End>();

        Assert.Equal(["Second.OnHide()", "First.OnHide()", "Third.OnHide()"], TestElement.Calls);
        // End only notifies: the elements stay stacked and active.
        Assert.Equal([second, first, third], ui.Manager.stack);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void Init_empties_the_stack_and_hides_every_direct_child_element_only()
    {
        var menu = ui.Element("Menu");
        var nested = ui.Element("Nested", menu.Transform);
        ui.StartAndInit();
        ui.Manager.Show(menu);
        // Keeps the list itself, to show that Init puts a new one in its place and does not just
        // clear the old one.
        var before = ui.Manager.stack;

        TestEngine.Bus.Call<Events.Core.Init>();

        Assert.Empty(ui.Manager.stack);
        Assert.NotSame(before, ui.Manager.stack);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(0f, menu.Group.Alpha);
        Assert.False(menu.Group.BlocksRaycasts);
        // The nested element keeps its own active flag and alpha; it is out of sight only because
        // its parent is inactive.
        Assert.True(nested.GameObject.ActiveSelf);
        Assert.Equal(1f, nested.Group.Alpha);
    }

    [Fact]
    public void Init_makes_the_scaler_scale_by_height_at_576_by_1280()
    {
        // Both values are set to something other than the expected ones, so the test fails if Init
        // leaves them untouched. A match of 1 means that only the height decides the scale.
        ui.Scaler!.ReferenceResolution = new System.Numerics.Vector2(800f, 600f);
        ui.Scaler.MatchWidthOrHeight = 0f;

        ui.StartAndInit();

        Assert.Equal(new System.Numerics.Vector2(576f, 1280f), ui.Scaler.ReferenceResolution);
        Assert.Equal(1f, ui.Scaler.MatchWidthOrHeight);
        Assert.Same(ui.Canvas, ui.Manager.canvas);
    }

    [Fact]
    public void Start_runs_the_derived_Init_once_and_listens_for_every_Init()
    {
        ui.StartAndInit();
        TestEngine.Bus.Call<Events.Core.Init>();

        // Two Init events have passed, but the derived Init belongs to Start and so has run once.
        Assert.Equal(1, ui.Manager.inits);
        Assert.Same(ui.Canvas, ui.Manager.canvas);
    }
}
