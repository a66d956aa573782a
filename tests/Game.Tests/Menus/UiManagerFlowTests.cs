/*
 * Follows the UI manager's stack through common, bonus and challenge levels and checks which
 * screens come and go, and when. Go loads a level by console command and stops at its Init event,
 * which gives the timed checks a fixed zero; TapToStart then begins play. Outcomes are reported
 * through LevelOutcome or raised on the event bus, after which the tests look at the stack,
 * sometimes before running another frame.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>Which screens the game's UI manager puts up through a level: before play, during it and at its end.</summary>
[Collection(GameCollection.NAME)]
public sealed class UiManagerFlowTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public UiManagerFlowTests()
    {
        game.RunUntilGameReady();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private static UiManager Manager => UiManager.instance!;

    /// <summary>
    /// An element the manager does not have gives false, the same as one that exists but is not on
    /// the stack.
    /// </summary>
    private static bool OnStack<T>()
        where T : UiElement => Manager.Get<T>() is { } element && Manager.stack.Contains(element);

    private static CanvasGroup FlashGroup => Manager.Get<Flash>()!.Group;

    /// <summary>Loads another level and stops on the frame of its Init, so the timings below count from there.</summary>
    private void Go(string command)
    {
        var entered = false;
        // The listener is added before the command runs, so an Init raised during the command
        // itself is caught too.
        var handle = EventManager.instance!.AddListener<Events.Core.Init>(this, () => entered = true);
        Assert.True(DebugConsole.Execute(command).Ok);
        Assert.True(game.Host.RunUntil(() => entered));
        // Removed again so that the listener lives only as long as this wait.
        EventManager.instance.RemoveListener(handle);
    }

    private void TapToStart()
    {
        // Also asserts that play began, so a tap swallowed by some overlay fails here and not in a
        // later check.
        game.Host.Tap(100f, 600f);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
    }

    [Fact]
    public void A_common_level_gets_the_in_game_menu_half_a_second_into_play_and_a_win_flashes_into_the_win_menu()
    {
        // The HUD through the manager is on the stack, and still the first tap starts the level.
        Assert.True(OnStack<StartMenu>());
        Assert.True(OnStack<LevelNumberIndicator>());
        TapToStart();
        // The menu is due at 0.5 s: absent at 0.4 s, present at 0.6 s.
        game.Host.RunFor(0.4f);
        Assert.False(OnStack<InGameMenu>());
        game.Host.RunFor(0.2f);
        Assert.True(OnStack<InGameMenu>());

        Assert.True(LevelOutcome.Win());
        // From here to the first RunFor no frame passes, so the flash and the change of menus must
        // happen within the win call.
        Assert.True(FlashGroup.GameObject.ActiveSelf);
        Assert.Equal(UiManager.FLASH_ALPHA, FlashGroup.Alpha, 3);
        Assert.True(OnStack<WinMenu>());
        Assert.False(OnStack<InGameMenu>());
        Assert.False(OnStack<LevelNumberIndicator>());
        // The flash is caught partway through its fade at 0.15 s and must be switched off by 0.4
        // s.
        game.Host.RunFor(0.15f);
        Assert.InRange(FlashGroup.Alpha, 0.2f, 0.55f);
        game.Host.RunFor(0.25f);
        Assert.False(FlashGroup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fail_puts_up_the_fail_menu_after_six_tenths_of_a_second_and_a_revive_takes_it_away()
    {
        TapToStart();
        game.Host.RunFor(0.6f);
        Assert.True(LevelOutcome.Fail(progressPercent: 40, canRevive: true));
        // The in-game menu goes at once, although the fail menu is still to come.
        Assert.False(OnStack<InGameMenu>());
        // 0.55 s is just short of the 0.6 s delay and 0.65 s just past it.
        game.Host.RunFor(0.55f);
        Assert.False(OnStack<FailMenu>());
        game.Host.RunFor(0.1f);
        Assert.True(OnStack<FailMenu>());

        // Raised straight on the bus, so the manager's reaction is tested without the fail menu's
        // button.
        EventManager.instance!.Call<Events.Progression.Revive>();
        Assert.False(OnStack<FailMenu>());
        Assert.True(OnStack<InGameMenu>());
    }

    [Fact]
    public void A_bonus_level_shows_its_banner_from_a_fifth_of_a_second_gets_no_in_game_menu_and_a_quick_win_takes_the_banner_down()
    {
        Go("bonus 1");
        Assert.True(Manager.wasBonusLevel);
        Assert.False(OnStack<StartMenu>());
        // At Init the banner is not up yet; it is due 0.2 s later and is looked for at 0.25 s.
        Assert.False(OnStack<BonusLevelGroup>());
        game.Host.RunFor(0.25f);
        Assert.True(OnStack<BonusLevelGroup>());

        TapToStart();
        // Twice the half second after which a common level would have its in-game menu, while the
        // banner is still within its two seconds.
        game.Host.RunFor(1f);
        Assert.False(OnStack<InGameMenu>());

        Assert.True(LevelOutcome.Win());
        Assert.False(OnStack<BonusLevelGroup>());
        Assert.True(Manager.bonusLevelIndicatorDisappeared);
        Assert.True(OnStack<BonusWinMenu>());
        Assert.False(OnStack<WinMenu>());
    }

    [Fact]
    public void The_bonus_banner_takes_itself_down_after_two_seconds()
    {
        Go("bonus 1");
        // The banner comes at 0.2 s and stays for 2 s, so it ends near 2.2 s: still up at 2.1 s,
        // gone at 2.3 s.
        game.Host.RunFor(2.1f);
        Assert.True(OnStack<BonusLevelGroup>());
        game.Host.RunFor(0.2f);
        Assert.False(OnStack<BonusLevelGroup>());
        Assert.True(Manager.bonusLevelIndicatorDisappeared);
    }

    /// <summary>The scene's fade-in still holds the pointer in the first tenths, so the early start comes straight from the bus.</summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, true)]
    public void A_challenge_start_menu_comes_after_three_tenths_of_a_second_unless_the_level_started_first(float waitBeforeStart, bool shown)
    {
        Go("challenge 0");
        Assert.True(Manager.wasChallenge);
        Assert.False(OnStack<StartMenu>());
        // The menu is due at 0.3 s, so the 0.1 s case starts the level before it and the 0.5 s
        // case after it.
        game.Host.RunFor(waitBeforeStart);
        Assert.Equal(shown, OnStack<ChallengeStartMenu>());

        EventManager.instance!.Call<Events.Progression.Start>();
        // Runs well past the delay, to show that an early start cancels the pending menu and does
        // not just precede it.
        game.Host.RunFor(1f);
        Assert.False(OnStack<ChallengeStartMenu>());
        Assert.False(OnStack<InGameMenu>());
    }

    [Fact]
    public void A_won_challenge_opens_the_challenges_menu_at_the_next_init()
    {
        Go("challenge 2");
        game.RunUntilGameReady();
        TapToStart();
        Assert.True(LevelOutcome.Win());
        // Winning challenge 2 stores the following index, 3, for the next load.
        Assert.Equal(3, Manager.challengeToShowAfterSceneLoad);

        Go("level 1");
        // The stored index is used up at that Init, so the challenges menu opens for one load only
        // and takes the start menu's place.
        Assert.Equal(UiManager.NO_CHALLENGE, Manager.challengeToShowAfterSceneLoad);
        Assert.True(OnStack<ChallengesMenu>());
        Assert.False(OnStack<StartMenu>());
    }

    [Fact]
    public void The_wait_overlay_covers_an_ad_request_and_keeps_the_back_key()
    {
        Manager.OnAdRequested();
        Assert.True(OnStack<WaitOverlay>());
        // True means the press was handled, so Back does nothing else while the request is
        // running.
        Assert.True(Manager.HandleBackButtonPress());
        Manager.OnAdRequestOver();
        Assert.False(OnStack<WaitOverlay>());
    }
}
