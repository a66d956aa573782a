/*
 * Plays the game headlessly through simulated key presses and checks which button is ringed, which
 * menus are up and whether the level has started. A test first calls BootAt or BootAtTheRateOffer,
 * which fills the game field that Host reads and puts in the recorders for opened links and
 * minimising. Keys, State, Menu and Offer read static singletons on each use, so they too work
 * only after booting. Press, ShiftTab and Tabs send keys and step frames, after which the tests
 * compare the ring's name and the state.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>The menus played from a desktop keyboard in the real game: Tab, Shift+Tab, Enter, Space and Escape.</summary>
[Collection(GameCollection.NAME)]
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly RecordingLinks links = new();
    /// <summary>
    /// Null until BootAt runs, because each test picks its own level and boot options. Dispose
    /// allows for a boot that failed before this was set.
    /// </summary>
    private TestGame? game;
    /// <summary>
    /// Raised by the minimise handler that BootAt installs. xUnit makes a new instance for each
    /// test, so it starts at 0.
    /// </summary>
    private int minimised;

    public void Dispose() => game?.Dispose();

    private HeadlessHost Host => game!.Host;

    private static KeyboardNavigation Keys => KeyboardNavigation.Current!;

    private static GameManager.State State => GameManager.instance!.state;

    private static StartMenu Menu => UiManager.instance!.Get<StartMenu>()!;

    private static RateOffer Offer => UiManager.instance!.Get<RateOffer>()!;

    private static string? Ringed => Keys.Focused?.Name;

    /// <summary>Boots to level <paramref name="level"/>'s start screen and lets it settle, the bar's slide-in included.</summary>
    private void BootAt(int level, bool development = false, bool ads = true)
    {
        game = TestGame.Boot(development);
        // Both recorders go in before the game runs to ready, so that run already uses them.
        PlatformServices.Links = links;
        Application.MinimizeHandler = () => minimised++;
        game.RunUntilGameReady();
        App.currentConfig.ads = ads;
        // A higher level is loaded through the console command on top of the first one, so the
        // game must become ready a second time.
        if (level > 1)
        {
            Assert.True(DebugConsole.Execute("level " + level).Ok);
            game.RunUntilGameReady();
        }

        Host.RunFor(1f);
    }

    private void BootAtTheRateOffer()
    {
        // The rate offer gives way to a due interstitial, and the game's provider always has one due: no ads here.
        BootAt(OfferManager.FIRST_RATE_OFFER_LEVEL, ads: false);
        // The offer comes up by itself after the start screen, so this waits on a condition, not
        // for a fixed time.
        Assert.True(Host.RunUntil(() => Ui.IsActive(Offer), 120), "the rate offer never came up");
        // The extra tenth lets the appear animation end before keys are sent.
        Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION + 0.1f);
    }

    /// <summary>
    /// The cross-promotion tile shows on this start screen, and its decoder delivers the first frame when the
    /// machine lets it: that frame makes the tile's picture, and the tile's routine moves on. Waits for it, in
    /// real time, and lets the tile settle, so neither lands in a measured window.
    /// </summary>
    private void WaitForTheTileVideo()
    {
        // Inactive objects are searched too, as the tile may not have come up yet. With no tile
        // there is nothing to wait for.
        var tile = Hud.HudScreen.Canvas.GameObject.GetComponentInChildren<Framework.Pelmin.PelminAd>(includeInactive: true);
        if (tile is null)
            return;
        // The result is not asserted: a tile that does not come up or play in time makes the
        // method return on the next check.
        Host.RunUntil(() => tile.GameObject.ActiveInHierarchy && tile.Player is { isPlaying: true }, 120);
        if (!tile.GameObject.ActiveInHierarchy || tile.Player is not { isPlaying: true } player)
            return;
        // The deadline is wall-clock time, because the decoder does not follow the stepped game
        // time. The short sleep in the loop gives it room to work.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (player.FramesShown == 0 && !player.IsShowingPoster && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(5);
        }

        Assert.True(player.FramesShown > 0 || player.IsShowingPoster, "the tile's video never showed a frame");
        Host.Step(60);
    }

    /// <summary>Down for a frame, up for the next, so presses in a row each go down.</summary>
    private void Press(Key key)
    {
        Host.PressKey(key);
        Host.Step(2);
    }

    private void ShiftTab()
    {
        // Shift stays down across the Tab press and is let go afterwards, or later Tabs would go
        // backwards too.
        Host.HoldKey(Key.LeftShift);
        Press(Key.Tab);
        Host.ReleaseKeys();
    }

    private List<string?> Tabs(int count)
    {
        var ringed = new List<string?>();
        for (var i = 0; i < count; i++)
        {
            Press(Key.Tab);
            ringed.Add(Ringed);
        }

        return ringed;
    }

    /// <summary>
    /// The index counts from 0 while the star names count from 1, so StarLit(3) looks at Star4.
    /// ActiveSelf reads the lit picture's own flag, whatever its parents do.
    /// </summary>
    private static bool StarLit(int index) =>
        Offer.Transform.Find(RateOffer.BOX_NAME)!.Find(RateOffer.STARS_NAME)!.GetChild(index).Find(RateOffer.ACTIVE_NAME)!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_on_the_start_screen_starts_the_level_as_a_tap_on_an_empty_spot_does(Key key)
    {
        BootAt(1);
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);

        Press(key);
        Host.RunFor(0.5f);

        Assert.Equal(GameManager.State.PLAYING, State);
        Assert.DoesNotContain(Menu, UiManager.instance!.stack);
        Assert.Null(Keys.Focused);
    }

    [Fact]
    public void Tab_rings_the_start_menus_buttons_in_reading_order_past_the_locked_ones_and_wraps_and_Shift_Tab_goes_back()
    {
        BootAt(3);

        // Four buttons can be ringed here, so the fifth Tab shows the wrap to the first. Shift+Tab
        // from there must step back over the same edge to the last.
        var forward = Tabs(5);
        ShiftTab();

        string[] order = [StartMenuBuilder.SETTINGS_NAME, StartMenuBuilder.SHARE_NAME, StartMenuBuilder.INSTAGRAM_NAME, Menu.GetBottomButton(0)!.Name];
        Assert.Equal([.. order, order[0]], forward);
        Assert.Equal(order[^1], Ringed);
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);
    }

    [Fact]
    public void Enter_on_a_ringed_start_menu_button_presses_it_and_does_not_start_the_level()
    {
        App.currentConfig.targetStore = App.Store.GOOGLE_PLAY;
        BootAt(3);
        // With nothing ringed, Shift+Tab starts from the end, so one press reaches the bar's
        // button.
        ShiftTab();
        Assert.Equal(Menu.GetBottomButton(0)!.Name, Ringed);

        Press(Key.Enter);
        Host.RunFor(0.3f);

        Assert.Single(links.Opened);
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);
        Assert.True(Ui.IsActive(Menu));
    }

    [Fact]
    public void On_the_rate_dialog_Enter_waits_for_a_star_then_Tab_and_Enter_choose_one_and_rate()
    {
        BootAtTheRateOffer();

        // No star is chosen and nothing is ringed: the dialog must stay, and the key must not fall
        // through to the start screen.
        Press(Key.Enter);
        Assert.True(Ui.IsActive(Offer));
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);

        Assert.Equal(["Star1", "Star2", "Star3", "Star4"], Tabs(4));
        Press(Key.Enter);
        Assert.True(StarLit(3));
        Assert.False(StarLit(4));
        // The ring stays on Star4 after Enter, so two more Tabs go on to Star5 and then the rate
        // button.
        Assert.Equal(["Star5", RateOffer.RATE_BUTTON_NAME], Tabs(2));
        Press(Key.Enter);
        Host.RunFor(0.5f);

        Assert.False(Ui.IsActive(Offer));
        Assert.Single(links.Opened);
        Assert.False(OfferManager.instance!.shouldTryToShowRateOffer);
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);
    }

    [Fact]
    public void With_a_star_chosen_and_the_ring_put_away_by_the_pointer_Enter_presses_rate()
    {
        BootAtTheRateOffer();
        // Two Tabs ring Star2, which is index 1.
        Tabs(2);
        Press(Key.Enter);
        Assert.True(StarLit(1));

        // A press on the dimmed backdrop takes nothing, but the ring goes.
        Host.Tap(40f, 40f);
        Assert.Null(Keys.Focused);
        Press(Key.Enter);
        Host.RunFor(0.5f);

        Assert.False(Ui.IsActive(Offer));
        // Two stars close the dialog without opening a page, whereas four stars open one.
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void A_held_Enter_closes_the_message_box_once_and_does_not_go_on_to_start_the_level()
    {
        BootAt(1);
        UiManager.instance!.ShowMessage("No store app here");
        Host.RunFor(0.5f);

        // The key is down for many frames. The first closes the box, and the start screen beneath
        // must not take the rest as a new press; the step after the release checks that letting go
        // does nothing either.
        Host.HoldKey(Key.Enter);
        Host.RunFor(1f);
        Host.ReleaseKeys();
        Host.Step();

        Assert.False(Ui.IsActive(UiManager.instance.Get<MessageBox>()!));
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);
    }

    [Fact]
    public void Escape_closes_a_message_box_over_the_rate_dialog_and_then_passes_the_rate_dialog_by_to_minimise()
    {
        BootAtTheRateOffer();
        UiManager.instance!.ShowMessage("No store app here");
        Host.RunFor(0.5f);

        // The box on top takes this Escape, so the minimise count must still be 0.
        Press(Key.Escape);
        Host.RunFor(0.5f);
        Assert.False(Ui.IsActive(UiManager.instance.Get<MessageBox>()!));
        Assert.True(Ui.IsActive(Offer));
        Assert.Equal(0, minimised);
        Press(Key.Escape);

        Assert.Equal(1, minimised);
        Assert.True(Ui.IsActive(Offer));
    }

    [Fact]
    public void While_the_console_is_open_Tab_and_Enter_are_its_own_and_once_it_closes_Enter_starts_the_level()
    {
        BootAt(1, development: true);
        Press(Key.Backquote);
        Assert.True(DebugConsole.IsVisible());

        // None of these keys may ring a button or start the level behind the console.
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Null(Keys.Focused);
        Assert.Equal(GameManager.State.READY_TO_PLAY, State);

        // The console takes this Escape for itself, which is why the minimise count is still 0 at
        // the end.
        Press(Key.Escape);
        Assert.False(DebugConsole.IsVisible());
        Press(Key.Enter);

        Assert.Equal(GameManager.State.PLAYING, State);
        Assert.Equal(0, minimised);
    }

    [Fact]
    public void The_start_screen_with_the_ring_up_allocates_nothing_per_frame()
    {
        BootAt(3);
        Tabs(2);
        Host.Step(30);
        WaitForTheTileVideo();

        // The smallest of three windows counts, so a one-off allocation does no harm: 512, 0 and 0
        // bytes give 0. An allocation of 24 bytes in each frame would give 2400 in every window
        // and fail.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // Queued saves are written before the count is read, so that work stays out of the
            // window.
            TestGame.WriteQueuedSaves();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Shows that the ring was still up while measuring; without it the zero would prove less.
        Assert.Equal(StartMenuBuilder.SHARE_NAME, Ringed);
        Assert.Equal(0, least);
    }
}
