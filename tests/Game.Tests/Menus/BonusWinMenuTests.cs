/*
 * Plays the end of a bonus level in the real game and checks the win menu: its timed sequence, the
 * claim that pays through an ad, the no-thanks way out, and the gems laid and picked up before it.
 * The constructor boots the game and loads bonus level 1, so each test starts there. Most tests
 * fake the pickups with PickUp, open the menu with Show, move time with RunFor and then read the
 * menu, the wallet, the recorded analytics and the scene transition. The autoplay test walks the
 * level for real instead.
 */
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Pickups;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

[Collection(GameCollection.NAME)]
public sealed class BonusWinMenuTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    /// <summary>
    /// Records resource events as text, so a test can check the amount paid and its source.
    /// </summary>
    private readonly RecordingProgressionService analytics = new();

    public BonusWinMenuTests()
    {
        Analytics.Service = analytics;
        game.RunUntilGameReady();
        Assert.True(DebugConsole.Execute("bonus 1").Ok);
        game.RunUntilGameReady();
        // One more frame after readiness, so tests don't begin on the very frame the level became
        // ready.
        game.Host.Step();
    }

    public void Dispose()
    {
        // The analytics service is static; left in place, it would go on recording for later
        // tests.
        Analytics.Service = null;
        game.Dispose();
    }

    /// <summary>
    /// Looked up on each use rather than kept, so it follows the current UiManager.
    /// </summary>
    private static BonusWinMenu Menu => UiManager.instance!.Get<BonusWinMenu>()!;

    private static GameObject Child(string path) => Menu.GameObject.Find(path)!;

    /// <summary>
    /// Needs both conditions: an object can be active while a canvas group on it or above it keeps
    /// it fully transparent.
    /// </summary>
    private static bool IsUp(string path) => Child(path).ActiveInHierarchy && CanvasGroup.EffectiveAlpha(Child(path)) > 0f;

    private static string Text(string path) => Child(path).GetComponent<Label>()!.Text;

    private static bool Restarting => SceneTransitionManager.instance!.IsTransitioning;

    private static GemManager Gems => GemManager.instance!;

    /// <summary>The bonus level as played so far: <paramref name="picked"/> single gems taken, all already in the wallet.</summary>
    private static void PickUp(int picked)
    {
        // Each event adds a single gem to the wallet and to the level's own count, which the menu
        // later multiplies.
        for (var i = 0; i < picked; i++)
            EventManager.instance!.Call(new Events.Progression.AddGems { count = 1 });
    }

    private static void Show() => UiManager.instance!.Show<BonusWinMenu>(true, true, 1f);

    /// <summary>Runs until <paramref name="seconds"/> after a show that was <paramref name="elapsed"/> seconds ago.</summary>
    private float RunTo(float elapsed, float seconds)
    {
        // Runs only the difference and returns the new time for the next call: from 0.45 to 0.55
        // it runs 0.1 s.
        game.Host.RunFor(seconds - elapsed);
        return seconds;
    }

    private void TapWhenSettled(string path)
    {
        // Lets the appear animation run out, plus a little, so that the press meets the button at
        // its final place and size.
        game.Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION + 0.1f);
        game.Host.Press(Child(path));
    }

    [Fact]
    public void The_sequence_shows_the_banner_its_texts_the_gems_the_claim_and_the_no_thanks_at_their_times()
    {
        PickUp(12);
        // The times below sit just before and just after the steps: the banner is down at 0.45 s
        // and up at 0.55 s, and the no-thanks button is down at 4.85 s and up at 4.95 s. Each row
        // also checks that the next element hasn't come early.
        Show();
        (float At, string[] Up, string[] Down)[] timeline =
        [
            (0.45f, [], [BonusWinMenu.BANNER_NAME, BonusWinMenu.COLLECTED_GROUP_NAME, BonusWinMenu.CLAIM_BUTTON_NAME, BonusWinMenu.NO_THANKS_BUTTON_NAME]),
            (0.55f, [BonusWinMenu.BANNER_NAME], [BonusWinMenu.TEXTS_PATH]),
            (1.05f, [BonusWinMenu.TEXTS_PATH], [BonusWinMenu.COLLECTED_GROUP_NAME]),
            (1.45f, [BonusWinMenu.COLLECTED_GROUP_NAME], [BonusWinMenu.CLAIM_BUTTON_NAME]),
            (1.95f, [BonusWinMenu.CLAIM_BUTTON_NAME], [BonusWinMenu.NO_THANKS_BUTTON_NAME]),
            (4.85f, [BonusWinMenu.CLAIM_BUTTON_NAME], [BonusWinMenu.NO_THANKS_BUTTON_NAME]),
            (4.95f, [BonusWinMenu.NO_THANKS_BUTTON_NAME], []),
        ];

        var t = 0f;
        foreach (var (at, up, down) in timeline)
        {
            t = RunTo(t, at);
            foreach (var path in up)
                Assert.True(IsUp(path), path + " should be up at " + at);
            foreach (var path in down)
                Assert.False(IsUp(path), path + " should not be up at " + at);
        }

        // A scale of one shows that the banner's appear animation has finished by the end of the
        // timeline.
        Assert.Equal(Vector3.One, Child(BonusWinMenu.BANNER_NAME).Transform.LocalScale);
        Assert.Equal(12, Menu.collectedGems);
        Assert.Equal("12", Text(BonusWinMenu.COLLECTED_TEXT_PATH));
        Assert.Equal("CLAIM x5", Text(BonusWinMenu.CLAIM_BUTTON_NAME + "/" + BonusWinMenu.TEXT_NAME));
        Assert.True(Shows("12"));
        Assert.True(Shows("CLAIM x5"));
        Assert.True(Shows(BonusMenusBuilder.BONUS_WIN_TITLE));
        Assert.True(Menu.Showing);
    }

    [Fact]
    public void Twelve_gems_claimed_bring_sixty_in_all_paid_once_however_often_the_claim_is_pressed_then_restart_after_2_1_s()
    {
        // Taken before the pickups: 12 go to the wallet at once and the claim adds 48, so the
        // total gain is 12 * 5 = 60.
        var before = Gems.gemCount;
        PickUp(12);
        Show();
        game.Host.RunFor(1.95f);
        TapWhenSettled(BonusWinMenu.CLAIM_BUTTON_NAME);
        // Repeats the claim in three ways, by a press, a direct call and the Enter key; any of
        // them paying again would raise the total above 60.
        game.Host.Press(Child(BonusWinMenu.CLAIM_BUTTON_NAME));
        Menu.OnClaimPressed();
        game.Host.PressKey(Key.Enter);
        game.Host.Step(2);

        Assert.Equal(before + 60, Gems.gemCount);
        Assert.Equal(12, Gems.GetCurrentLevelCollectedGemCount());
        Assert.Equal(["Source 48 BonusAd"], analytics.Resources);
        Assert.False(Menu.Showing);
        // Without a primary button the Enter key has nothing to press in this menu.
        Assert.Null(Menu.GetPrimaryButton());

        // Stops 0.3 s short of the delay to see that nothing restarts early. The presses and
        // frames above have used up some of that time, so the next 0.3 s reaches past the end.
        game.Host.RunFor(BonusWinMenu.RESTART_AFTER_CLAIM_DELAY - 0.3f);
        Assert.False(Restarting);
        Assert.False(IsUp(BonusWinMenu.CLAIM_BUTTON_NAME));
        game.Host.RunFor(0.3f);
        Assert.True(Restarting);
        // The choice is made: the sequence never brings the no-thanks button back.
        game.Host.RunFor(3f);
        Assert.False(IsUp(BonusWinMenu.NO_THANKS_BUTTON_NAME));
        Assert.Equal(before + 60, Gems.gemCount);
    }

    [Fact]
    public void No_gems_picked_up_still_runs_the_ad_adds_nothing_and_moves_on()
    {
        var before = Gems.gemCount;
        Show();
        game.Host.RunFor(1.95f);
        Assert.Equal("0", Text(BonusWinMenu.COLLECTED_TEXT_PATH));
        TapWhenSettled(BonusWinMenu.CLAIM_BUTTON_NAME);

        Assert.Equal(before, Gems.gemCount);
        Assert.Equal(0, Gems.GetCurrentLevelCollectedGemCount());
        // The payment is four times the pickups, here 4 * 0 = 0, and it is still recorded once.
        Assert.Equal(["Source 0 BonusAd"], analytics.Resources);
        game.Host.RunFor(BonusWinMenu.RESTART_AFTER_CLAIM_DELAY + 0.1f);
        Assert.True(Restarting);
    }

    [Fact]
    public void With_no_ad_the_claim_leaves_the_menu_open_and_the_no_thanks_button_after_3_s_is_the_way_on()
    {
        var before = Gems.gemCount;
        PickUp(3);
        Show();
        game.Host.RunFor(1.95f);
        // Switched off only after the menu is up, so the claim itself is what meets the missing
        // ad.
        App.currentConfig.ads = false;
        try
        {
            TapWhenSettled(BonusWinMenu.CLAIM_BUTTON_NAME);
            Assert.True(Menu.Showing);
            // While the claim waits for an ad no button is primary, so Enter can't choose
            // anything.
            Assert.Null(Menu.GetPrimaryButton());

            // Pressed where it will be, before it is there, the no-thanks button does nothing.
            game.Host.Press(Child(BonusWinMenu.NO_THANKS_BUTTON_NAME));
            game.Host.RunFor(2.5f);
            Assert.False(Restarting);

            // The claim waited for an ad as long as a player is asked to, and says so.
            game.Host.RunFor(0.6f);
            var message = UiManager.instance!.Get<MessageBox>()!;
            Assert.True(Ui.IsActive(message));
            Assert.Equal(AdManager.TRY_LATER_MESSAGE, message.Transform.Find(MessageBox.BOX_NAME)!.Find(MessageBox.TEXT_NAME)!.GameObject.GetComponent<Label>()!.Text);
            Assert.Same(Child(BonusWinMenu.NO_THANKS_BUTTON_NAME).GetComponent<Button>(), Menu.GetPrimaryButton());
            game.Host.RunFor(0.3f);
            // The first Enter belongs to the message box on top; the menu must still be showing
            // afterwards. Only the second Enter reaches the no-thanks button.
            game.Host.PressKey(Key.Enter);
            game.Host.RunFor(0.5f);
            Assert.False(Ui.IsActive(message));
            Assert.True(Menu.Showing);
            game.Host.PressKey(Key.Enter);
            game.Host.Step(2);
        }
        finally
        {
            // The config is static, so ads come back on even when an assertion above fails.
            App.currentConfig.ads = true;
        }

        Assert.False(Menu.Showing);
        Assert.True(Restarting);
        // Only the three pickups are kept, and no ad payment is recorded.
        Assert.Equal(before + 3, Gems.gemCount);
        Assert.Empty(analytics.Resources);
    }

    [Fact]
    public void Shown_again_the_menu_starts_its_timeline_over_with_one_sequence_running()
    {
        PickUp(5);
        Show();
        game.Host.RunFor(3f);
        Assert.True(IsUp(BonusWinMenu.CLAIM_BUTTON_NAME));

        Show();
        // Elements already shown by the first run must be hidden again at once, before any time
        // passes.
        Assert.False(IsUp(BonusWinMenu.CLAIM_BUTTON_NAME));
        Assert.False(IsUp(BonusWinMenu.COLLECTED_GROUP_NAME));
        // The first sequence would show the no-thanks button at 4.9 s from its start, 1.9 s from now.
        game.Host.RunFor(2.2f);
        Assert.True(IsUp(BonusWinMenu.CLAIM_BUTTON_NAME));
        Assert.False(IsUp(BonusWinMenu.NO_THANKS_BUTTON_NAME));
        // Now 2.2 + 2.8 = 5.0 s into the second showing, just past the 4.9 s at which the button
        // is due.
        game.Host.RunFor(2.8f);
        Assert.True(IsUp(BonusWinMenu.NO_THANKS_BUTTON_NAME));
    }

    [Fact]
    public void A_bonus_walk_played_by_autoplay_reaches_for_the_gems_and_the_menu_shows_them_and_claims_five_times_them()
    {
        var generator = LevelGenerator.instance!;
        Assert.Equal(LevelGenerator.GameType.WALKING, generator.gameType);
        // Counted before the walk begins, as the number the pickups are measured against.
        var laid = generator.gemsParent!.Transform.ChildCount;
        Assert.Equal(12, laid);
        var before = Gems.gemCount;
        var highFives = 0;
        EventManager.instance!.AddListener<GameEvents.HighFive>(this, () => highFives++);

        Autoplay.Enable();
        Assert.True(game.Host.RunUntil(static () => UiManager.instance!.Get<BonusWinMenu>() is { } menu && Ui.IsActive(menu), 60 * 20), "no bonus win");
        var picked = Gems.GetCurrentLevelCollectedGemCount();
        // Held at the fans' height the hand would take 8: the low gems of each gap need the reach for them,
        // and reaching for them costs no fan its high five.
        Assert.InRange(picked, laid - 1, laid);
        Assert.Equal(LevelGenerator.MAIN_SIDE_FANS, highFives);
        Assert.Equal(before + picked, Gems.gemCount);

        game.Host.RunFor(2.5f);
        Assert.Equal(picked.ToString(CultureInfo.InvariantCulture), Text(BonusWinMenu.COLLECTED_TEXT_PATH));
        Assert.True(Shows(Text(BonusWinMenu.COLLECTED_TEXT_PATH)));

        Assert.True(game.Host.RunUntil(static () => SceneTransitionManager.instance!.IsTransitioning, 60 * 10), "autoplay never moved on");
        // With all 12 picked, the walk brings 12 and the ad 4 * 12 = 48, which makes 60.
        Assert.Equal(before + BonusWinMenu.CLAIM_MULTIPLIER * picked, Gems.gemCount);
        Assert.Equal([$"Source {4 * picked} BonusAd"], analytics.Resources);
    }

    /// <summary>Only a walk has a path for the hand: a common walk and a signing bonus level lay no gems.</summary>
    [Theory]
    [InlineData("level 1", LevelGenerator.GameType.WALKING)]
    [InlineData("level 2;bonus 1", LevelGenerator.GameType.SIGNING)]
    public void Only_walking_bonus_levels_lay_gems(string commands, LevelGenerator.GameType type)
    {
        // Commands run one by one with a full load in between. "level 2" first sets the common
        // counter that makes the following bonus level a signing one.
        foreach (var command in commands.Split(';'))
        {
            Assert.True(DebugConsole.Execute(command).Ok);
            game.RunUntilGameReady();
        }

        Assert.Equal(type, LevelGenerator.instance!.gameType);
        // The expected flag is read from the command text, so a new row needs "bonus" in it
        // exactly when it loads a bonus level.
        Assert.Equal(commands.Contains("bonus", StringComparison.Ordinal), LevelManager.instance!.bonusActivated);
        Assert.Null(LevelGenerator.instance.gemsParent);
        Assert.Empty(LevelGenerator.instance.level!.GetComponentsInChildren<GemController>());
    }
}
