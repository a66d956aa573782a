/*
 * Plays levels end to end in a booted headless game, pressing buttons through the pointer and
 * reading back what is on screen. xUnit builds a new instance for every test, so the field
 * initialiser boots a fresh game, the constructor runs it until it is ready, and Dispose tears it
 * down. The managers are reached through static instances, which is why they are looked up on use
 * and not stored. Wins come from play itself, while fails are reported straight to LevelOutcome.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>Level after level through the menus, as a player with a finger plays them: no console, no shortcuts.</summary>
[Collection(GameCollection.NAME)]
public sealed class PlayThroughTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public PlayThroughTests() => game.RunUntilGameReady();

    public void Dispose() => game.Dispose();

    private static UiManager Manager => UiManager.instance!;

    private static T Menu<T>()
        where T : UiElement => Manager.Get<T>()!;

    private static GameObject Child<T>(string path)
        where T : UiElement => Menu<T>().GameObject.Find(path)!;

    /// <summary>
    /// An active object can still be fading in, so the alpha multiplied down through its canvas
    /// groups must be near full as well.
    /// </summary>
    private static bool IsUp(GameObject go) => go.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(go) > 0.99f;

    private void TapOnWhenUp(GameObject go)
    {
        // The limit turns a button that never appears into a failure naming it, not an endless
        // wait.
        Assert.True(game.Host.RunUntil(() => IsUp(go), 600), go.Name + " never came up");
        // Full alpha may come before the appear animation is over, so its duration is run out
        // before the press.
        game.Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION);
        game.Host.TapOn(go);
    }

    [Fact]
    public void A_tap_starts_level_1_the_walk_is_won_with_a_flash_and_next_on_the_win_menu_brings_level_2s_start_screen()
    {
        game.Host.RunFor(0.5f);
        Assert.True(Shows(StartMenuBuilder.HINT_TEXT));
        Assert.True(Shows(LevelNumberIndicator.LEVEL_PREFIX + "1"));
        game.Host.Tap(100f, 600f);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);

        Assert.True(game.Host.RunUntil(static () => GameManager.instance!.state == GameManager.State.WON, 60 * 60), "the walk never ended in a win");
        Assert.True(Manager.Get<RedCarpet.Framework.UI.Widgets.Flash>()!.GameObject.ActiveSelf);
        game.Host.RunFor(WinMenu.BANNER_TEXTS_DELAY + 0.05f);
        Assert.True(Shows(WinMenu.LEVEL_TITLE));
        Assert.Equal("1", Child<WinMenu>(WinMenu.TEXTS_PATH + "/" + WinMenu.LEVEL_NUMBER_NAME).GetComponent<Label>()!.Text);
        Assert.False(Shows(LevelNumberIndicator.LEVEL_PREFIX + "1"));

        // Level 1 pays no reward, so the way on is the next button.
        TapOnWhenUp(Child<WinMenu>(WinMenu.NEXT_BUTTON_NAME));
        // The three conditions are tested together, so a level number that has changed while the
        // level is still loading does not end the wait.
        Assert.True(game.Host.RunUntil(static () => LevelManager.instance!.commonLevelNumber == 2 && GameManager.instance!.state == GameManager.State.READY_TO_PLAY && GameBoot.IsReady()));
        game.Host.RunFor(0.5f);
        Assert.True(Shows(StartMenuBuilder.HINT_TEXT));
        Assert.True(Shows(LevelNumberIndicator.LEVEL_PREFIX + "2"));
        Assert.False(Menu<WinMenu>().GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_fail_brings_the_fail_menu_two_revives_continue_the_level_and_the_third_fail_only_offers_the_restart()
    {
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(2f);
        for (var revive = 0; revive < FailMenu.MAX_REVIVE_USE_COUNT; revive++)
        {
            // The progress differs per round, 20 and then 21, so text left over from the first
            // fail cannot satisfy the second check.
            Assert.True(LevelOutcome.Fail(progressPercent: 20 + revive, canRevive: true));
            game.Host.RunFor(UiManager.FAIL_MENU_DELAY + 0.05f);
            Assert.True(Shows((20 + revive) + FailMenu.PROGRESS_SUFFIX));
            Assert.True(Shows(FailMenu.LEVEL_FAILED_TEXT));
            TapOnWhenUp(Child<FailMenu>(FailMenu.SECOND_CHANCE_NAME + "/" + FailMenu.AD_BUTTON_NAME));
            Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
            game.Host.RunFor(1f);
            Assert.False(Menu<FailMenu>().GameObject.ActiveInHierarchy);
        }

        // canRevive is still true here, so only the used-up revives can account for the missing
        // second chance.
        Assert.True(LevelOutcome.Fail(progressPercent: 30, canRevive: true));
        // Waits longer than in the loop, giving a second-chance panel time to fade in if it were
        // wrongly offered.
        game.Host.RunFor(UiManager.FAIL_MENU_DELAY + 0.5f);
        Assert.False(IsUp(Child<FailMenu>(FailMenu.SECOND_CHANCE_NAME)));
        Assert.True(Shows(FailMenu.RESTART_TEXT));

        TapOnWhenUp(Child<FailMenu>(FailMenu.DECLINE_BUTTON_NAME));
        Assert.True(game.Host.RunUntil(static () => GameManager.instance!.state == GameManager.State.READY_TO_PLAY && GameBoot.IsReady()));
        // Declining replays the same level, so the number stays at 1.
        Assert.Equal(1, LevelManager.instance!.commonLevelNumber);
        game.Host.RunFor(0.5f);
        Assert.True(Shows(StartMenuBuilder.HINT_TEXT));
    }
}
