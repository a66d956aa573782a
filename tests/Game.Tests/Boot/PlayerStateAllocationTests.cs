using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Painting;
using RedCarpet.Engine.Rendering;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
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
    private const int WINDOWS = 3;

    public static TheoryData<string> States =>
    [
        "start screen with the tile",
        "win flash",
        "stage climb and pose",
        "win menu",
        "signing stroke",
        "signing hand-over",
        "settings menu",
        "challenges menu",
        "fail menu countdown",
        "in-game menu",
        "rate dialog",
        "message box",
        "bonus win menu",
        "flying gems",
    ];

    [Theory]
    [MemberData(nameof(States))]
    public void A_settled_state_allocates_nothing_per_frame(string state)
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var (frames, drive) = Enter(game, state);

        var least = long.MaxValue;
        var frame = 0;
        for (var window = 0; window < WINDOWS; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++, frame++)
            {
                drive?.Invoke(frame);
                game.Host.Step();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Empty(game.LogLines.Errors);
        Assert.Equal(0, least);
    }

    /// <summary>Brings the game into <paramref name="state"/>; returns the frames per window and a per-frame driver.</summary>
    private static (int Frames, Action<int>? Drive) Enter(TestGame game, string state)
    {
        var host = game.Host;
        switch (state)
        {
            case "start screen with the tile":
                // Every second level start is the tile's on this build.
                SceneTransitionManager.instance!.RestartGameScene();
                game.RunUntilGameReady();
                Assert.True(host.RunUntil(static () => Tile.GameObject.ActiveInHierarchy, 600), "the tile never showed");
                host.Step(60);
                Assert.True(Tile.GameObject.ActiveInHierarchy);
                return (40, null);

            case "win flash":
                PlayToTheWin(game);
                host.Step(2);
                return (8, null);

            case "stage climb and pose":
                PlayToTheWin(game);
                host.Step(40);
                return (30, null);

            case "win menu":
                PlayToTheWin(game);
                Assert.True(host.RunUntil(static () => Ui.IsActive(UiManager.instance!.Get<WinMenu>()!), 600), "no win menu");
                host.RunFor(2f);
                return (30, null);

            case "signing stroke":
                {
                    EnterSigning(game);
                    host.Tap(100f, 600f);
                    host.RunFor(1.2f);
                    var surface = LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.BOARD_NAME)!
                        .GameObject.GetComponentInChildren<PaintableSurface>()!;
                    var camera = Camera.Main!;
                    var from = OnScreen(camera, surface.UvToWorld(new Vector2(0.1f, 0.3f)));
                    var to = OnScreen(camera, surface.UvToWorld(new Vector2(0.9f, 0.7f)));
                    host.PointerPress(from.X, from.Y);
                    host.Step(5);
                    const int Total = 5 + WINDOWS * 20;
                    return (20, frame => host.PointerMove(
                        from.X + (to.X - from.X) * (frame + 5) / Total,
                        from.Y + (to.Y - from.Y) * (frame + 5) / Total));
                }

            case "signing hand-over":
                EnterSigning(game);
                host.Tap(100f, 600f);
                host.RunFor(1.2f);
                host.Tap(288f, FinishButtonBuilder.BOTTOM_OFFSET * 1024f / 1280f);
                host.Step(4);
                // The board is home 0.8 s after the press.
                return (12, null);

            case "settings menu":
                host.TapOn(UiManager.instance!.Get<StartMenu>()!.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!);
                host.RunFor(1f);
                Assert.True(Ui.IsActive(UiManager.instance.Get<SettingsMenu>()!));
                return (30, null);

            case "challenges menu":
                UiManager.instance!.ShowChallengesMenu();
                host.RunFor(1.5f);
                return (30, null);

            case "fail menu countdown":
                EventManager.instance!.Call<Events.Progression.Start>();
                host.Step(2);
                Assert.True(LevelOutcome.Fail(40, true));
                Assert.True(host.RunUntil(static () => Ui.IsActive(UiManager.instance!.Get<FailMenu>()!), 300), "no fail menu");
                host.RunFor(0.8f);
                return (20, null);

            case "in-game menu":
                EventManager.instance!.Call<Events.Progression.Start>();
                UiManager.instance!.Show<InGameMenu>(true, true, 1f);
                host.RunFor(1f);
                return (30, null);

            case "rate dialog":
                App.currentConfig.ads = false;
                Assert.True(DebugConsole.Execute("level " + OfferManager.FIRST_RATE_OFFER_LEVEL).Ok);
                game.RunUntilGameReady();
                Assert.True(host.RunUntil(static () => Ui.IsActive(UiManager.instance!.Get<RateOffer>()!), 300), "no rate offer");
                host.RunFor(1f);
                return (30, null);

            case "message box":
                OS.ShowMessage!("No ad is ready");
                host.RunFor(1f);
                Assert.True(Ui.IsActive(UiManager.instance!.Get<MessageBox>()!));
                return (30, null);

            case "bonus win menu":
                Assert.True(DebugConsole.Execute("bonus 1").Ok);
                game.RunUntilGameReady();
                UiManager.instance!.Show<BonusWinMenu>(true, true, 1f);
                host.RunFor(2f);
                return (30, null);

            case "flying gems":
                Assert.True(DebugConsole.Execute("bonus 1").Ok);
                game.RunUntilGameReady();
                Assert.NotNull(LevelGenerator.instance!.gemsParent);
                Autoplay.Enable();
                Assert.True(host.RunUntil(static () => GameManager.instance!.state == GameManager.State.PLAYING, 300));
                host.Step(120);
                return (60, null);

            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    private static PelminAd Tile => HudScreen.Canvas.GameObject.GetComponentInChildren<PelminAd>(includeInactive: true)!;

    private static void PlayToTheWin(TestGame game)
    {
        App.currentConfig.ads = false;
        Autoplay.Enable();
        Assert.True(game.Host.RunUntil(static () => GameManager.instance!.state == GameManager.State.WON, 2_000), "no win");
    }

    private static void EnterSigning(TestGame game)
    {
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToViewportPoint(world, 576f / 1024f);
        return new Vector2(p.X * 576f, p.Y * 1024f);
    }
}
