/*
 * Drives keyboard navigation with simulated keys and pointer input on a real canvas, checking
 * which button gets the focus ring, what Enter and Space press, and when the ring goes away. Tests
 * build buttons under a PrimaryElement, show it, then feed the host keys frame by frame. Each
 * button adds its name to the shared clicks list, so the list gives both the number and the order
 * of presses. Layout positions are canvas units from the centre with y up, while Box returns
 * window pixels with y down.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class KeyboardNavigationTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly KeyboardNavigation keys;
    private readonly PrimaryElement menu;
    /// <summary>
    /// Names of the clicked buttons in order, filled by the listeners that AddButton attaches.
    /// </summary>
    private readonly List<string> clicks = [];

    public KeyboardNavigationTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        keys = new GameObject(nameof(KeyboardNavigation)).AddComponent<KeyboardNavigation>();
        menu = Element<PrimaryElement>("Menu");
        ui.StartAndInit();
    }

    public void Dispose() => ui.Dispose();

    private HeadlessHost Host => ui.Engine.Host;

    /// <summary>
    /// Stretches the element over the whole canvas, so offsets given to AddButton count from the
    /// canvas centre.
    /// </summary>
    private T Element<T>(string name)
        where T : UiElement, new()
    {
        var go = new GameObject(name, ui.CanvasObject.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<T>();
    }

    /// <summary>A 120 x 60 rounded button centred at <paramref name="position"/> from the element's centre, with the press spring.</summary>
    private Button AddButton(Component parent, string name, float x, float y)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(120f, 60f);
        var face = go.AddComponent<Image>();
        face.CornerRadius = 20f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.AddListener(() => clicks.Add(name));
        // Gives the button the hold scale and click sound that the Enter test looks for.
        go.AddComponent(new AnimatedUiElement { clickable = true });
        return button;
    }

    private void ShowMenu(UiElement element)
    {
        ui.Manager.Show(element, false, false, 1f);
        // One frame lets the navigation take notice of the newly shown element before keys arrive.
        Host.Step();
    }

    /// <summary>Down for a frame, up for the next, so presses in a row each go down.</summary>
    private void Press(Key key)
    {
        Host.PressKey(key);
        Host.Step();
        Host.Step();
    }

    private void ShiftTab()
    {
        // Shift must stay down through both frames of Press, so it is held and let go only
        // afterwards.
        Host.HoldKey(Key.LeftShift);
        Press(Key.Tab);
        Host.ReleaseKeys();
    }

    private static void Box(Component c, out float x0, out float y0, out float x1, out float y1)
    {
        var rect = c.GetComponent<RectTransform>()!;
        UiTree.Bounds(rect.LayoutRect, rect.LocalToScreen, out x0, out y0, out x1, out y1);
    }

    /// <summary>The button's centre in pointer pixels (y up).</summary>
    private static Vector2 Centre(Component c)
    {
        Box(c, out var x0, out var y0, out var x1, out var y1);
        // Box measures y downwards and the pointer upwards, hence the flip: in a window 1000 high,
        // a box from 500 to 560 has its centre at 1000 - 530 = 470.
        return new Vector2((x0 + x1) / 2f, Screen.Height - (y0 + y1) / 2f);
    }

    /// <summary>A menu read as a page: a row of two whose right one sits a little higher, one below, one at the bottom.</summary>
    private void BuildPage()
    {
        // The right button is 10 units higher, well within the 60 unit button height. Sorting by
        // height alone would put it first; reading order treats the two as one row.
        AddButton(menu, "TopRight", 150f, 310f);
        AddButton(menu, "TopLeft", -150f, 300f);
        AddButton(menu, "Middle", 0f, 0f);
        AddButton(menu, "Bottom", 0f, -300f);
        // The last three must be skipped by Tab: one is not interactable, one is inactive and one
        // lies far below the canvas.
        AddButton(menu, "Locked", 0f, -150f).Interactable = false;
        AddButton(menu, "Hidden", 0f, 150f).GameObject.SetActive(false);
        AddButton(menu, "Offscreen", 0f, -2000f);
    }

    [Fact]
    public void Tab_rings_the_pressable_buttons_in_reading_order_and_wraps_and_Shift_Tab_walks_back()
    {
        BuildPage();
        ShowMenu(menu);
        Assert.Null(keys.Focused);

        var forward = new List<string>();
        // Four buttons can be reached, so the fifth Tab shows the wrap to TopLeft. Walking back
        // from there gives Bottom, then Middle.
        for (var i = 0; i < 5; i++)
        {
            Press(Key.Tab);
            forward.Add(keys.Focused!.Name);
        }

        var back = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            ShiftTab();
            back.Add(keys.Focused!.Name);
        }

        Assert.Equal(["TopLeft", "TopRight", "Middle", "Bottom", "TopLeft"], forward);
        Assert.Equal(["Bottom", "Middle"], back);
        // Moving the ring must not click anything.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_first_Shift_Tab_rings_the_last_button()
    {
        BuildPage();
        ShowMenu(menu);

        // With no ring yet, going backwards starts at the end. Bottom is the answer only because
        // Offscreen, placed lower, does not count.
        ShiftTab();

        Assert.Equal("Bottom", keys.Focused!.Name);
    }

    [Fact]
    public void Enter_presses_the_ringed_button_as_a_tap_would_once_however_long_it_is_held()
    {
        BuildPage();
        ShowMenu(menu);
        Press(Key.Tab);
        Press(Key.Tab);
        var ringed = keys.Focused!;

        Host.HoldKey(Key.Enter);
        // The key stays down for many frames, yet the single click and single sound below show
        // that only going down counts. The scale is read before the release, while the dip is
        // still held.
        ui.Run(0.2f);
        var held = ringed.Transform.LocalScale.X;
        Assert.True(ringed.IsPressed);
        Host.ReleaseKeys();
        ui.Run(0.2f);

        Assert.Equal(["TopRight"], clicks);
        Assert.Equal(AnimatedUiElement.HOLD_SCALE, held, 3);
        Assert.Equal(1f, ringed.Transform.LocalScale.X, 3);
        Assert.False(ringed.IsPressed);
        Assert.Equal([AnimatedUiElement.CLICK_SOUND], ui.Sounds.played);
        Assert.Equal(ringed, keys.Focused);

        Press(Key.Space);
        Assert.Equal(["TopRight", "TopRight"], clicks);
    }

    [Fact]
    public void Without_the_ring_Enter_presses_the_primary_button_and_with_none_is_left_to_the_game()
    {
        BuildPage();
        var confirm = AddButton(menu, "Confirm", 0f, -450f);
        ShowMenu(menu);

        // The menu has no primary button yet, so the key is reported as unclaimed, but only in the
        // frame it goes down; one step later the report is gone.
        Host.PressKey(Key.Enter);
        Host.Step();
        Assert.True(keys.ConfirmUnclaimed());
        Host.Step();
        Assert.False(keys.ConfirmUnclaimed());

        menu.primary = confirm;
        Press(Key.Enter);
        Assert.False(keys.ConfirmUnclaimed());
        // A primary button that is not interactable is not pressed, so the list still holds one
        // click at the end.
        confirm.Interactable = false;
        Press(Key.Space);

        Assert.Equal(["Confirm"], clicks);
        Assert.Null(keys.Focused);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(KeyboardNavigation.POINTER_HIDE_DISTANCE / 2f, true)]
    [InlineData(KeyboardNavigation.POINTER_HIDE_DISTANCE * 2f, false)]
    public void The_ring_stays_through_a_small_pointer_move_and_goes_at_a_long_one(float move, bool stays)
    {
        BuildPage();
        ShowMenu(menu);
        // Puts the pointer at a known place before the ring appears, so only the later move counts
        // towards the hide distance.
        Host.PointerMove(100f, 100f);
        Host.Step();
        Press(Key.Tab);

        Host.PointerMove(100f + move, 100f);
        Host.Step();

        Assert.Equal(stays, keys.Focused is not null);
        // Putting the ring away deactivates its object and does not destroy it, so it can still be
        // found and queried.
        Assert.Equal(stays, keys.Ring!.GameObject.Find(FocusRing.RING_NAME)!.ActiveSelf);
    }

    [Fact]
    public void A_pointer_press_puts_the_ring_away_and_still_clicks_what_it_pressed()
    {
        BuildPage();
        ShowMenu(menu);
        Press(Key.Tab);
        var at = Centre(menu.GameObject.Find("Bottom")!.GetComponent<Button>()!);
        // The pointer is already on the button when the second Tab brings up the ring, so the tap
        // involves no travel and only the press itself can remove it.
        Host.PointerMove(at.X, at.Y);
        Press(Key.Tab);

        Host.Tap(at.X, at.Y);
        // With the ring gone and no primary button, Enter has nothing to press, which leaves
        // Bottom as the only click.
        Press(Key.Enter);

        Assert.Null(keys.Focused);
        Assert.Equal(["Bottom"], clicks);
    }

    [Fact]
    public void Buttonless_HUD_above_is_passed_over_and_a_dialog_above_takes_the_keys_until_it_closes()
    {
        BuildPage();
        var hud = Element<PrimaryElement>("Hud");
        var dialog = Element<PrimaryElement>("Dialog");
        var ok = AddButton(dialog, "Ok", 0f, 500f);
        ShowMenu(menu);
        ShowMenu(hud);
        Press(Key.Tab);
        Assert.Equal("TopLeft", keys.Focused!.Name);

        ShowMenu(dialog);
        // Showing the dialog drops the ring from the menu at once, without waiting for a key.
        Assert.Null(keys.Focused);
        dialog.primary = ok;
        Press(Key.Tab);
        Assert.Equal("Ok", keys.Focused!.Name);
        ui.Manager.Hide(dialog, false, false, 1f);
        Host.Step();
        Assert.Null(keys.Focused);
        // Closing the dialog does not bring the ring back. The next Tab starts afresh at TopLeft
        // instead of moving on to TopRight.
        Press(Key.Tab);

        Assert.Equal("TopLeft", keys.Focused!.Name);
    }

    [Fact]
    public void The_ring_is_drawn_over_the_UI_around_the_button_and_follows_it_as_it_scales()
    {
        BuildPage();
        ShowMenu(menu);
        Press(Key.Tab);
        var button = keys.Focused!;
        var ring = keys.Ring!.GameObject.Find(FocusRing.RING_NAME)!;

        var tree = new UiTree();
        tree.Build(Screen.Width, Screen.Height);
        // The last two nodes of the tree are drawn on top, so the ring and its inner part must be
        // exactly those.
        Assert.Equal(ring, tree.GetNode(tree.NodeCount - 2).Object);
        Assert.Equal(FocusRing.INNER_NAME, tree.GetNode(tree.NodeCount - 1).Object.Name);
        var rest = Margin(button, ring);
        var scale = ui.Scaler!.GetScaleFactor(Screen.Width, Screen.Height);
        // The gap pulses between GAP and GAP + PULSE_GAP, so the margin is checked as a range,
        // converted to pixels by the canvas scale, with half a pixel of slack at both ends.
        Assert.InRange(rest, (FocusRing.GAP + FocusRing.RING_WIDTH) * scale - 0.5f, (FocusRing.GAP + FocusRing.PULSE_GAP + FocusRing.RING_WIDTH) * scale + 0.5f);

        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Host.Step();
        Host.Step();

        Assert.InRange(Margin(button, ring), (FocusRing.GAP + FocusRing.RING_WIDTH) * scale - 0.5f, (FocusRing.GAP + FocusRing.PULSE_GAP + FocusRing.RING_WIDTH) * scale + 0.5f);
        Box(button, out var bx0, out _, out var bx1, out _);
        // 120 units x 1.5 = 180, which confirms that the button really grew and the ring was
        // measured against its new size.
        Assert.Equal(180f * scale, bx1 - bx0, 1);
    }

    [Fact]
    public void A_ringed_idle_menu_allocates_nothing_per_frame_and_neither_do_its_key_presses()
    {
        BuildPage();
        ShowMenu(menu);
        // Warms up first, so that one-time allocations such as first-use setup and the growth of
        // the clicks list fall outside the measured windows.
        Press(Key.Tab);
        Press(Key.Enter);
        Host.Step(10);

        // Takes the lowest of three windows of 50 idle frames and one Tab press: a stray
        // allocation in one window is tolerated, but one that recurs every frame or press shows up
        // in all three.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(50);
            Press(Key.Tab);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.NotNull(keys.Focused);
        Assert.Equal(0, least);
    }

    /// <summary>The ring's smallest reach past the button on any side, in window pixels.</summary>
    private static float Margin(Component button, GameObject ring)
    {
        Box(button, out var bx0, out var by0, out var bx1, out var by1);
        Box(ring.GetComponent<RectTransform>()!, out var rx0, out var ry0, out var rx1, out var ry1);
        // Goes negative when the ring cuts into the button on some side, so the range checks catch
        // that as well.
        return MathF.Min(MathF.Min(bx0 - rx0, rx1 - bx1), MathF.Min(by0 - ry0, ry1 - by1));
    }

    public sealed class PrimaryElement : UiElement
    {
        /// <summary>
        /// Null means the element offers no primary button. Tests may change it while the element
        /// is shown.
        /// </summary>
        public Button? primary;

        public override Button? GetPrimaryButton() => primary;
    }
}
