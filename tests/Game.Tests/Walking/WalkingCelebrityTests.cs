/*
 * Drives the walking celebrity through pointer, keys, wheel, direct trigger calls or a directly
 * set hand height, and checks how the hand meets the fans, what breaks the combo and when the win
 * and the final pose happen. Each test boots its own game, usually taps to start, then steps
 * frames at 60 per second and reads the resulting state. Height tests rely on one scale: 1024
 * pixels of drag equal 20 units, clamped to the range -5 to 5.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Physics;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

/// <summary>
/// The tests reach the game through static instances, so they share one xUnit collection, whose
/// tests do not run in parallel with each other.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class WalkingCelebrityTests : IDisposable
{
    /// <summary>
    /// One frame in seconds, used as slack where a timed change may land a frame or two late.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const float X = 288f;
    private const float MiddleY = 512f;

    private readonly WalkingGame w = new();


    public void Dispose() => w.Dispose();

    [Fact]
    public void A_drag_that_follows_the_fans_hands_lands_eighteen_high_fives_without_a_reset()
    {
        w.TapToStart();
        FollowFansWithDrag();

        Assert.Equal(18, w.HighFives);
        // The flag is set for a passed fan too, so it only shows that the fan is dealt with; the
        // weight check below tells a high five from a miss.
        Assert.All(WalkingGame.Fans, f => Assert.True(f.flag));
        // Every fan jumped and lowered its hand; a passed fan would keep it out.
        Assert.All(WalkingGame.Fans, f => Assert.Equal(0f, f.weight));
        Assert.Equal(18, ComboController.instance!.combo);
        Assert.Equal(GameManager.State.WON, w.State);
    }

    [Fact]
    public void A_hand_held_low_misses_every_fan_and_each_passed_fan_and_cactus_breaks_the_combo()
    {
        // Dragging down before the tap puts the hand at the bottom of its range for the whole walk.
        w.Game.Host.Drag(new Vector2(X, MiddleY), new Vector2(X, 0f));
        Assert.Equal(-5f, WalkingGame.Celebrity.handHeight);
        w.TapToStart();
        // A run is planted before every frame; a frame that ends with it gone had a reset in it.
        var resets = 0;
        // 540 frames are 9 seconds, enough to outlast the walk, which is won 7.84 seconds after
        // the tap.
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            // Any nonzero run would do. Planting it anew each frame lets every reset be counted,
            // though two in one frame would count as one.
            ComboController.instance!.combo = 7;
            w.Game.Host.Step();
            resets += ComboController.instance.combo == 0 ? 1 : 0;
        }

        Assert.Equal(0, w.HighFives);
        Assert.All(WalkingGame.Fans, f => Assert.True(f.flag));
        // Passed, not high-fived: the hand stays out and there is no jump.
        Assert.All(WalkingGame.Fans, f => Assert.Equal(0.9f, f.weight));
        // Every passed fan, and the two cacti the low hand meets on the way.
        Assert.Equal(18 + 2, resets);
    }

    [Fact]
    public void Touching_the_same_fan_twice_is_one_high_five_and_one_jump()
    {
        w.TapToStart();
        var hand = WalkingGame.Celebrity.GetComponentInChildren<CelebrityHandTrigger>()!;
        var controller = (SideFanController)LevelGenerator.instance!.fans[3];
        var volume = controller.handTrigger!.GetComponent<SphereTrigger>()!;
        var jumps = 0;
        // Subscribed before the first touch so that no entry into the jump state is missed.
        controller.fan!.animator!.StateEntered += (_, state) => jumps += state == SideFan.JUMP_TRIGGER ? 1 : 0;

        // Calls the trigger handler directly, so the test does not depend on the hand really
        // reaching this fan.
        hand.OnTriggerEnter(volume);
        w.Game.Host.Step();
        hand.OnTriggerEnter(volume);
        w.Game.Host.Step(30);

        Assert.Equal(1, w.HighFives);
        Assert.Equal(1, jumps);
        Assert.True(controller.fan.flag);
        Assert.Equal(1, ComboController.instance!.combo);
    }

    [Fact]
    public void A_touch_on_anything_but_a_fan_drops_the_hand_and_brings_it_back_low()
    {
        w.TapToStart();
        // Lets the hand rise to its full weight of 0.9 first, so the drop to 0 is a real change.
        w.Game.Host.RunFor(1f);
        var celebrity = WalkingGame.Celebrity;
        Assert.Equal(0.9f, celebrity.weight, 3);
        // A trigger on a bare object, with no fan behind it.
        var stranger = new GameObject("Prop").AddComponent<BoxTrigger>();

        celebrity.GetComponentInChildren<CelebrityHandTrigger>()!.OnTriggerEnter(stranger);
        w.Game.Host.RunFor(0.2f + 2 * Frame);
        Assert.Equal(0f, celebrity.weight, 3);
        Assert.Equal(-4f, celebrity.handHeight);
        Assert.Equal(0, w.HighFives);

        // About 0.63 seconds after the touch the hand must still be down; about 1.27 seconds after
        // it, the next wait finds it fully raised.
        w.Game.Host.RunFor(0.4f);
        Assert.Equal(0f, celebrity.weight, 3);
        w.Game.Host.RunFor(0.6f + 2 * Frame);
        Assert.Equal(0.9f, celebrity.weight, 3);
        Assert.Equal(-4f, celebrity.handHeight);
    }

    [Fact]
    public void The_win_comes_7_84_s_after_the_tap_and_the_pose_at_13_04_s_with_the_photographers()
    {
        var celebrity = WalkingGame.Celebrity;
        float? poseAt = null;
        // Keeps the time of the first pose only: other states leave it null, and once set it is
        // not overwritten.
        celebrity.animator!.StateEntered += (_, state) => poseAt ??= state == WalkingCelebrity.POSE_TRIGGER ? Time.TimeSinceStart : null;
        w.TapToStart();
        // Runs past the pose at 13.04 seconds, so the position and weights below are the settled
        // ones.
        w.Game.Host.RunFor(14.5f);

        Assert.Equal(7.84f, w.WinTime!.Value - w.StartTime!.Value, 2 * Frame);
        Assert.Equal(13.04f, poseAt!.Value - w.StartTime.Value, 3 * Frame);
        Assert.Equal(140f, celebrity.Transform.Position.Z, 3);
        Assert.Equal(180f, celebrity.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, celebrity.weight, 3);
        Assert.Equal(0f, celebrity.headWeight, 3);
        var photographers = celebrity.photographers!;
        // The photographers are a sibling of the celebrity, not a child, and stand 20 units back
        // along the walk at z 120 while the celebrity, turned by 180 degrees, stops at 140.
        Assert.Same(celebrity.Transform.Parent, photographers.Transform.Parent);
        Assert.Equal(120f, photographers.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(256f, 5f)]
    [InlineData(-128f, -2.5f)]
    [InlineData(4096f, 5f)]
    [InlineData(-4096f, -5f)]
    [InlineData(0f, 0f)]
    public void A_drag_before_the_tap_sets_the_height_the_walk_starts_with(float pixelsUp, float expected)
    {
        // For example, 256 pixels up give 256 * 20 / 1024 = 5 units and 128 down give -2.5, while
        // 4096 would give 80 and is clamped to 5.
        w.Game.Host.Drag(new Vector2(X, MiddleY), new Vector2(X, MiddleY + pixelsUp), frames: 20);
        Assert.Equal(expected, WalkingGame.Celebrity.handHeight, 3);

        // The starting tap lands somewhere else; its first frame only records where it is.
        w.Game.Host.Tap(100f, 300f);
        Assert.Equal(GameManager.State.PLAYING, w.State);
        Assert.Equal(expected, WalkingGame.Celebrity.handHeight, 3);
    }

    [Fact]
    public void Arrow_keys_and_the_wheel_move_the_hand_in_drag_units()
    {
        w.Game.Host.HoldKey(Key.Up);
        w.Game.Host.RunFor(0.25f);
        w.Game.Host.ReleaseKeys();
        // A quarter second of holding the key moves the hand a quarter of the per-second amount,
        // compared to one decimal.
        Assert.Equal(WalkingCelebrity.KEY_UNITS_PER_SECOND * 0.25f, WalkingGame.Celebrity.handHeight, 1);

        w.Game.Host.ScrollBy(-3f);
        w.Game.Host.Step();
        // Puts the wheel back to zero so that the three notches are not applied again.
        w.Game.Host.ScrollBy(0f);
        Assert.Equal(WalkingCelebrity.KEY_UNITS_PER_SECOND * 0.25f - 3f * WalkingCelebrity.WHEEL_UNITS_PER_NOTCH, WalkingGame.Celebrity.handHeight, 1);
    }

    [Fact]
    public void Before_the_tap_no_fan_counts_as_passed_however_far_the_celebrity_stands()
    {
        // Beyond z 140, where the walk ends, so every fan lies behind the celebrity and only the
        // missing start keeps them unpassed.
        WalkingGame.Celebrity.Transform.Position = new Vector3(0f, 0f, 200f);
        w.Game.Host.Step(10);
        Assert.All(WalkingGame.Fans, f => Assert.False(f.flag));
    }

    [Theory]
    [InlineData(0.5f, 18)]
    [InlineData(-0.5f, 18)]
    [InlineData(2f, 0)]
    [InlineData(-2f, 0)]
    public void The_hands_meet_only_when_the_heights_match_within_about_a_unit(float offset, int highFives)
    {
        w.TapToStart();
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            // Clamped to the hand's own range, so a fan near the limit is met with a smaller
            // offset: height 4 plus 2 becomes 5, only 1 away.
            if (WalkingGame.NextFan() is { } next)
                WalkingGame.Celebrity.handHeight = Math.Clamp(next.handHeight + offset, -5f, 5f);
            w.Game.Host.Step();
        }

        Assert.Equal(highFives, w.HighFives);
    }

    /// <summary>Holds the pointer and drags it so the hand reaches each next fan's height, re-gripping near the edges.</summary>
    private void FollowFansWithDrag()
    {
        var host = w.Game.Host;
        var y = MiddleY;
        host.PointerPress(X, y);
        host.Step();
        // Ends as soon as the win leaves the playing state; the 540 frames are only an upper
        // limit, so a walk that never ends cannot hang the test.
        for (var frame = 0; frame < 60 * 9 && w.State == GameManager.State.PLAYING; frame++)
        {
            if (WalkingGame.NextFan() is { } next)
            {
                // Moves at most half a unit per frame, which is 25.6 pixels at 51.2 pixels per
                // unit.
                var pixels = Math.Clamp(next.handHeight - WalkingGame.Celebrity.handHeight, -0.5f, 0.5f) * 1024f / 20f;
                if (y + pixels is < 100f or > 924f)
                {
                    // The release and the new press each get their own frame. A press only records
                    // where the pointer is, so jumping back to the middle does not move the hand.
                    host.PointerRelease();
                    host.Step();
                    y = MiddleY;
                    host.PointerPress(X, y);
                    host.Step();
                    continue;
                }

                y += pixels;
                host.PointerMove(X, y);
            }

            host.Step();
        }

        // Lets go after the walk, so no held pointer carries over into what the test does next.
        host.PointerRelease();
        host.Step();
    }
}
