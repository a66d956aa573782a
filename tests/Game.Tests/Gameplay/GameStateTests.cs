/*
 * Drives a booted game with taps, back key presses and raised events, and checks when a level
 * starts, which menu takes the back key and what a win and a restart leave behind. The constructor
 * runs the game until it is ready and then counts Start events in starts, which the tests read
 * after their input. Menus are built under the shared canvas, opened through UiManager and given a
 * frame before input arrives. xUnit makes a new instance for each case, so each one boots its own
 * game and Dispose ends it.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>
/// The managers are reached through static instance members, so two games must not run at once.
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class GameStateTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    private int starts;

    public GameStateTests()
    {
        game.RunUntilGameReady();
        // Added only once the game is ready, so a Start raised during the boot would not be
        // counted.
        EventManager.instance!.AddListener<Events.Progression.Start>(this, () => starts++);
    }

    public void Dispose() => game.Dispose();

    /// <summary>A menu that swallows the back key, standing in for the settings menu.</summary>
    private sealed class BlockingMenu : UiElement
    {
        public int BackPresses;

        public override bool HandleBackButton()
        {
            BackPresses++;
            // True marks the key as taken, which is what keeps the press from going on to the
            // minimise handler.
            return true;
        }
    }

    private static Transform CanvasRoot => UiManager.instance!.canvas!.Transform;

    private static T AddElement<T>(string name)
        where T : UiElement, new()
    {
        var go = new GameObject(name, CanvasRoot);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        // T goes on last, so the stretched rect and the canvas group are already there when its
        // own code first runs.
        return go.AddComponent<T>();
    }

    private static void Open(UiElement element) => UiManager.instance!.Show(element, false, false, 1f);

    /// <summary>A 200 x 100 button in the middle of the canvas, at pixel (288, 512) of a 576 x 1024 window.</summary>
    private static Button AddCentreButton(Transform parent)
    {
        var go = new GameObject("Button", parent);
        var rect = go.AddComponent<RectTransform>();
        // Centred on (288, 512), the button covers x 188 to 388 and y 462 to 562. A tap at (100,
        // 200) therefore misses it and one at (288, 512) hits it.
        rect.SizeDelta = new Vector2(200f, 100f);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Tap_on_an_empty_spot_with_only_the_start_menu_open_starts_the_level_once()
    {
        Open(AddElement<StartMenu>("StartMenu"));
        game.Host.Step();
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);

        var playingInThatFrame = false;
        // The answer is taken inside the listener, so it shows that IS_PLAYING is already true
        // while Start is being delivered, not just after the tap.
        EventManager.instance!.AddListener<Events.Progression.Start>(this, () => playingInThatFrame = MessageManager.instance!.AskBool(QueryNames.IS_PLAYING));
        game.Host.Tap(100f, 200f);
        // The state is PLAYING by now, so this tap must leave starts at 1.
        game.Host.Tap(100f, 200f);

        Assert.Equal(1, starts);
        Assert.True(playingInThatFrame);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance.state);
    }

    [Fact]
    public void Tap_on_a_start_menu_button_does_not_start_the_level()
    {
        var menu = AddElement<StartMenu>("StartMenu");
        var clicks = 0;
        AddCentreButton(menu.Transform).AddListener(() => clicks++);
        Open(menu);
        game.Host.Step();

        game.Host.Tap(288f, 512f);

        Assert.Equal(1, clicks);
        Assert.Equal(0, starts);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void Tap_while_another_menu_is_open_does_not_start_the_level()
    {
        Open(AddElement<StartMenu>("StartMenu"));
        Open(AddElement<BlockingMenu>("Settings"));
        game.Host.Step();

        game.Host.Tap(100f, 200f);

        Assert.Equal(0, starts);
    }

    [Theory]
    [InlineData(GameManager.State.PLAYING)]
    [InlineData(GameManager.State.WON)]
    [InlineData(GameManager.State.LOADING)]
    public void Tap_outside_ready_to_play_raises_nothing(GameManager.State state)
    {
        // The state is assigned directly, so cases such as LOADING need no real load or win. The
        // same tap would start the level in READY_TO_PLAY.
        GameManager.instance!.state = state;
        game.Host.Tap(100f, 200f);

        Assert.Equal(0, starts);
        Assert.Equal(state, GameManager.instance.state);
    }

    [Fact]
    public void Back_key_goes_to_the_open_menu_first_and_minimises_only_when_nobody_takes_it()
    {
        var minimised = 0;
        // Replaces minimising with a counter, so a request shows up as a number.
        Application.MinimizeHandler = () => minimised++;
        Open(AddElement<StartMenu>("StartMenu"));
        var settings = AddElement<BlockingMenu>("Settings");
        Open(settings);
        game.Host.Step();

        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal(1, settings.BackPresses);
        Assert.Equal(0, minimised);

        // With the blocking menu hidden only the start menu is left. It does not take the key, so
        // the next press reaches the minimise handler.
        UiManager.instance!.Hide(settings, false, false, 1f);
        game.Host.Step();
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal(1, minimised);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void Win_ends_play_and_init_after_a_restart_brings_back_ready_to_play_at_normal_speed()
    {
        game.Host.Tap(100f, 200f);
        Assert.True(MessageManager.instance!.AskBool(QueryNames.IS_PLAYING));

        EventManager.instance!.Call(new Events.Progression.Win());
        Assert.False(MessageManager.instance.AskBool(QueryNames.IS_PLAYING));
        Assert.Equal(GameManager.State.WON, GameManager.instance!.state);

        // Nearly stops game time before the restart, so the final check of 1 proves that the
        // restart path resets the scale.
        Time.TimeScale = 0.001f;
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();

        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance.state);
        Assert.Equal(1f, Time.TimeScale);
    }
}
