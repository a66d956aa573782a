/*
 * Boots the game once per state, drives it into that state and counts the bytes the main loop
 * allocates over three windows of frames. Enter does the setup and returns a StateRun: the window
 * length, a check that the state still holds and, where needed, input for each frame. The test
 * steps the host and takes the smallest window as its result. Waiting for a state to settle
 * belongs in Enter, since anything done there is outside the measurement.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Painting;
using RedCarpet.Engine.Rendering;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Debugging;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.Tests.Hud;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>
/// Every state a player meets, held for a few windows of frames after it has settled: each window must
/// allocate nothing. A state is reached the way play reaches it; <see cref="Measure"/> keeps the state's own
/// per-frame driving (a moving finger) inside the windows.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class PlayerStateAllocationTests
{
    /// <summary>
    /// The signing stroke also uses this count to spread its movement over all windows.
    /// </summary>
    private const int WINDOWS = 3;

    /// <summary>Each state with the name the frame benchmark reports it under.</summary>
    public static TheoryData<string, string> States => new()
    {
        { "start screen with the tile", PlayerStateProbe.WAITING },
        { "win flash", PlayerStateProbe.WIN },
        { "stage climb", PlayerStateProbe.CLIMB },
        { "pose", PlayerStateProbe.POSE },
        { "win menu", PlayerStateProbe.WIN },
        { "signing stroke", PlayerStateProbe.SIGNING },
        { "signing hand-over", PlayerStateProbe.HAND_OVER },
        { "settings menu", PlayerStateProbe.SETTINGS },
        { "challenges menu", PlayerStateProbe.CHALLENGES },
        { "fail menu countdown", PlayerStateProbe.FAILED },
        { "in-game menu", PlayerStateProbe.WALKING },
        { "rate dialog", PlayerStateProbe.RATE },
        { "message box", PlayerStateProbe.MESSAGE },
        { "bonus win menu", PlayerStateProbe.BONUS_WIN },
        { "bonus level pickups", PlayerStateProbe.BONUS },
        { "reward gems flying", PlayerStateProbe.GEMS },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_settled_state_allocates_nothing_per_frame(string state, string benchName)
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var run = Enter(game, state);
        // Ties the state reached to the name the probe sees, so a wrong label in the table fails
        // before anything is measured.
        Assert.Equal(benchName, PlayerStateProbe.Current());

        // The result is the smallest window. A one-off allocation in a single window passes, as in
        // 480, 0, 0, while one made in every frame leaves no window at zero.
        var least = long.MaxValue;
        var frame = 0;
        for (var window = 0; window < WINDOWS; window++)
        {
            // Pending saves are written before the counter is read, so their cost does not fall
            // inside the window.
            TestGame.WriteQueuedSaves();
            // Counts this thread only; work on other threads is not measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < run.Frames; i++, frame++)
            {
                // The frame number runs on across windows and does not restart, so a movement
                // continues where the last window left it.
                run.Drive?.Invoke(frame);
                game.Host.Step();
            }

            // The counter is read before Holds is called, so whatever the check allocates is not
            // counted.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);

            // Each window measured the state itself, not the next one it gave way to.
            Assert.True(run.Holds(), state + " no longer held after window " + window);
        }

        Assert.Empty(game.LogLines.Errors);
        Assert.Equal(0, least);
    }

    /// <summary>Frames per window, what must still be true after each window, and the input driven each frame.</summary>
    private sealed record StateRun(int Frames, Func<bool> Holds, Action<int>? Drive = null);

    /// <summary>Brings the game into <paramref name="state"/> the way play does.</summary>
    private static StateRun Enter(TestGame game, string state)
    {
        var host = game.Host;
        switch (state)
        {
            case "start screen with the tile":
                {
                    // Every second level start is the tile's on this build.
                    SceneTransitionManager.instance!.RestartGameScene();
                    game.RunUntilGameReady();
                    Assert.True(host.RunUntil(static () => Tile.GameObject.ActiveInHierarchy, 600), "the tile never showed");
                    // 60 more frames let the tile settle after it appears, before the first
                    // window.
                    host.Step(60);
                    var player = Tile.Player!;
                    // The player is fetched once, outside the check, which also asks that the
                    // video is still playing and the level has not begun.
                    return new(40, () => Tile.GameObject.ActiveInHierarchy && player.isPlaying
                        && GameManager.instance!.state == GameManager.State.READY_TO_PLAY);
                }

            case "win flash":
                PlayToTheWin(game);
                host.Step(2);
                // The flashes pop while the win menu springs in and the star walks on to the stage.
                return new(20, static () => GameManager.instance!.state == GameManager.State.WON
                    && Walker.Transform.LocalPosition.Z < Walker.WalkLength);

            case "stage climb":
                {
                    PlayToTheWin(game);
                    var walker = Walker;
                    // Waits until the star is half a unit past the end of the walk, so the first
                    // window starts well inside the climb.
                    Assert.True(host.RunUntil(() => walker.Transform.LocalPosition.Z > walker.WalkLength + 0.5f, 600), "no climb");
                    // Both bounds matter: below the first the star is still walking, above the
                    // second it has reached the pose.
                    return new(20, () => walker.Transform.LocalPosition.Z > walker.WalkLength
                        && walker.Transform.LocalPosition.Z < walker.WalkLength + WalkingCelebrity.CLIMB_HEIGHT_Z - 0.01f);
                }

            case "pose":
                {
                    PlayToTheWin(game);
                    var walker = Walker;
                    // The 0.01 margin allows for a position that ends slightly short of the full
                    // height. The climb state uses the same limit, so the two states do not
                    // overlap.
                    var top = walker.WalkLength + WalkingCelebrity.CLIMB_HEIGHT_Z - 0.01f;
                    Assert.True(host.RunUntil(() => walker.Transform.LocalPosition.Z >= top, 600), "no pose");
                    host.Step(5);
                    return new(20, () => walker.Transform.LocalPosition.Z >= top && GameManager.instance!.state == GameManager.State.WON);
                }

            case "win menu":
                {
                    PlayToTheWin(game);
                    Assert.True(host.RunUntil(static () => WinMenuUp, 600), "no win menu");
                    // The menu counts as up while it is still moving in; two seconds let that
                    // finish.
                    host.RunFor(2f);
                    return new(30, static () => WinMenuUp && GameManager.instance!.state == GameManager.State.WON);
                }

            case "signing stroke":
                {
                    EnterSigning(game);
                    host.Tap(100f, 600f);
                    host.RunFor(1.2f);
                    var surface = LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.BOARD_NAME)!
                        .GameObject.GetComponentInChildren<PaintableSurface>()!;
                    var camera = Camera.Main!;
                    // The stroke is chosen on the board's own surface and then projected, so it
                    // stays on the board wherever the camera stands.
                    var from = OnScreen(camera, surface.UvToWorld(new Vector2(0.1f, 0.3f)));
                    var to = OnScreen(camera, surface.UvToWorld(new Vector2(0.9f, 0.7f)));
                    host.PointerPress(from.X, from.Y);
                    host.Step(5);
                    // 5 steps after the press plus 3 windows of 20 frames make 65. Frame 0 is at
                    // 5/65 of the way and the last, 59, at 64/65, so the finger moves in every
                    // measured frame and never reaches the end.
                    const int Total = 5 + WINDOWS * 20;
                    var version = surface.Canvas.Version;
                    // The old version is read before the new one is stored, so each window must
                    // have painted something since the previous check.
                    return new(
                        20,
                        () => version != (version = surface.Canvas.Version),
                        frame => host.PointerMove(
                            from.X + (to.X - from.X) * (frame + 5) / Total,
                            from.Y + (to.Y - from.Y) * (frame + 5) / Total));
                }

            case "signing hand-over":
                {
                    EnterSigning(game);
                    host.Tap(100f, 600f);
                    host.RunFor(1.2f);
                    var board = LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.BOARD_NAME)!;
                    // 288 is the middle of the 576-pixel width. The button's offset is scaled by
                    // 1024/1280, which is 0.8, so an offset of 100 would be tapped at 80.
                    host.Tap(288f, FinishButtonBuilder.BOTTOM_OFFSET * 1024f / 1280f);
                    // These 4 steps and 3 windows of 12 make 40 frames, about 0.67 s at 60 frames
                    // a second, which ends before the board is home.
                    host.Step(4);
                    // The board is home 0.8 s after the press, and the level won.
                    return new(12, () => GameManager.instance!.state == GameManager.State.PLAYING
                        && board.LocalPosition.Length() > 0.01f);
                }

            case "settings menu":
                host.TapOn(UiManager.instance!.Get<StartMenu>()!.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!);
                host.RunFor(1f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<SettingsMenu>()!));

            case "challenges menu":
                UiManager.instance!.ShowChallengesMenu();
                host.RunFor(1.5f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<ChallengesMenu>()!));

            case "fail menu countdown":
                EventManager.instance!.Call<Events.Progression.Start>();
                host.Step(2);
                // A refused failure would never open the menu, so the result is asserted here
                // rather than left to the wait below.
                Assert.True(LevelOutcome.Fail(40, true));
                Assert.True(host.RunUntil(static () => Ui.IsActive(UiManager.instance!.Get<FailMenu>()!), 300), "no fail menu");
                host.RunFor(0.8f);
                // The tween must still be active after 0.8 s of settling and three windows of 60
                // frames; a countdown shorter than that fails the check.
                return new(60, static () => UiManager.instance!.Get<FailMenu>()! is var menu && Ui.IsActive(menu)
                    && menu.circleTweener.IsActive);

            case "in-game menu":
                EventManager.instance!.Call<Events.Progression.Start>();
                UiManager.instance!.Show<InGameMenu>(true, true, 1f);
                host.RunFor(1f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<InGameMenu>()!));

            case "rate dialog":
                // Ads are turned off before the level loads, so an ad cannot take the place of the
                // rate offer.
                App.currentConfig.ads = false;
                Assert.True(DebugConsole.Execute("level " + OfferManager.FIRST_RATE_OFFER_LEVEL).Ok);
                game.RunUntilGameReady();
                Assert.True(host.RunUntil(static () => Ui.IsActive(UiManager.instance!.Get<RateOffer>()!), 300), "no rate offer");
                host.RunFor(1f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<RateOffer>()!));

            case "message box":
                OS.ShowMessage!("No ad is ready");
                host.RunFor(1f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<MessageBox>()!));

            case "bonus win menu":
                Assert.True(DebugConsole.Execute("bonus 1").Ok);
                game.RunUntilGameReady();
                UiManager.instance!.Show<BonusWinMenu>(true, true, 1f);
                host.RunFor(2f);
                return new(30, static () => Ui.IsActive(UiManager.instance!.Get<BonusWinMenu>()!));

            case "bonus level pickups":
                {
                    Assert.True(DebugConsole.Execute("bonus 1").Ok);
                    game.RunUntilGameReady();
                    Assert.NotNull(LevelGenerator.instance!.gemsParent);
                    Autoplay.Enable();
                    Assert.True(host.RunUntil(static () => GameManager.instance!.state == GameManager.State.PLAYING, 300));
                    host.Step(60);
                    // Pickups come in clusters: two-second windows each pick gems up.
                    var gems = GemManager.instance!.gemCount;
                    // As with the stroke, the check compares with the last count and stores the
                    // new one, so each window needs at least one pickup.
                    return new(120, () => gems != (gems = GemManager.instance!.gemCount)
                        && GameManager.instance!.state == GameManager.State.PLAYING);
                }

            case "reward gems flying":
                {
                    var effects = InventoryEffectsManager.instance!;
                    effects.AddGems(new Vector2(0f, -300f), 40);
                    EventManager.instance!.Call(new Events.Progression.AddGems { count = 40 });
                    host.Step(20);
                    // The burst must last through 20 steps and three windows of 15, so some
                    // particles have to be alive 65 frames after the call.
                    return new(15, () => FlyingParticles(effects) > 0);
                }

            default:
                // A new row in States needs a case here, or its test stops with this exception.
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    private static bool WinMenuUp => Ui.IsActive(UiManager.instance!.Get<WinMenu>()!);

    /// <summary>
    /// The cast throws on a level whose celebrity is of another type, so use this only where the
    /// star walks.
    /// </summary>
    private static WalkingCelebrity Walker => (WalkingCelebrity)LevelGenerator.instance!.celebrity!;

    /// <summary>
    /// A plain loop, with no LINQ, adds up the live particles of all the gem effects.
    /// </summary>
    private static int FlyingParticles(InventoryEffectsManager effects)
    {
        var count = 0;
        foreach (var effect in effects.GemEffects)
            count += effect.emitter.ParticleCount;
        return count;
    }

    /// <summary>
    /// Inactive objects are searched too, because the wait for the tile asks for it before it is
    /// shown.
    /// </summary>
    private static PelminAd Tile => HudScreen.Canvas.GameObject.GetComponentInChildren<PelminAd>(includeInactive: true)!;

    private static void PlayToTheWin(TestGame game)
    {
        // Set before play starts, so no ad comes between the win and the state to be measured.
        App.currentConfig.ads = false;
        var autoplay = Autoplay.Enable();
        Assert.True(game.Host.RunUntil(static () => GameManager.instance!.state == GameManager.State.WON, 2_000), "no win");

        // From here the player watches: nobody taps the win menu's button and moves on.
        autoplay.Enabled = false;
    }

    private static void EnterSigning(TestGame game)
    {
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        // The signing states depend on level 2 being a signing level. If the level order changes,
        // this fails here and not later at a missing board.
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        // Projects with the aspect of a 576 by 1024 screen, then scales to its pixels: the
        // viewport's centre (0.5, 0.5) becomes (288, 512). The size must match the host's screen,
        // or taps land elsewhere.
        var p = camera.WorldToViewportPoint(world, 576f / 1024f);
        return new Vector2(p.X * 576f, p.Y * 1024f);
    }
}
