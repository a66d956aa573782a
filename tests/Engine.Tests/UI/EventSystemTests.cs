/*
 * Drives taps, drags, hovers and scrolls through the engine's host and checks which UI object
 * receives them. A test builds canvases and graphics with UiFixture, adds the event system, moves
 * the pointer through Host and compares a recorded list with the expected order. Buttons append
 * their names to a clicks list, while recorder components append entries such as Target.Down to
 * the events field. Pointer positions equal canvas units, with y growing upwards.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class EventSystemTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so entries cannot leak from one
    /// test or theory row into the next.
    /// </summary>
    private readonly List<string> events = [];

    public EventSystemTests() => UiFixture.UnitScaleScreen();

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_tap()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Under", 100, 100, 200, 200, clicks);
        UiFixture.Button(canvas.Transform, "Over", 150, 150, 200, 200, clicks);
        UiFixture.EventSystem();

        // (200, 200) lies in both buttons, so the later sibling must win. (120, 120) lies in Under
        // alone and shows that Over blocks no more than its own area.
        Host.Tap(200, 200);
        Host.Tap(120, 120);

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void A_higher_sorting_order_wins_over_hierarchy_order_and_override_sorting_joins_the_roots()
    {
        var clicks = new List<string>();
        var top = UiFixture.Canvas("Top", sortingOrder: 5);
        UiFixture.Button(top.Transform, "TopButton", 0, 0, 300, 300, clicks);
        var bottom = UiFixture.Canvas("Bottom", sortingOrder: 0);
        UiFixture.Button(bottom.Transform, "BottomButton", 0, 0, 300, 300, clicks);
        var popup = UiFixture.Panel(bottom.Transform, "Popup", 0, 0, 100, 100);
        var popupCanvas = popup.AddComponent<Canvas>();
        UiFixture.Button(popup.Transform, "PopupButton", 0, 0, 100, 100, clicks);
        UiFixture.EventSystem();

        // Without the override Popup ranks with Bottom at order 0, so Top at order 5 takes the tap
        // although the three buttons overlap here.
        Host.Tap(50, 50);
        // With the override the nested canvas is ranked among the roots, where 10 beats 5. The
        // change comes after a tap, so a ranking kept from then would fail.
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        Host.Tap(50, 50);

        Assert.Equal(["TopButton", "PopupButton"], clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_tap_through_to_what_is_below()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Below", 0, 0, 400, 400, clicks);
        var overlay = UiFixture.Panel(canvas.Transform, "Overlay", 0, 0, 400, 400);
        // The flag sits two levels above Hidden, with the plain Inner panel between them, so
        // asking just the button's parent for a group would fail.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = UiFixture.Panel(overlay.Transform, "Inner", 0, 0, 400, 400);
        UiFixture.Button(inner.Transform, "Hidden", 0, 0, 400, 400, clicks);
        var system = UiFixture.EventSystem();

        Host.Tap(100, 100);

        Assert.Equal(["Below"], clicks);
        Assert.True(system.IsPointerOverUi());
        Assert.Equal("Below", system.HoveredObject?.Name);
    }

    [Fact]
    public void A_group_that_is_not_interactable_takes_the_hit_but_its_button_does_not_click()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Below", 0, 0, 400, 400, clicks);
        var panel = UiFixture.Panel(canvas.Transform, "Panel", 0, 0, 400, 400);
        panel.AddComponent<CanvasGroup>().Interactable = false;
        var nested = UiFixture.Panel(panel.Transform, "Nested", 0, 0, 400, 400);
        // This group keeps its default values and must not win back what the outer group has
        // switched off.
        nested.AddComponent<CanvasGroup>();
        var locked = UiFixture.Button(nested.Transform, "Locked", 0, 0, 400, 400, clicks);
        locked.GameObject.AddComponent(new TapRecorder { Events = events });
        var system = UiFixture.EventSystem();

        Host.PointerPress(100, 100);
        Host.Step();
        var over = system.IsPointerOverUi();
        var selected = system.CurrentSelectedGameObject;
        Host.PointerRelease();
        Host.Step();

        // Below lies under Locked, so the empty list proves two things: Locked did not click, and
        // it still covered what is beneath it.
        Assert.Empty(clicks);
        Assert.True(over);
        Assert.Null(selected);
        Assert.False(locked.IsPressed);

        // Plain handlers still hear it, so press feedback can decide for itself.
        Assert.Equal(["Locked.Down", "Locked.Up", "Locked.Click"], events);
    }

    [Fact]
    public void A_switched_off_canvas_takes_no_hits_while_its_object_stays_active()
    {
        var clicks = new List<string>();
        var under = UiFixture.Canvas("Under", sortingOrder: 0);
        UiFixture.Button(under.Transform, "UnderButton", 0, 0, 300, 300, clicks);
        var menu = UiFixture.Canvas("Menu", sortingOrder: 1);
        UiFixture.Button(menu.Transform, "MenuButton", 0, 0, 300, 300, clicks);
        var nested = UiFixture.Panel(menu.Transform, "Nested", 0, 0, 100, 100);
        var nestedCanvas = nested.AddComponent<Canvas>();
        UiFixture.Button(nested.Transform, "NestedButton", 0, 0, 100, 100, clicks);
        var system = UiFixture.EventSystem();

        // The canvases go off one by one from the top: the first tap then lands on MenuButton, the
        // second on UnderButton, and the last hover on nothing.
        nestedCanvas.Enabled = false;
        Host.Tap(50, 50);
        menu.GetComponent<Canvas>()!.Enabled = false;
        Host.Tap(50, 50);
        under.GetComponent<Canvas>()!.Enabled = false;
        Host.PointerMove(50, 50);
        Host.Step();

        Assert.Equal(["MenuButton", "UnderButton"], clicks);
        Assert.False(system.IsPointerOverUi());
        Assert.True(menu.ActiveInHierarchy && nested.ActiveInHierarchy);
    }

    [Fact]
    public void A_canvas_moved_to_the_default_layer_takes_no_hits()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Button", 0, 0, 300, 300, clicks);
        UiFixture.EventSystem();

        // The layer changes after the button and the event system exist, so a layer read once at
        // creation would let the click through.
        canvas.Layer = Layers.DEFAULT;
        Host.Tap(50, 50);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_lets_the_tap_through()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Button", 0, 0, 300, 300, clicks);
        var label = UiFixture.Label(canvas.Transform, "Caption", "Play", 0, 0, 300, 300);
        label.RaycastTarget = false;
        UiFixture.EventSystem();

        Host.Tap(50, 50);

        Assert.Equal(["Button"], clicks);
    }

    /// <summary>
    /// The threshold itself still counts as a click: a move of 10 at threshold 10 clicks and 11
    /// drags. At threshold 0 a move of 1 is already a drag.
    /// </summary>
    [Theory]
    [InlineData(5f, 10, true)]
    [InlineData(10f, 10, true)]
    [InlineData(11f, 10, false)]
    [InlineData(40f, 10, false)]
    [InlineData(1f, 0, false)]
    public void A_press_that_moves_past_the_drag_threshold_is_a_drag_not_a_click(float distance, int threshold, bool clicks)
    {
        var canvas = UiFixture.Canvas();
        var target = UiFixture.Image(canvas.Transform, "Target", 0, 0, 400, 400);
        target.GameObject.AddComponent(new PointerRecorder { Events = events });
        UiFixture.EventSystem().PixelDragThreshold = threshold;

        // The factors 0.6 and 0.8 make the diagonal path exactly as long as the given distance: 10
        // becomes (6, 8). Comparing a single axis would see just 8.8 in the row with 11 and miss
        // the drag.
        Host.Drag(new Vector2(100, 100), new Vector2(100 + distance * 0.6f, 100 + distance * 0.8f), frames: 4);

        string[] expected = clicks
            ? ["Target.Down", "Target.Up", "Target.Click"]
            : ["Target.Down", "Target.BeginDrag", "Target.Drag", "Target.Up", "Target.EndDrag"];
        // Drag can arrive in several frames. Distinct keeps the first of each entry, so the order
        // is compared and not the number of drags.
        Assert.Equal(expected, events.Distinct());
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_wherever_the_pointer_is_and_clicks_nothing()
    {
        var canvas = UiFixture.Canvas();
        var pressed = UiFixture.Image(canvas.Transform, "Pressed", 0, 0, 100, 100);
        pressed.GameObject.AddComponent(new TapRecorder { Events = events });
        var other = UiFixture.Image(canvas.Transform, "Other", 300, 300, 100, 100);
        other.GameObject.AddComponent(new TapRecorder { Events = events });
        UiFixture.EventSystem();

        // The pointer ends in the middle of Other, which must hear nothing; the up belongs to the
        // object that took the down.
        Host.Drag(new Vector2(50, 50), new Vector2(350, 350), frames: 3);

        Assert.Equal(["Pressed.Down", "Pressed.Up"], events);
    }

    [Fact]
    public void A_release_back_over_the_pressed_object_without_passing_the_threshold_clicks()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        UiFixture.Button(canvas.Transform, "Button", 0, 0, 100, 100, clicks);
        UiFixture.Image(canvas.Transform, "Beside", 100, 0, 100, 100);
        UiFixture.EventSystem().PixelDragThreshold = 50;

        // Both moves, 25 and 1, stay below the threshold of 50, so the object under the release
        // decides. Button ends at x 100: the first release at 120 is over Beside and gives no
        // click, the second at 96 is still over Button.
        Host.Drag(new Vector2(95, 50), new Vector2(120, 50), frames: 2);
        Host.Drag(new Vector2(95, 50), new Vector2(96, 50), frames: 2);

        Assert.Equal(["Button"], clicks);
    }

    [Fact]
    public void The_pressed_button_is_selected_until_a_press_elsewhere()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Button", 0, 0, 100, 100);
        var system = UiFixture.EventSystem();

        Host.Tap(50, 50);
        var afterButton = system.CurrentSelectedGameObject;
        Host.Tap(400, 800);

        Assert.Same(button.GameObject, afterButton);
        Assert.Null(system.CurrentSelectedGameObject);
    }

    [Fact]
    public void Pointer_over_ui_is_this_frames_answer_even_for_updates_that_run_before_the_event_system()
    {
        var canvas = UiFixture.Canvas();
        // The reader is added before the event system. An answer left over from the previous frame
        // would still be true after the move to (300, 300) and fail the last assertion.
        var reader = new GameObject("Gameplay").AddComponent<OverUiReader>();
        UiFixture.Image(canvas.Transform, "Panel", 0, 0, 100, 100);
        UiFixture.EventSystem();

        Host.PointerMove(50, 50);
        Host.Step();
        var overPanel = reader.LastAnswer;
        Host.PointerMove(300, 300);
        Host.Step();

        Assert.True(overPanel);
        Assert.False(reader.LastAnswer);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_press_goes_on()
    {
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        var button = UiFixture.Button(canvas.Transform, "Button", 0, 0, 100, 100, clicks);
        // The handler sits on the button's own object, so its exception must not keep the button
        // from getting the same press.
        button.GameObject.AddComponent<ThrowingDownHandler>();
        UiFixture.EventSystem();

        Host.Tap(50, 50);

        Assert.Equal(["Button"], clicks);
        Assert.Contains(Logs.Errors, e => e.Contains("down went wrong", StringComparison.Ordinal));
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_scroll_handler_above_the_hit()
    {
        var canvas = UiFixture.Canvas();
        var list = UiFixture.Panel(canvas.Transform, "List", 0, 0, 300, 300);
        list.AddComponent(new PointerRecorder { Events = events });
        UiFixture.Image(list.Transform, "Item", 0, 0, 300, 100);
        UiFixture.EventSystem();

        // Item has no scroll handler of its own, so the event must climb from it to List. The
        // second scroll at y 500 is above List, which ends at 300, and must add no entry.
        Host.PointerMove(50, 50);
        Host.ScrollBy(-1f);
        Host.Step();
        Host.PointerMove(50, 500);
        Host.ScrollBy(-1f);
        Host.Step();

        Assert.Equal(["List.Scroll"], events);
    }

    private sealed class OverUiReader : Component
    {
        public bool LastAnswer { get; private set; }

        /// <summary>
        /// This needs a current event system in the first frame, so a test using the reader must
        /// create one before it steps.
        /// </summary>
        protected internal override void Update() => LastAnswer = EventSystem.Current!.IsPointerOverUi();
    }

    private sealed class ThrowingDownHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData data) => throw new InvalidOperationException("down went wrong");
    }
}
