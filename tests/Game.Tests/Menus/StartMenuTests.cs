/*
 * Checks the start menu in the booted game: its hint, the sliding bar of bottom buttons with their
 * locks and badges, and the buttons for rating, Instagram and settings. The constructor runs the
 * game until it is ready and steps one frame; GoToLevel then loads another level where a test
 * needs one and waits for the bar to settle. Positions are compared with values the menu itself
 * measured, so BarY and HiddenY make sense only once the bar has moved. Button tests also check
 * that the press did not start the level.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>
/// Tests in one xUnit collection run one after another. These need that, as they share static state
/// such as UiManager.instance, App.currentConfig and PlatformServices.Links.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class StartMenuTests : IDisposable
{
    /// <summary>
    /// Positions of the bar's buttons as GetBottomButton counts them, from 0. They must follow the
    /// bar's order if it changes.
    /// </summary>
    private const int RATE = 0;
    private const int CHALLENGE = 1;
    private const int SKINS = 2;

    private readonly TestGame game = TestGame.Boot();
    private readonly RecordingLinks links = new();

    public StartMenuTests()
    {
        PlatformServices.Links = links;
        game.RunUntilGameReady();
        // Just one frame, so a test that needs a settled first screen runs on for a second itself.
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private static StartMenu Menu => UiManager.instance!.Get<StartMenu>()!;

    private static RectTransform Bar => Menu.GameObject.Find(StartMenu.BUTTONS_BAR_NAME)!.GetComponent<RectTransform>()!;

    private static float BarY => Bar.AnchoredPosition.Y;

    /// <summary>
    /// Where the bar stands when put away: its own height and a further offset below its resting
    /// place. Resting at 0 with a height of 200 and an offset of 10, it would be -210.
    /// </summary>
    private static float HiddenY => Menu.buttonsBarInitialY - Menu.buttonsBarHeight - StartMenu.BAR_HIDE_OFFSET;

    private static GameObject BottomButton(int index) => Menu.GetBottomButton(index)!;

    /// <summary>
    /// Also false when the part is on but something above it is hidden.
    /// </summary>
    private static bool IsShown(GameObject button, string part) => button.Find(part)!.ActiveInHierarchy;

    /// <summary>Loads level <paramref name="level"/> and lets its start screen settle, the bar's slide-in included.</summary>
    private void GoToLevel(int level)
    {
        Assert.True(DebugConsole.Execute("level " + level).Ok);
        game.RunUntilGameReady();
        game.Host.RunFor(1f);
    }

    [Fact]
    public void The_first_level_waits_behind_the_start_menu_with_its_hint_and_no_bar_and_a_tap_starts_it_and_puts_the_menu_away()
    {
        game.Host.RunFor(1f);
        Assert.Contains(Menu, UiManager.instance!.stack);
        Assert.True(Shows(StartMenuBuilder.HINT_TEXT));
        Assert.True(Menu.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!.ActiveInHierarchy);
        Assert.False(Menu.CanShowBottomButtons());
        Assert.Equal(HiddenY, BarY);

        // An empty spot, so the tap reaches no button and starts the level.
        game.Host.Tap(100f, 600f);

        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
        Assert.DoesNotContain(Menu, UiManager.instance.stack);
        // The menu leaves the stack at once, but its object goes inactive only after it has been
        // put away, hence the wait.
        game.Host.RunFor(0.5f);
        Assert.False(Menu.GameObject.ActiveInHierarchy);
        Assert.False(Shows(StartMenuBuilder.HINT_TEXT));

        // The next level's Init brings it back.
        GoToLevel(2);
        Assert.True(Ui.IsActive(Menu));
        Assert.True(Shows(StartMenuBuilder.HINT_TEXT));
    }

    [Fact]
    public void From_level_3_the_bar_waits_hidden_for_the_delay_then_slides_up_in_a_fifth_of_a_second()
    {
        GoToLevel(3);
        Assert.Equal(Menu.buttonsBarInitialY, BarY);

        UiManager.instance!.ShowStartMenu(1f);
        game.Host.Step();
        Assert.Equal(HiddenY, BarY);
        // Still short of the one second delay, so the bar may not have moved.
        game.Host.RunFor(0.95f);
        Assert.Equal(HiddenY, BarY);

        // About 1.1 s in, halfway through the slide. The margin of 1 at both ends proves the bar
        // is really between its two places.
        game.Host.RunFor(0.15f);
        Assert.InRange(BarY, HiddenY + 1f, Menu.buttonsBarInitialY - 1f);
        // About 1.22 s in, just past the delay and the 0.2 s slide together.
        game.Host.RunFor(0.12f);
        Assert.Equal(Menu.buttonsBarInitialY, BarY);
    }

    [Fact]
    public void Level_2_keeps_the_bar_hidden()
    {
        GoToLevel(2);
        Assert.Equal(HiddenY, BarY);
        Assert.True(Ui.IsActive(Menu));
    }

    [Fact]
    public void At_level_12_skins_are_locked_until_level_30_and_the_challenges_are_open()
    {
        GoToLevel(12);
        // Two of the bar's children are not buttons, so they are taken off the count.
        Assert.Equal(3, Bar.Transform.ChildCount - 2);

        var skins = BottomButton(SKINS);
        Assert.Equal("Level 30", skins.Find(StartMenu.LOCK_TEXT_NAME)!.GetComponent<Label>()!.Text);
        Assert.True(Shows("Level 30"));
        Assert.True(IsShown(skins, StartMenu.LOCK_ICON_NAME));
        Assert.False(IsShown(skins, StartMenu.ICON_NAME));
        // The lock must stop presses as well as change the picture.
        Assert.False(skins.GetComponent<Button>()!.IsInteractable());
        Assert.False(skins.Find(StartMenu.NOTIFICATIONS_NAME)!.Transform.GetChild(0).GameObject.ActiveSelf);

        var challenge = BottomButton(CHALLENGE);
        Assert.True(IsShown(challenge, StartMenu.BASE_NAME));
        Assert.False(IsShown(challenge, StartMenu.LOCKED_BASE_NAME));
        Assert.True(challenge.GetComponent<Button>()!.IsInteractable());
        Assert.Equal(App.GetSignatureColor(), challenge.Find(StartMenu.BASE_NAME)!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void At_level_25_with_no_challenge_played_the_challenges_button_wears_its_badge()
    {
        GoToLevel(25);
        // The challenges' badge is the last child of its notifications holder.
        var badges = BottomButton(CHALLENGE).Find(StartMenu.NOTIFICATIONS_NAME)!.Transform;
        Assert.True(badges.GetChild(badges.ChildCount - 1).GameObject.ActiveInHierarchy);
        Assert.False(BottomButton(RATE).Find(StartMenu.NOTIFICATIONS_NAME)!.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, StartMenuBuilder.BANNER_HEIGHT)]
    [InlineData(false, 0f)]
    public void The_bar_rests_above_the_banner_strip_or_on_the_bottom_edge_without_banners(bool bannerAds, float restingY)
    {
        // The bar is measured once per menu, at its first move: this menu is made to measure again.
        GoToLevel(3);
        App.currentConfig.bannerAds = bannerAds;
        // A negative height marks the bar as not yet measured, so the next move works out its
        // resting place under the new banner setting.
        Menu.buttonsBarHeight = -1f;
        UiManager.instance!.ShowStartMenu(0f);
        game.Host.RunFor(0.5f);

        Assert.Equal(restingY, BarY);
        Assert.Equal(bannerAds, Menu.GameObject.Find(StartMenu.BOTTOM_BAR_NAME)!.ActiveSelf);
    }

    [Fact]
    public void Two_quick_presses_of_the_rate_button_open_the_rating_page_once_and_do_not_start_the_level()
    {
        App.currentConfig.targetStore = App.Store.GOOGLE_PLAY;
        GoToLevel(3);

        game.Host.TapOn(BottomButton(RATE));
        // No time passes between the taps here, and the run afterwards lets a second page show up
        // if the repeat was not ignored.
        game.Host.TapOn(BottomButton(RATE));
        game.Host.RunFor(0.3f);

        Assert.Single(links.Opened);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void The_instagram_button_opens_the_makers_profile_and_ends_the_win_menus_instagram_offer()
    {
        game.Host.RunFor(1f);
        Assert.True(RedCarpet.Framework.Offers.OfferManager.instance!.shouldTryToShowInstagramOffer);
        game.Host.TapOn(Menu.GameObject.Find(StartMenuBuilder.INSTAGRAM_NAME)!);

        // No Instagram app here: the web profile follows once the app had its second to take over.
        Assert.Empty(links.Opened);
        // Just past the one second wait, so the web page must have opened by now.
        game.Host.RunFor(1.05f);
        // The id is escaped before it joins the address: "a b" would become "a%20b", with a slash
        // after it.
        Assert.Equal([App.currentConfig.InstagramWebPage + Uri.EscapeDataString(App.GetInstagramId()) + "/"], links.Opened);
        Assert.False(RedCarpet.Framework.Offers.OfferManager.instance.shouldTryToShowInstagramOffer);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void The_settings_button_puts_the_settings_menu_in_the_start_menus_place_and_does_not_start_the_level()
    {
        game.Host.TapOn(Menu.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!);
        // Lets the change from one menu to the other finish before the stack is checked.
        game.Host.RunFor(0.6f);

        Assert.Contains(UiManager.instance!.Get<SettingsMenu>()!, UiManager.instance.stack);
        Assert.False(Ui.IsActive(Menu));
        Assert.Empty(game.LogLines.Errors);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }
}
