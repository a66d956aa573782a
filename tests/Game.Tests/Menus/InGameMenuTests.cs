/*
 * Checks the skip and restart buttons of the in-game menu in a booted game: where they sit, when
 * they show and which events they raise. The constructor subscribes to skip, restart and win and
 * writes each as text into one list, which the tests compare with the game state and the time
 * scale. Most tests start the level and then show the menu; showing it without a start covers the
 * case where no level is being played. Settings that decide visibility are changed before the menu
 * is shown.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

[Collection(GameCollection.NAME)]
public sealed class InGameMenuTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    private readonly List<string> raised = [];

    public InGameMenuTests()
    {
        game.RunUntilGameReady();
        game.Host.Step();
        var events = EventManager.instance!;
        // The time scale is read inside the handler, so the text records its value at the moment
        // of the event and not after the press has finished.
        events.AddListener<Events.Progression.SkipLevel>(this, () => raised.Add("skip at time scale " + Time.TimeScale));
        events.AddListener<Events.Progression.Restart>(this, () => raised.Add("restart"));
        events.AddListener<Events.Progression.Win>(this, () => raised.Add("win"));
    }

    public void Dispose() => game.Dispose();

    private static InGameMenu Menu => UiManager.instance!.Get<InGameMenu>()!;

    private static GameObject Skip => Menu.GameObject.Find(InGameMenu.SKIP_BUTTON_NAME)!;

    private static GameObject Restart => Menu.GameObject.Find(InGameMenu.RESTART_BUTTON_NAME)!;

    /// <summary>Starts the level and puts the in-game menu up, its buttons sprung in.</summary>
    private void PlayWithMenu()
    {
        EventManager.instance!.Call<Events.Progression.Start>();
        ShowMenu();
    }

    /// <summary>
    /// Separate from the start so that a test can have the menu up while the game is still waiting
    /// to be played.
    /// </summary>
    private void ShowMenu()
    {
        UiManager.instance!.Show<InGameMenu>(true, true, 1f);
        game.Host.RunFor(0.5f);
    }

    [Fact]
    public void During_play_both_buttons_sit_in_the_top_right_corner_clear_of_the_middle_and_the_hud()
    {
        PlayWithMenu();
        Assert.True(Ui.IsActive(Skip.GetComponent<CanvasGroup>()!));
        Assert.True(Restart.ActiveInHierarchy);
        Assert.True(Shows(InGameMenuBuilder.SKIP_LABEL));

        foreach (var button in new[] { Skip, Restart })
        {
            var at = MenuPointer.ScreenCentre(button);
            // Y grows upwards here, so the band from 0.75 to 0.95 of the height is near the top
            // and leaves the uppermost twentieth to the HUD. On a screen 1000 wide, X must be
            // about 667 or more.
            Assert.InRange(at.X, Screen.Width * 2f / 3f, Screen.Width);
            Assert.InRange(at.Y, Screen.Height * 0.75f, Screen.Height * 0.95f);
        }
    }

    [Fact]
    public void The_skip_button_skips_the_level_after_its_ad_at_the_normal_time_scale()
    {
        PlayWithMenu();
        game.Host.Press(Skip);

        // Sorting makes the comparison independent of which listener ran first: "skip…" sorts
        // before "win" either way.
        Assert.Equal(["skip at time scale 1", "win"], raised.Order());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.State.WON, GameManager.instance!.state);
    }

    [Fact]
    public void The_skip_button_does_nothing_while_the_level_is_not_played()
    {
        ShowMenu();
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
        // Calls the handler directly, past pointer and visibility checks, so the refusal has to
        // come from the button's own code.
        Skip.GetComponent<SkipLevelButton>()!.OnPressed();

        Assert.Empty(raised);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_ad_that_fails_leaves_the_level_running_at_the_normal_time_scale()
    {
        PlayWithMenu();
        // Installed once the menu is up, so the button was shown while the game's own provider was
        // in place.
        var ads = FailingAdProvider.Install();
        Skip.GetComponent<SkipLevelButton>()!.OnPressed();

        // Proves the ad was attempted; otherwise the empty event list could just mean that the
        // press did nothing.
        Assert.Equal(1, ads.Shows);

        Assert.Empty(raised);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
    }

    [Fact]
    public void The_restart_button_raises_restart()
    {
        PlayWithMenu();
        game.Host.Press(Restart);
        Assert.Equal(["restart"], raised);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_skip_button_shows_only_with_its_setting_and_a_ready_ad(bool setting, bool ads, bool shown)
    {
        // Both conditions are set ahead of the show. The cases switch off one at a time, so each
        // is shown to be enough to hide the button.
        CommonUi.instance!.Config.showSkipLevelButton = setting;
        App.currentConfig.ads = ads;
        PlayWithMenu();

        // The rule, the canvas group and the visible label must agree, which catches a menu that
        // ignores its own rule.
        Assert.Equal(shown, InGameMenu.CanShowSkipButton());
        Assert.Equal(shown, Ui.IsActive(Skip.GetComponent<CanvasGroup>()!));
        Assert.Equal(shown, Shows(InGameMenuBuilder.SKIP_LABEL));
    }

    [Fact]
    public void With_show_restart_button_off_the_restart_button_is_never_active()
    {
        CommonUi.instance!.Config.showRestartButton = false;
        PlayWithMenu();
        Assert.False(Restart.ActiveInHierarchy);
        // A second show could switch the button back on, so the setting is checked across a hide
        // and a show.
        UiManager.instance!.Hide<InGameMenu>();
        ShowMenu();
        Assert.False(Restart.ActiveInHierarchy);
        Assert.True(Skip.ActiveInHierarchy);
    }
}
