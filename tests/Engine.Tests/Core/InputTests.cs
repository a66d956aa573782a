/*
 * Feeds raw pointer, key, text and scroll events to the headless host and checks what Input
 * reports on the following frames. Queued events show up in Input once Host.Step runs, so each
 * test queues, steps and then asserts. Down, up, text and scroll are one-frame signals, while held
 * states last until release.
 */
namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class InputTests : EngineTest
{
    [Fact]
    public void Pointer_reports_down_on_the_press_frame_and_up_on_the_release_frame()
    {
        var frames = new List<(bool Down, bool Held, bool Up)>();

        Host.PointerPress(100f, 200f);
        Record();
        Record();
        Host.PointerRelease();
        Record();
        Record();

        // Press gives down and held on frame 1, held alone on frame 2, up alone on frame 3 after
        // the release, and nothing on frame 4.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);

        void Record()
        {
            Host.Step();
            frames.Add((Input.PointerDown, Input.PointerHeld, Input.PointerUp));
        }
    }

    [Fact]
    public void Pointer_position_and_movement_follow_the_drag()
    {
        Host.PointerPress(10f, 20f);
        Host.Step();
        Host.PointerMove(15f, 30f);
        Host.Step();

        Assert.Equal(new System.Numerics.Vector2(15f, 30f), Input.PointerPosition);
        // The delta is the movement since the previous frame: 15 - 10 and 30 - 20.
        Assert.Equal(new System.Numerics.Vector2(5f, 10f), Input.PointerDelta);
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void Pressed_key_is_down_for_one_frame_then_released()
    {
        // PressKey needs no matching release: the key is down and held for one frame, and up on
        // the next.
        Host.PressKey(Key.Escape);

        Host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));

        Host.Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
        Assert.True(Input.GetKeyUp(Key.Escape));

        Host.Step();
        Assert.False(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Held_key_goes_down_once_and_a_one_frame_press_keeps_it_held()
    {
        Host.HoldKey(Key.LeftShift);
        Host.Step();
        // LeftShift is still held from the earlier frame, so the end of the F12 press must clear
        // F12 and leave Shift alone.
        Host.PressKey(Key.F12);

        Host.Step();

        Assert.False(Input.GetKeyDown(Key.LeftShift));
        Assert.True(Input.ShiftHeld);
        Assert.True(Input.GetKeyDown(Key.F12));

        Host.Step();
        Assert.True(Input.ShiftHeld);
        Assert.False(Input.GetKey(Key.F12));
    }

    [Fact]
    public void Typed_text_and_scroll_last_one_frame()
    {
        Host.Type("hi");
        Host.ScrollBy(2f);

        Host.Step();
        Assert.Equal("hi", Input.Text);
        Assert.Equal(2f, Input.Scroll);

        Host.Step();
        Assert.Equal(string.Empty, Input.Text);
        Assert.Equal(0f, Input.Scroll);
    }

    [Fact]
    public void Tap_gives_one_down_and_one_up()
    {
        var downs = 0;
        var ups = 0;
        // Counting inside Update proves that game code sees each edge, not just a caller looking
        // between frames.
        new GameObject("Counter").AddComponent(new Probe
        {
            OnUpdate = _ =>
            {
                downs += Input.PointerDown ? 1 : 0;
                ups += Input.PointerUp ? 1 : 0;
            },
        });
        Host.Step();

        Host.Tap(50f, 50f);
        // Down and up may fall on separate frames; three steps cover both and would expose a
        // repeated edge.
        Host.Step(3);

        Assert.Equal((1, 1), (downs, ups));
    }
}
