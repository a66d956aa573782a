/*
 * Boots the whole game for each test and checks where the two camera rigs stand and where and when
 * flashes appear. A test first picks its level, through Jump or by keeping the booted one, then
 * starts play with a tap and lets frames pass. Walk replaces the celebrity's own movement with a
 * fixed step per frame, so camera offsets can be compared exactly. Progress events such as a win,
 * fail or revive are raised directly on the event manager instead of being played out. Rigs,
 * celebrity and flashes are looked up at each use, so the helpers still fit after a level change.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Cameras;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Tests;

/// <summary>The camera rigs and the flash stream in the real game scene, with the celebrity moved by hand.</summary>
[Collection(GameCollection.NAME)]
public sealed class CameraTests : IDisposable
{
    private const float Eps = 1e-3f;

    // The walk's speed; the celebrity is moved by the test, one frame at a time.
    private const float WALK_STEP = 12.5f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts from its own booted
    /// game and no camera pose or level carries over from another one.
    /// </summary>
    private readonly TestGame game = TestGame.Boot();

    public CameraTests() => game.RunUntilGameReady();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The lookup has to find the rig while it is switched off too, since the tests also read the
    /// hidden one.
    /// </summary>
    private static CameraWalkingController Walking =>
        SceneManager.FindRootObject(GameSceneBuilder.WALKING_CAMERA_NAME)!.GetComponent<CameraWalkingController>()!;

    private static CameraSigningController Signing =>
        SceneManager.FindRootObject(GameSceneBuilder.SIGNING_CAMERA_NAME)!.GetComponent<CameraSigningController>()!;

    private static Transform Celebrity => LevelGenerator.instance!.celebrity!.Transform;

    /// <summary>
    /// Inactive flashes are left out here, so one that has gone back to the pool no longer counts;
    /// the pool check further down asks for inactive ones explicitly.
    /// </summary>
    private static List<FlashEffect> ActiveFlashes() =>
        EnvironmentController.instance!.GameObject.GetComponentsInChildren<FlashEffect>();

    [Theory]
    [InlineData(null, LevelGenerator.GameType.WALKING)]
    [InlineData("level 2", LevelGenerator.GameType.SIGNING)]
    public void Each_level_shows_only_the_rig_of_its_game_type_at_its_configured_pose(string? console, LevelGenerator.GameType expected)
    {
        // A null command keeps the level the game booted into, which is the walking case.
        if (console is not null)
            Jump(console);

        Assert.Equal(expected, LevelGenerator.instance!.gameType);
        var walking = expected == LevelGenerator.GameType.WALKING;
        CameraController shown = walking ? Walking : Signing;
        CameraController hidden = walking ? Signing : Walking;
        Assert.True(shown.GameObject.ActiveInHierarchy);
        Assert.False(hidden.GameObject.ActiveInHierarchy);
        // Switching the rig must also move the global camera and sky along with it, otherwise the
        // scene would be drawn from one rig with the other's background.
        Assert.Same(shown.GetComponent<Camera>(), Camera.Main);
        Assert.Same(shown.GetComponent<SkyGradient>(), SkyGradient.Current);
        AssertPose(shown.Transform,
            walking ? GameSceneBuilder.WalkingCameraPosition : GameSceneBuilder.SigningCameraPosition,
            walking ? GameSceneBuilder.WalkingCameraAngles : GameSceneBuilder.SigningCameraAngles);
    }

    [Fact]
    public void The_signing_camera_swings_onto_the_board_at_the_tap_and_starts_over_from_its_pose_at_every_level_start()
    {
        Jump("level 2");
        game.Host.Tap(100f, 200f);
        game.Host.RunFor(0.5f);
        // Half a second in, the camera must have left its start by more than one unit. This proves
        // that it swings, as the pose check after 1.1 seconds would also pass for a jump.
        var halfway = Signing.Transform.Position;
        Assert.True(Vector3.Distance(halfway, GameSceneBuilder.SigningCameraPosition) > 1f, "the camera should be on its way");

        game.Host.RunFor(0.6f);
        AssertPose(Signing.Transform, new Vector3(-3.4f, 12.59f, 1.5f), new Vector3(10f, 0f, 0f));

        Jump("reset");
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
        AssertPose(Signing.Transform, GameSceneBuilder.SigningCameraPosition, GameSceneBuilder.SigningCameraAngles);
        // Ten more frames show that no rest of the earlier swing still pulls the camera away after
        // the reset.
        game.Host.Step(10);
        AssertPose(Signing.Transform, GameSceneBuilder.SigningCameraPosition, GameSceneBuilder.SigningCameraAngles);

        // The switched-off walking rig still hears the next level start and comes back for a walking level.
        Jump("level 3");
        Assert.True(Walking.GameObject.ActiveInHierarchy);
        Assert.False(Signing.GameObject.ActiveInHierarchy);
        AssertPose(Walking.Transform, GameSceneBuilder.WalkingCameraPosition, GameSceneBuilder.WalkingCameraAngles);
    }

    [Fact]
    public void The_walking_camera_swings_to_the_three_quarter_view_then_follows_at_a_constant_distance()
    {
        var camera = Walking.Transform;
        game.Host.Tap(100f, 200f);
        Walk(30);
        // The flag stays false while the swing runs and turns true once the camera follows. Thirty
        // frames, half a second, fall inside the swing; seventy in total fall after it.
        Assert.False(Walking.cameraUpdate);
        Walk(40);

        Assert.True(Walking.cameraUpdate);
        Assert.Equal(1.1f, camera.Position.X, 3);
        Assert.Equal(13f, camera.Position.Y, 3);
        AssertAngles(new Vector3(5f, -35f, 0f), camera.EulerAngles);

        // The swing headed for z = 0 while the star walked on, so the camera trails it by that gap.
        var offset = camera.Position - Celebrity.Position;
        Assert.True(offset.Z < -1f, $"the camera should trail the celebrity, offset {offset}");
        for (var i = 0; i < 5; i++)
        {
            // Five checks over 100 frames, about 21 units of walking, so even a small drift per
            // frame would add up beyond the 0.01 that AssertNear allows.
            Walk(20);
            AssertNear(offset, camera.Position - Celebrity.Position);
        }
    }

    [Fact]
    public void At_the_win_the_walking_camera_rises_behind_the_celebrity_and_keeps_that_view_to_the_stage()
    {
        var camera = Walking.Transform;
        game.Host.Tap(100f, 200f);
        // Ninety frames are enough for the opening swing to end, so the win is met by a camera
        // that is already following.
        Walk(90);

        EventManager.instance!.Call(new Events.Progression.Win());
        Walk(30);
        var midway = camera.Position - Celebrity.Position;
        // The camera follows at height 13 and ends the win move at 30, so midway it has to be
        // between the two, neither dipping first nor overshooting.
        Assert.InRange(midway.Y, 13f - Eps, 30f);
        Walk(40);

        AssertNear(new Vector3(0f, 30f, -40f), camera.Position - Celebrity.Position);
        AssertAngles(new Vector3(36f, 0f, 0f), camera.EulerAngles);
        // Another second of walking shows that the view is held relative to the celebrity and not
        // to a fixed point in the world.
        Walk(60);
        AssertNear(new Vector3(0f, 30f, -40f), camera.Position - Celebrity.Position);
    }

    [Fact]
    public void A_revive_leaves_the_following_camera_where_it_is()
    {
        var camera = Walking.Transform;
        game.Host.Tap(100f, 200f);
        Walk(80);
        // Taken before the fail, so the last check proves that following resumes at the old
        // distance, not merely at whatever distance the revive left.
        var offset = camera.Position - Celebrity.Position;
        EventManager.instance!.Call(new Events.Progression.Fail());
        game.Host.Step(5);
        var before = camera.Position;

        EventManager.instance.Call(new Events.Progression.Revive());
        game.Host.Step();

        AssertNear(before, camera.Position);
        Walk(20);
        AssertNear(offset, camera.Position - Celebrity.Position);
    }

    [Fact]
    public void A_full_screen_menu_cuts_the_far_clip_to_one_and_closing_it_brings_back_the_configured_distance()
    {
        // Only the walking rig is active here, yet both cameras are checked: the switched-off one
        // must react to the events as well, or it would come back with the wrong clip distance.
        var cameras = new[] { Walking.GetComponent<Camera>()!, Signing.GetComponent<Camera>()! };

        EventManager.instance!.Call<Events.UI.WorldOccluded>();
        Assert.All(cameras, c => Assert.Equal(1f, c.FarClip));

        EventManager.instance.Call<Events.UI.WorldNoLongerOccluded>();
        Assert.All(cameras, c => Assert.Equal(GameSceneBuilder.CAMERA_FAR_CLIP, c.FarClip));
    }

    [Fact]
    public void A_walking_level_flashes_only_from_the_tap_to_the_win_near_the_celebrity()
    {
        game.Host.Step(60);
        Assert.Empty(ActiveFlashes());

        game.Host.Tap(100f, 200f);
        // Sixty frames at one flash per five give about 12; the range leaves room for where in the
        // interval the first one falls.
        var spawned = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            Walk(1);
            spawned += CheckNewFlashes(EnvironmentController.WalkingArea);
        }

        // One every 0.075 s; at 60 frames a second the wait rounds up to five frames.
        Assert.InRange(spawned, 11, 14);
        Assert.InRange(ActiveFlashes().Count, 1, FlashEffectTemplate.POOL_SIZE);

        EventManager.instance!.Call(new Events.Progression.Win());
        // The second after the win serves two checks: no new flash may start, and those still
        // alight have time to run out before the active list is expected to be empty.
        var afterWin = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            Walk(1);
            afterWin += CheckNewFlashes(EnvironmentController.WalkingArea);
        }

        Assert.Equal(0, afterWin);
        Assert.Empty(ActiveFlashes());

        // Every flash went back to the pool: none was lost and none had to be added.
        var pooled = LevelPool.instance!.GameObject.GetComponentsInChildren<FlashEffect>(includeInactive: true);
        Assert.Equal(FlashEffectTemplate.POOL_SIZE, pooled.Count);
    }

    [Fact]
    public void A_signing_level_flashes_behind_the_sign_fan_before_the_tap()
    {
        Jump("level 2");
        var spawned = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            spawned += CheckNewFlashes(EnvironmentController.SigningArea);
        }

        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
        Assert.InRange(spawned, 11, 14);
    }

    [Fact]
    public void Without_a_celebrity_the_camera_stays_put_and_the_flashes_pop_around_the_carpet_start()
    {
        // Removed after the level is ready but before the tap, so both controllers meet the
        // missing celebrity when play starts. The Celebrity helper and CheckNewFlashes can't be
        // used from here on, as both dereference it.
        LevelGenerator.instance!.celebrity = null;
        game.Host.Tap(100f, 200f);
        game.Host.RunFor(1.5f);

        Assert.Contains((LogLevel.Warning, CameraWalkingController.NO_CELEBRITY_WARNING), game.LogLines.Lines);
        Assert.Contains((LogLevel.Warning, EnvironmentController.NO_CELEBRITY_WARNING), game.LogLines.Lines);
        AssertPose(Walking.Transform, GameSceneBuilder.WalkingCameraPosition, GameSceneBuilder.WalkingCameraAngles);
        var flashes = ActiveFlashes();
        Assert.NotEmpty(flashes);
        Assert.All(flashes, f => Assert.InRange(f.Transform.Position.Z, 5f - Eps, 50f + Eps));
    }

    [Fact]
    public void The_flash_stream_during_play_allocates_nothing_per_frame()
    {
        game.Host.Tap(100f, 200f);
        // Two seconds of play first, so one-time allocations at the start of the stream stay out
        // of the measurement.
        game.Host.Step(120);

        // The smallest of three windows counts: a stray allocation in one window is forgiven,
        // while one made every frame shows in all three and fails the test.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // Queued saves are written before the counter is read, which keeps their allocations
            // out of the window.
            TestGame.WriteQueuedSaves();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    /// <summary>Flashes handed out in the last frame (their clock is still full); each must lie in the area.</summary>
    private static int CheckNewFlashes(EnvironmentController.FlashArea area)
    {
        var z = Celebrity.Position.Z;
        var count = 0;
        foreach (var flash in ActiveFlashes())
        {
            // The exact float comparison works because a new flash still holds the constant
            // itself. Called once after each frame, the method therefore counts a flash only in
            // the frame it appears.
            if (flash.TimeLeft != FlashEffect.LIFETIME)
                continue;
            count++;
            var p = flash.Transform.Position;
            Assert.InRange(p.X, area.Min.X - Eps, area.Max.X + Eps);
            Assert.InRange(p.Y, area.Min.Y - Eps, area.Max.Y + Eps);
            // Z is measured from the celebrity. The lower bound gives way by one step, about
            // 0.208, so a flash placed against the position of a frame earlier still passes.
            Assert.InRange(p.Z - z, area.Min.Z - WALK_STEP - Eps, area.Max.Z + Eps);
        }

        return count;
    }

    /// <summary>Moves the celebrity on by a frame's walk before each frame.</summary>
    /// <summary>Moves the celebrity by hand, its own walk stopped, so the test sets every step.</summary>
    private void Walk(int frames)
    {
        // Repeated at each call, because a tap or event since the last one may have started a
        // tween that would add to the steps made here.
        Tween.KillAll(LevelGenerator.instance!.celebrity!);
        for (var i = 0; i < frames; i++)
        {
            // Moved before the frame runs, so cameras and flashes work with the new position in
            // that same frame.
            Celebrity.Position += new Vector3(0f, 0f, WALK_STEP);
            game.Host.Step();
        }
    }

    private void Jump(string line)
    {
        // The command text is the failure message, which tells which jump was refused.
        Assert.True(DebugConsole.Execute(line).Ok, line);
        game.RunUntilGameReady();
    }

    private static void AssertPose(Transform t, Vector3 position, Vector3 angles)
    {
        AssertNear(position, t.Position);
        AssertAngles(angles, t.EulerAngles);
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        // Compared as rotations, since different Euler angles can mean the same one, such as -35
        // and 325 degrees. The absolute value is needed because a quaternion and its negative are
        // the same rotation; a dot product of 0.99999 allows about half a degree.
        var a = EulerMath.FromEuler(expected);
        var b = EulerMath.FromEuler(actual);
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"expected angles {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
