/*
 * Restarts the game scene until the cross-promotion tile has its turn, then checks the ad it
 * shows, the events it reports, the store page it opens and what hides it. Tests that need the
 * tile up go through ReachTheTile, since it is still hidden on the first start. Links and
 * analytics are static services replaced by recorders in the constructor, so what the tile sends
 * out can be read back in order.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Tests.Hud;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Pelmin;

/// <summary>
/// The cross-promotion tile in the real game with the shipped configuration (a Google Play build with banners,
/// every second level start is the tile's) and no server: the shipped videos are the ads.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class CrossPromotionTileTests : IDisposable
{
    /// <summary>
    /// In the order of the manager's list, which the first test compares exactly. The tile may pick
    /// either game, so the other tests ask only for membership or read the ad shown.
    /// </summary>
    private static readonly string[] ShippedNames = ["Paparazzi Panic", "Autograph Star"];

    private readonly TestGame game = TestGame.Boot();
    private readonly RecordingLinks links = new();
    private readonly RecordingProgressionService analytics = new();

    public CrossPromotionTileTests()
    {
        PlatformServices.Links = links;
        Analytics.Service = analytics;
        game.RunUntilGameReady();
        game.Host.RunFor(1f);
    }

    public void Dispose()
    {
        Analytics.Service = null;
        game.Dispose();
    }

    private static PelminAdManager Manager => PelminAdManager.instance!;

    /// <summary>
    /// The tile exists while it is hidden, so inactive objects have to be searched too; without
    /// that the lookup would give null before its turn.
    /// </summary>
    private static PelminAd Tile => HudScreen.Canvas.GameObject.GetComponentInChildren<PelminAd>(includeInactive: true)!;

    /// <summary>
    /// Menus hide the tile by fading this group, whereas a tap or the level start deactivates the
    /// object, so the two kinds of hiding are checked separately.
    /// </summary>
    private static float TileAlpha => Tile.GetComponent<CanvasGroup>()!.Alpha;

    private void Restart()
    {
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();
    }

    /// <summary>The second level start: the tile's turn on this build.</summary>
    private void ReachTheTile()
    {
        Restart();
        Assert.True(game.Host.RunUntil(static () => Tile.GameObject.ActiveInHierarchy, 600), "the tile never showed");
        // Laid out on the frame after it appears, as a finger would find it.
        game.Host.Step();
    }

    [Fact]
    public void A_first_start_keeps_the_shipped_ads_copies_their_videos_and_writes_version_two()
    {
        var folder = Path.Combine(game.DataDir, PelminAdManager.FOLDER_NAME);
        foreach (var ad in Manager.pelminAdDataList)
        {
            // The copied video is named by the ad's id alone.
            Assert.True(File.Exists(Path.Combine(folder, ad.adId)), ad.adId + " was not copied");
            Assert.True(ad.adFileExisted);
        }

        Assert.Equal(ShippedNames, Manager.pelminAdDataList.Select(static a => a.gameName));

        // Saves wait in a queue, so they are written out before the file is read; its first four
        // bytes are the version.
        TestGame.WriteQueuedSaves();
        var bytes = File.ReadAllBytes(GameSave.GetFilePath(PelminAdManager.SAVE_FILE_NAME));
        Assert.Equal(PelminAdManager.SAVE_FILE_VERSION, BitConverter.ToInt32(bytes, 0));
    }

    [Fact]
    public void The_tile_waits_for_the_banner_levels_then_shows_a_shipped_game_and_reports_ready_and_the_impression_a_second_later()
    {
        Assert.False(Tile.GameObject.ActiveInHierarchy);

        ReachTheTile();

        var shown = Tile.pelminAdData!;
        Assert.Contains(shown.gameName, ShippedNames);
        Assert.True(Shows(shown.gameName));
        Assert.Equal(1, shown.showCount);
        // Ready is reported as soon as the tile shows, the impression only after it has stayed up
        // for a second.
        Assert.Contains("Pelmin:" + shown.gameId + ":Ready:" + shown.adId, analytics.Designs);
        Assert.DoesNotContain("Pelmin:" + shown.gameId + ":Impression:" + shown.adId, analytics.Designs);

        game.Host.RunFor(1.1f);

        Assert.Single(analytics.Designs, "Pelmin:" + shown.gameId + ":Impression:" + shown.adId);
        Assert.True(Tile.impressionComplete);
    }

    [Fact]
    public void A_tap_opens_the_store_page_once_hides_the_tile_keeps_the_level_waiting_and_that_game_is_never_offered_again()
    {
        ReachTheTile();
        var shown = Tile.pelminAdData!;

        game.Host.TapOn(Tile.GameObject);
        game.Host.Step();

        Assert.Equal(["https://play.google.com/store/apps/details?id=" + shown.gameStoreSuffix], links.Opened);
        Assert.False(Tile.GameObject.ActiveInHierarchy);
        // The tap belongs to the tile and must not also count as the tap that starts the level.
        Assert.NotEqual(GameManager.State.PLAYING, GameManager.instance!.state);
        Assert.True(shown.clicked);
        // Tapped before the impression mark: both are reported, once each.
        Assert.Single(analytics.Designs, "Pelmin:" + shown.gameId + ":Impression:" + shown.adId);
        Assert.Single(analytics.Designs, "Pelmin:" + shown.gameId + ":Click:" + shown.adId);

        // The tile comes on every second start, so each pass restarts twice to land on its turn
        // again. No ad at all is accepted too, as null differs from the clicked game's id.
        for (var i = 0; i < 3; i++)
        {
            Restart();
            Restart();
            game.Host.RunFor(1f);
            Assert.NotEqual(shown.gameId, Tile.pelminAdData?.gameId);
        }
    }

    [Fact]
    public void The_level_start_puts_the_tile_away_and_the_settings_and_challenges_menus_hide_it_while_open()
    {
        ReachTheTile();

        // The fade is given 0.6 s before each check, so the alpha has reached its end value of 0
        // or 1.
        game.Host.TapOn(UiManager.instance!.Get<StartMenu>()!.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!);
        game.Host.RunFor(0.6f);
        Assert.Equal(0f, TileAlpha);

        UiManager.instance!.Get<SettingsMenu>()!.OnCloseClicked();
        game.Host.RunFor(0.6f);
        Assert.Equal(1f, TileAlpha);

        UiManager.instance!.ShowChallengesMenu();
        game.Host.RunFor(0.6f);
        Assert.Equal(0f, TileAlpha);
        UiManager.instance!.HideChallengesMenu();
        game.Host.RunFor(0.6f);
        Assert.Equal(1f, TileAlpha);

        // This spot has no button under it, so the tap starts the level, and the tile is then
        // switched off and not just faded.
        game.Host.Tap(150f, 500f);
        game.Host.Step();
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
        Assert.False(Tile.GameObject.ActiveInHierarchy);
    }
}
