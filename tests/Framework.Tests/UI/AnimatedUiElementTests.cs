/*
 * Pins the timing and end values of the widget animations: appear, disappear, attention loops,
 * toggle and press feedback. The constructor shows a menu, each test hangs a widget under it, and
 * ui.Run lets a chosen number of seconds pass before scale, angle and sequence state are read.
 * Most tests pass the widget through Started first, so that it has lived one frame before it is
 * animated. The run times are cumulative within a test, so changing one shifts every later check
 * in it.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using static RedCarpet.Framework.UI.AnimatedUiElement;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class AnimatedUiElementTests : IDisposable
{
    private const int PRECISION = 3;

    private readonly UiFixture ui = new();
    private readonly TestElement menu;

    public AnimatedUiElementTests()
    {
        menu = ui.Element("Menu");
        ui.StartAndInit();
        ui.Manager.Show(menu, false, false, 1f);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The argument is built before this body runs, so the step here is the new widget's first
    /// frame. Fields that must be in place for that frame have to be set before the call.
    /// </summary>
    private AnimatedUiElement Started(AnimatedUiElement widget)
    {
        ui.Engine.Host.Step();
        return widget;
    }

    [Fact]
    public void Appear_springs_y_in_0_6_s_and_x_in_0_66_s_on_unscaled_time()
    {
        var widget = Started(ui.Widget(menu));
        // With game time stopped, any progress below can only come from unscaled time.
        Time.TimeScale = 0f;

        widget.Appear(false);

        // No frame has run since Appear, so the zero scale must be set in the call itself;
        // otherwise the widget would show at full size for a frame. Z stays 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), widget.Transform.LocalScale);
        ui.Run(0.6f);
        Assert.Equal(1f, widget.Transform.LocalScale.Y, PRECISION);
        Assert.NotEqual(1f, widget.Transform.LocalScale.X, PRECISION);
        // 0.6 s + 0.06 s = 0.66 s, the end of the slower x spring.
        ui.Run(0.06f);
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        Assert.Equal(SequenceType.APPEAR, widget.currentSequenceType);
    }

    [Fact]
    public void Appear_Disappear_and_SetInvisible_do_nothing_without_doAppear_unless_forced()
    {
        var widget = Started(ui.Widget(menu));
        widget.doAppear = false;

        widget.Appear(false);
        widget.Disappear(false);
        widget.SetInvisible(false);
        // 0.2 s is longer than the 0.16 s a disappear takes, so one that had started would have
        // reached zero by now.
        ui.Run(0.2f);
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);

        widget.SetInvisible(true);
        Assert.Equal(new Vector3(0f, 0f, 1f), widget.Transform.LocalScale);
        widget.Appear(true);
        ui.Run(0.7f);
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        widget.Disappear(true);
        ui.Run(0.16f);
        // A finished disappear takes z to zero as well, unlike SetInvisible, which leaves it at 1.
        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);
    }

    [Fact]
    public void Disappear_backs_up_a_little_before_shrinking_to_nothing_in_0_16_s()
    {
        var widget = Started(ui.Widget(menu));

        widget.Disappear(false);
        ui.Run(0.04f);
        Assert.True(widget.Transform.LocalScale.X > 1f);
        ui.Run(0.12f);

        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);
        Assert.Equal(SequenceType.DISAPPEAR, widget.currentSequenceType);
    }

    [Fact]
    public void A_HIGH_widget_appears_then_starts_pulsing_at_0_33_s()
    {
        var widget = ui.Widget(menu);
        widget.importance = Importance.HIGH;
        Started(widget);

        widget.Appear(false);
        // 0.3275 s and then 0.3325 s bracket the switch at 0.33 s. That is only half of the 0.66 s
        // x spring, yet the scale must be exactly one, so the pulse starts from full size and not
        // from wherever the spring had got to.
        ui.Run(0.3275f);
        Assert.Equal(SequenceType.APPEAR, widget.currentSequenceType);
        ui.Run(0.005f);

        Assert.Equal(SequenceType.HIGH, widget.currentSequenceType);
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
    }

    [Fact]
    public void A_HIGH_widget_pulses_every_1_35_s_pauses_while_pressed_and_restarts_on_release()
    {
        var widget = Started(ui.Widget(menu));

        // One loop is 1 s of rest, 0.175 s up to 1.1 and 0.175 s back, together 1.35 s. The runs
        // add up to 2.525 s = 1.35 + 1.175, which is the second peak.
        widget.SetImportance(Importance.HIGH);
        ui.Run(1f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(0.175f);
        Assert.Equal(1.1f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(0.175f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(1.175f);
        Assert.Equal(1.1f, widget.Transform.LocalScale.X, PRECISION);

        widget.OnHold();
        ui.Run(0.1f);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);
        Assert.True(widget.sequence.IsPaused);
        // Two seconds exceed a whole loop, so a scale still at 0.9 shows that the pulse is really
        // held and not just overridden for a moment.
        ui.Run(2f);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);

        // The loop starts over at the release: the 0.1 s spring back and the next 0.9 s fill its 1
        // s rest, and the peak follows 0.175 s later. Resuming from the paused peak would break
        // these numbers.
        widget.OnRelease();
        ui.Run(0.1f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(0.9f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(0.175f);
        Assert.Equal(1.1f, widget.Transform.LocalScale.X, PRECISION);
        Assert.Equal(1.35f, widget.sequence.Duration, PRECISION);
    }

    /// <summary>
    /// The wiggle runs from 0.35 s to 1.05 s in five swings of 0.14 s, while the scale stays at
    /// 1.075; it is back at 1 by 1.225 s. The last two rows are 1.4 s after the first two and so
    /// check the second loop.
    /// </summary>
    public static TheoryData<float, float, float> SuperCases => new()
    {
        // seconds into the loop, z angle (degrees, -180..180), scale
        { 0.35f, 0f, 1.075f },
        { 0.49f, 5f, 1.075f },
        { 0.63f, -5f, 1.075f },
        { 0.77f, 5f, 1.075f },
        { 0.91f, -5f, 1.075f },
        { 1.05f, 0f, 1.075f },
        { 1.225f, 0f, 1f },
        { 1.75f, 0f, 1.075f },
        { 1.89f, 5f, 1.075f },
    };

    [Theory]
    [MemberData(nameof(SuperCases))]
    public void A_SUPER_widget_wiggles_five_times_and_swells_once_every_1_4_s(float seconds, float angle, float scale)
    {
        var widget = Started(ui.Widget(menu));

        widget.SetImportance(Importance.SUPER);
        ui.Run(seconds);

        var z = widget.Transform.LocalEulerAngles.Z;
        // Folds angles above 180 into the negative half, so that 355 compares as -5.
        Assert.Equal(angle, z > 180f ? z - 360f : z, 1);
        Assert.Equal(scale, widget.Transform.LocalScale.X, PRECISION);
        Assert.Equal(SequenceType.SUPER, widget.currentSequenceType);
        Assert.Equal(1.4f, widget.sequence.Duration, PRECISION);
    }

    [Fact]
    public void OnToggle_dips_to_0_9_then_springs_back_and_resumes_the_attention_loop()
    {
        var widget = Started(ui.Widget(menu));
        // Set through the field and not SetImportance, so no loop is running when the toggle
        // begins.
        widget.importance = Importance.HIGH;

        widget.OnToggle();
        Assert.Equal(SequenceType.TOGGLE, widget.currentSequenceType);
        ui.Run(0.075f);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);
        ui.Run(0.4f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);

        // The dip and spring take 0.075 + 0.4 = 0.475 s, and the loop must have taken over just
        // after that.
        ui.Run(0.0025f);
        Assert.Equal(SequenceType.HIGH, widget.currentSequenceType);
    }

    [Fact]
    public void SetImportance_with_the_running_importance_keeps_its_loop()
    {
        var widget = Started(ui.Widget(menu));
        widget.SetImportance(Importance.HIGH);
        // Keeps hold of the running sequence: a restart would put a different one in the widget,
        // and the later IsActive check shows that this very one was stopped.
        var loop = widget.sequence;

        widget.SetImportance(Importance.HIGH);
        Assert.Equal(loop, widget.sequence);

        widget.SetImportance(Importance.NORMAL);
        Assert.False(loop.IsActive);
        Assert.False(widget.sequence.IsActive);
    }

    [Fact]
    public void Importance_animation_does_not_start_on_a_hidden_widget()
    {
        var widget = Started(ui.Widget(menu));
        ui.Manager.Hide(menu, false, false, 1f);

        widget.SetImportance(Importance.SUPER);

        Assert.False(widget.sequence.IsActive);
    }

    [Fact]
    public void Pressing_a_widget_whose_parent_group_is_not_interactable_gives_no_feedback_but_still_clicks()
    {
        var widget = Started(ui.Widget(menu, clickable: true));
        var handler = widget.GetComponent<ClickHandler>()!;
        menu.Group.Interactable = false;

        handler.OnPointerDown(new PointerEventData());
        ui.Run(0.2f);

        // The group blocks only the dip; the click sound is not tied to it.
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        Assert.False(widget.holdTweener.IsActive);
        Assert.Equal([CLICK_SOUND], ui.Sounds.played);

        menu.Group.Interactable = true;
        handler.OnPointerDown(new PointerEventData());
        ui.Run(0.1f);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);
        handler.OnPointerUp(new PointerEventData());
        ui.Run(0.1f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        // Two sounds for two presses, so the release adds none. The literal also pins the value of
        // CLICK_SOUND.
        Assert.Equal(["click", "click"], ui.Sounds.played);
    }

    [Fact]
    public void A_real_press_on_a_button_widget_dips_and_clicks_and_a_non_interactable_group_only_clicks()
    {
        // Sends the press through the event system and a Button instead of calling the handler, so
        // hit testing at the screen centre is part of the check.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var widget = ui.Widget(menu, clickable: true);
        widget.GameObject.AddComponent<Button>();
        Started(widget);
        var host = ui.Engine.Host;

        host.PointerPress(Screen.Width / 2f, Screen.Height / 2f);
        ui.Run(0.1f);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);
        Assert.Equal([CLICK_SOUND], ui.Sounds.played);
        host.PointerRelease();
        ui.Run(0.1025f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);

        menu.Group.Interactable = false;
        host.PointerPress(Screen.Width / 2f, Screen.Height / 2f);
        ui.Run(0.1f);
        Assert.Equal(1f, widget.Transform.LocalScale.X, PRECISION);
        Assert.Equal([CLICK_SOUND, CLICK_SOUND], ui.Sounds.played);
    }

    [Fact]
    public void A_press_during_the_appear_stops_it_for_the_press_feedback()
    {
        var widget = Started(ui.Widget(menu, clickable: true));
        widget.Appear(false);
        // Stops early in the 0.66 s appear. Were it left running, it and the press would both
        // drive the scale, and 0.9 would not hold.
        ui.Run(0.1f);

        widget.OnHold();
        ui.Run(0.1f);

        Assert.False(widget.sequence.IsActive);
        Assert.Equal(0.9f, widget.Transform.LocalScale.X, PRECISION);
    }

    [Fact]
    public void A_clickable_widget_gets_one_press_handler_and_remembers_its_first_scale()
    {
        // The widget is built while the menu is hidden, so its scale of 2 is in place before the
        // next show. The second show would expose a handler added twice.
        ui.Manager.Hide(menu, false, false, 1f);
        var widget = ui.Widget(menu, clickable: true);
        widget.Transform.LocalScale = new Vector3(2f);
        ui.Manager.Show(menu, false, false, 1f);
        ui.Manager.Hide(menu, false, false, 1f);
        ui.Manager.Show(menu, false, false, 1f);

        var handlers = new List<ClickHandler>();
        widget.GameObject.GetComponents(handlers);
        Assert.Single(handlers);
        Assert.Same(widget, handlers[0].owner);
        Assert.Equal(new Vector3(2f), widget.initialScale);
    }

    [Fact]
    public void KillAnimation_stops_everything_and_resets_the_transform()
    {
        var widget = Started(ui.Widget(menu));
        widget.SetImportance(Importance.SUPER);
        // At 0.5 s the SUPER loop has the widget both turned and swollen, so the reset has
        // something to undo.
        ui.Run(0.5f);

        widget.KillAnimation();
        ui.Run(0.5f);

        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        Assert.Equal(0f, widget.Transform.LocalEulerAngles.Z, 3);
        Assert.False(widget.sequence.IsActive);
    }
}
