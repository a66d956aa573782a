/*
 * Boots a real game per test and checks what the fail menu shows, which button it puts first, and
 * what a revive, a decline or a timeout leads to. A test starts the level, fails it through
 * LevelOutcome, shows the menu with the matching event, then advances the host's clock and reads
 * labels, alpha and fill from the live UI. The static helpers look the menu up through UiManager's
 * instance on each call, so they need a game that has reached ready. Revive events are collected
 * in a list that the tests compare with the game state.
 */
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>
/// The game is reached through static instances, so these tests must not run beside others that
/// boot one; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class FailMenuTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    /// <summary>
    /// Gets one entry per Revive event, so its count tells a single revive from a repeated one.
    /// </summary>
    private readonly List<string> revives = [];

    public FailMenuTests()
    {
        // Ready has to come before the subscription below, which dereferences the event manager's
        // instance.
        game.RunUntilGameReady();
        game.Host.Step();
        EventManager.instance!.AddListener<Events.Progression.Revive>(this, () => revives.Add("revive"));
    }

    public void Dispose() => game.Dispose();

    private static FailMenu Menu => UiManager.instance!.Get<FailMenu>()!;

    private static GameObject Child(string path) => Menu.GameObject.Find(path)!;

    private static string TextOf(string path) => Child(path).GetComponent<Label>()!.Text;

    /// <summary>
    /// The canvas group carries both the alpha that fades and the flag that lets taps through, so
    /// one lookup serves the visibility and the input checks.
    /// </summary>
    private static CanvasGroup Panel => Child(FailMenu.SECOND_CHANCE_NAME).GetComponent<CanvasGroup>()!;

    private static GameObject AdButton => Child(FailMenu.SECOND_CHANCE_NAME + "/" + FailMenu.AD_BUTTON_NAME);

    private static float CircleFill => Child(FailMenu.CIRCLE_PATH).GetComponent<Image>()!.FillAmount;

    /// <summary>
    /// Both halves are needed: after the timeout the panel's object stays active at alpha 0, so
    /// activity alone would count a faded panel as on screen.
    /// </summary>
    private static bool PanelOnScreen => Ui.IsActive(Panel) && Panel.Alpha > 0f;

    private static void Start() => EventManager.instance!.Call<Events.Progression.Start>();

    private void GoToLevel(int level)
    {
        // A refused command stops the test here, before its later assertions could run against the
        // wrong level.
        Assert.True(DebugConsole.Execute("level " + level).Ok);
        game.RunUntilGameReady();
        game.Host.Step(2);
    }

    /// <summary>
    /// Ends the level as failed and shows the menu with that event, past the moment the game's UI manager may
    /// show it itself; every time below counts from this show. Then lets the buttons spring in.
    /// </summary>
    private void FailAndShow(int percent = 0, bool canRevive = true)
    {
        // The percentage and canRevive go to the outcome here and again into the event below; the
        // two must agree, or the game state and the menu would describe different fails.
        Assert.True(LevelOutcome.Fail(percent, canRevive));
        game.Host.RunFor(0.7f);
        UiManager.instance!.Show<FailMenu>(true, true, 1f, new Events.Progression.Fail { progressPercent = percent, canRevive = canRevive });
    }

    [Fact]
    public void A_fail_at_73_percent_of_level_12_names_the_level_and_the_progress_and_offers_the_revive_first()
    {
        GoToLevel(12);
        Start();
        FailAndShow(73);
        // Read before a frame runs: the banner starts at scale zero and has reached full size half
        // a second later.
        Assert.Equal(Vector3.Zero, Child(FailMenu.BANNER_NAME).Transform.LocalScale);
        game.Host.RunFor(0.5f);

        Assert.Equal(FailMenu.LEVEL_FAILED_TEXT, TextOf(FailMenu.BANNER_TEXTS_NAME + "/" + FailMenu.TITLE_NAME));
        Assert.Equal("12", TextOf(FailMenu.BANNER_TEXTS_NAME + "/" + FailMenu.LEVEL_NUMBER_NAME));
        Assert.True(Shows("Level\nFailed"));
        Assert.True(Shows("73% Completed"));
        Assert.True(Shows("Tap to restart"));
        Assert.True(Shows(FailMenuBuilder.REVIVE_LABEL));
        Assert.Equal(Vector3.One, Child(FailMenu.BANNER_NAME).Transform.LocalScale);
        // No points were scored in this run, so the record line has to stay hidden.
        Assert.False(Child(FailMenu.NEW_RECORD_TITLE_NAME).ActiveSelf);
        // While a revive is on offer the ad button is the primary one; the tests without an offer
        // expect the decline button in its place.
        Assert.Same(AdButton.GetComponent<Button>(), Menu.GetPrimaryButton());
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void A_run_that_beats_the_highscore_shows_the_record_line_with_it()
    {
        Start();
        // Points must be added between start and fail; 40 are enough for a record here, which the
        // IsHighscore assertion confirms before the labels are judged.
        EventManager.instance!.Call(new Events.Progression.AddScore { count = 40 });
        FailAndShow(50);
        game.Host.RunFor(0.5f);

        Assert.True(ScoreManager.instance!.IsHighscore());
        Assert.True(Child(FailMenu.NEW_RECORD_TITLE_NAME).ActiveInHierarchy);
        // The invariant culture keeps the expected digits independent of the machine's regional
        // settings.
        Assert.Equal(ScoreManager.instance.highscore.ToString(CultureInfo.InvariantCulture), TextOf(FailMenu.NEW_RECORD_SCORE_NAME));
        Assert.True(Shows(TextOf(FailMenu.NEW_RECORD_SCORE_NAME)));
    }

    [Fact]
    public void A_challenge_fail_names_the_challenge_and_declining_restarts_the_scene_and_asks_for_that_challenge_again()
    {
        // The argument counts from zero while the menu counts from one: 2 here becomes "3" in the
        // banner and 3 in the request to open the challenge.
        ChallengesManager.instance!.StartChallenge(2);
        game.RunUntilGameReady();
        game.Host.Step(2);
        Start();
        // The same 40 points that make a record in a normal level, so the hidden record lines
        // below come from the challenge and not from a missing score.
        EventManager.instance!.Call(new Events.Progression.AddScore { count = 40 });
        FailAndShow(60);
        game.Host.RunFor(0.5f);

        Assert.Equal(FailMenu.CHALLENGE_FAILED_TEXT, TextOf(FailMenu.BANNER_TEXTS_NAME + "/" + FailMenu.TITLE_NAME));
        Assert.Equal("3", TextOf(FailMenu.BANNER_TEXTS_NAME + "/" + FailMenu.LEVEL_NUMBER_NAME));
        Assert.Equal(string.Empty, TextOf(FailMenu.PROGRESS_INFO_NAME));
        Assert.False(Child(FailMenu.NEW_RECORD_TITLE_NAME).ActiveSelf);
        Assert.False(Child(FailMenu.NEW_RECORD_SCORE_NAME).ActiveSelf);
        Assert.True(Shows("Tap to go home"));

        var gameUi = UiManagerBase.main;
        var opener = new ChallengeOpener();
        // Swapped in just for the press, to catch the request the decline makes. The finally block
        // puts the game's own manager back even if the press throws, so the reload and the
        // disposal run with it.
        UiManagerBase.main = opener;
        try
        {
            game.Host.Press(Child(FailMenu.DECLINE_BUTTON_NAME));
        }
        finally
        {
            UiManagerBase.main = gameUi;
        }

        Assert.Equal([3], opener.Opened);
        Assert.Empty(revives);
        // The old scene is still ready right after the press. Waiting for ready to drop first
        // proves that a restart began; without it the next wait could return at once on the old
        // scene.
        Assert.True(game.Host.RunUntil(() => !GameBoot.IsReady(), 120), "the decline did not restart the scene");
        game.RunUntilGameReady();
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void Two_revives_are_offered_per_level_start_and_the_next_start_offers_them_again()
    {
        Start();
        // Counts from one so that the loop variable equals the expected number of revives after
        // each press.
        for (var revive = 1; revive <= FailMenu.MAX_REVIVE_USE_COUNT; revive++)
        {
            FailAndShow(30);
            game.Host.RunFor(0.5f);
            Assert.True(PanelOnScreen, "no second chance at fail " + revive);
            game.Host.Press(AdButton);
            Assert.Equal(revive, revives.Count);
            Assert.Equal(revive, Menu.reviveUseCount);
            // The revive has to bring the level back to playing, since the next round fails that
            // same level again.
            Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
        }

        // One fail more than the allowance, with canRevive still true, so the used-up count is
        // what withholds the panel.
        FailAndShow(30);
        game.Host.RunFor(0.5f);
        Assert.False(PanelOnScreen);
        Assert.Same(Child(FailMenu.DECLINE_BUTTON_NAME).GetComponent<Button>(), Menu.GetPrimaryButton());

        // Showing the menu again within the level does not give the count back.
        UiManager.instance!.Show<FailMenu>(true, true, 1f, new Events.Progression.Fail { progressPercent = 30, canRevive = true });
        Assert.False(PanelOnScreen);

        // The Start event resets the count, even with the menu up; the show that follows then
        // offers the panel again.
        Start();
        Assert.Equal(0, Menu.reviveUseCount);
        UiManager.instance.Show<FailMenu>(true, true, 1f, new Events.Progression.Fail { progressPercent = 30, canRevive = true });
        Assert.True(PanelOnScreen);
    }

    [Fact]
    public void A_watched_ad_revives_once_however_often_the_button_is_tapped()
    {
        Start();
        FailAndShow(30);
        game.Host.RunFor(0.5f);
        game.Host.Press(AdButton);
        // By now the first press has already revived, so this one must add nothing to the list.
        game.Host.Press(AdButton);
        Assert.Single(revives);
    }

    [Fact]
    public void A_fail_that_cannot_be_revived_offers_no_second_chance()
    {
        Start();
        // Ads stay on and no revive has been used, which leaves the flag as the sole reason for
        // the missing offer.
        FailAndShow(30, canRevive: false);
        game.Host.RunFor(0.5f);
        Assert.False(PanelOnScreen);
        Assert.False(Shows(FailMenuBuilder.REVIVE_LABEL));
    }

    [Fact]
    public void Untouched_for_ten_seconds_the_circle_drains_and_the_panel_fades_in_a_third_of_a_second_and_ignores_taps()
    {
        Start();
        FailAndShow(30);
        Assert.Equal(1f, CircleFill);
        // Half of the ten seconds, so the fill should be near 0.5; the range allows 0.05 either
        // way.
        game.Host.RunFor(5f);
        Assert.InRange(CircleFill, 0.45f, 0.55f);
        // 5 + 4.9 = 9.9 seconds: just short of the end, with the panel still opaque and taking
        // taps.
        game.Host.RunFor(4.9f);
        Assert.Equal(1f, Panel.Alpha);
        Assert.True(Panel.BlocksRaycasts);

        // 10.15 seconds: about 0.15 into a fade of a third of a second, so alpha lies strictly
        // between its ends while taps are already refused.
        game.Host.RunFor(0.25f);
        Assert.Equal(0f, CircleFill);
        Assert.InRange(Panel.Alpha, 0.05f, 0.95f);
        Assert.False(Panel.BlocksRaycasts);
        // 10.35 seconds, just past the end of the fade at about 10.33.
        game.Host.RunFor(0.2f);
        Assert.Equal(0f, Panel.Alpha);
        Assert.True(Panel.GameObject.ActiveSelf);
        Assert.True(Shows("Tap to restart"));
        Assert.Same(Child(FailMenu.DECLINE_BUTTON_NAME).GetComponent<Button>(), Menu.GetPrimaryButton());

        // The button's object is still there under the faded panel, so this shows that a tap at
        // its place no longer reaches it.
        game.Host.Press(AdButton);
        Assert.Empty(revives);
        Assert.Equal(GameManager.State.FAILED, GameManager.instance!.state);
    }

    [Fact]
    public void A_press_at_second_9_stops_the_countdown_and_the_panel_never_fades()
    {
        Start();
        FailAndShow(30);
        game.Host.RunFor(9f);
        // Taken before the press as the value to compare with: after 9 of 10 seconds about 0.1 is
        // left.
        var fill = CircleFill;

        // The ad fails here, so the menu stays up with its spent panel.
        FailingAdProvider.Install();
        game.Host.Press(AdButton);
        // Runs to 14 seconds, well past the tenth. A countdown that had gone on would have emptied
        // the circle and faded the panel.
        game.Host.RunFor(5f);

        Assert.Empty(revives);
        Assert.InRange(fill, 0.05f, 0.15f);
        Assert.Equal(fill, CircleFill, 0.02f);
        Assert.Equal(1f, Panel.Alpha);
        Assert.True(Ui.IsActive(Menu));
        Assert.Same(Child(FailMenu.DECLINE_BUTTON_NAME).GetComponent<Button>(), Menu.GetPrimaryButton());
    }

    [Fact]
    public void The_back_key_declines_and_plays_the_level_again()
    {
        GoToLevel(3);
        Start();
        FailAndShow(40);
        game.Host.RunFor(0.5f);

        game.Host.PressKey(Key.Escape);
        // As with a decline by tap, ready must drop before the wait for the new scene means
        // anything.
        Assert.True(game.Host.RunUntil(() => !GameBoot.IsReady(), 120), "the back key did not restart the scene");
        game.RunUntilGameReady();
        Assert.Equal(3, LevelManager.instance!.commonLevelNumber);
        Assert.Empty(revives);
    }

    [Fact]
    public void With_ads_disabled_a_fail_offers_no_second_chance()
    {
        // Switched off before the fail while canRevive keeps its default of true, so the ads
        // setting alone decides the outcome.
        App.currentConfig.ads = false;
        Start();
        FailAndShow(30);
        game.Host.RunFor(0.5f);
        Assert.False(PanelOnScreen);
        Assert.False(Shows(FailMenuBuilder.REVIVE_LABEL));
    }

    /// <summary>Stands in for the game's UI manager to record what the menu asks it to open after the reload.</summary>
    private sealed class ChallengeOpener : UiManagerBase
    {
        /// <summary>
        /// Holds the numbers in call order; comparing the whole list also catches a second request.
        /// </summary>
        public List<int> Opened { get; } = [];

        public void ShowChallengeAfterSceneLoad(int number) => Opened.Add(number);
    }
}
