/*
 * Plays through the challenges menu in a booted game: tile states and colours, the spring-in, the
 * challenge and video boxes, and the way into a challenge and back. Most tests write progress with
 * SetProgress and only then open the menu, so the tiles are drawn from it. Presses go through the
 * host to the real buttons, and results are read from the UI objects, the menu stack and the
 * challenge data. Starting or leaving a challenge reloads the scene; Go stops at the new scene's
 * Init, while WaitForInit runs on until the game is ready.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Challenges;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>The challenges menu and the challenge start menu in the real game, as a player meets them.</summary>
[Collection(GameCollection.NAME)]
public sealed partial class ChallengesMenuTests : IDisposable
{
    /// <summary>
    /// Shared by both halves of the class and booted anew for each test, as xUnit creates one
    /// instance per test.
    /// </summary>
    private readonly TestGame game = TestGame.Boot();

    public ChallengesMenuTests()
    {
        game.RunUntilGameReady();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read from the singleton at each use, so this helper and those built on it reach the current
    /// menu even after a scene reload.
    /// </summary>
    private static UiManager Manager => UiManager.instance!;

    private static ChallengesManager Challenges => ChallengesManager.instance!;

    private static ChallengesMenu Menu => Manager.Get<ChallengesMenu>()!;

    private static bool MenuOpen => Manager.stack.Contains(Menu);

    private static bool ChallengeBoxOpen => ChallengesMenu.IsOpen(Menu.challengeBoxGroup);

    private static bool VideoBoxOpen => ChallengesMenu.IsOpen(Menu.videoBoxGroup);

    /// <summary>
    /// Tiles are found by child order, so index 0 is challenge 1; titles and active challenge
    /// numbers count from 1.
    /// </summary>
    private static Transform Tile(int index) => Menu.challenges!.Transform.GetChild(index);

    /// <summary>
    /// Both boxes are built alike, with a box object under the group and the parts below it, so one
    /// lookup serves the two. A wrong path shows up as a null reference in the test.
    /// </summary>
    private static Transform BoxPart(CanvasGroup? group, string path) => group!.Transform.Find(ChallengesMenuBoxParts.BOX_NAME)!.Find(path)!;

    private static string BoxTitle(CanvasGroup? group) => BoxPart(group, ChallengesMenuBoxParts.TITLE_PATH).GameObject.GetComponent<Label>()!.Text;

    /// <summary>Challenges 1 to <paramref name="finished"/> finished, and the videos of the given 0-based indices watched.</summary>
    private static void SetProgress(int finished, params int[] videosWatched)
    {
        // Both flags are written for all the challenges, so a second call in the same test
        // replaces the earlier progress instead of adding to it. SetProgress(2) finishes indices 0
        // and 1 and leaves index 2 waiting for its video.
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            Challenges.GetChallenge(i)!.SetFinished(i < finished);
            Challenges.GetChallenge(i)!.SetSpecialUnlockConditionComplete(Array.IndexOf(videosWatched, i) >= 0);
        }
    }

    /// <summary>Opens the menu and lets the cascade and the springs settle, so every tile can be pressed.</summary>
    private void OpenMenu()
    {
        Manager.ShowChallengesMenu();
        game.Host.RunFor(1.5f);
    }

    private void Press(Transform part)
    {
        game.Host.Press(part.GameObject);
        // A second lets the box or menu finish its move before the test looks at it or presses the
        // next part.
        game.Host.RunFor(1f);
    }

    private void PressKey(Key key)
    {
        game.Host.PressKey(key);
        game.Host.Step(2);
    }

    /// <summary>Runs a console command that reloads the scene and stops on the frame of the new Init.</summary>
    private void Go(string command)
    {
        var entered = false;
        // Listening starts before the command runs, so an Init raised early in the reload isn't
        // missed.
        var handle = EventManager.instance!.AddListener<Events.Core.Init>(this, () => entered = true);
        Assert.True(DebugConsole.Execute(command).Ok);
        Assert.True(game.Host.RunUntil(() => entered));
        // Returns on the Init frame itself. A test that needs a playable game must call
        // RunUntilGameReady next; one that checks what is open right at the start must not.
        EventManager.instance.RemoveListener(handle);
    }

    private void WaitForInit(Action reload)
    {
        var entered = false;
        var handle = EventManager.instance!.AddListener<Events.Core.Init>(this, () => entered = true);
        // The reload comes as an action so that the listener is already in place when the press or
        // key triggers it.
        reload();
        Assert.True(game.Host.RunUntil(() => entered), "the scene never reloaded");
        EventManager.instance.RemoveListener(handle);
        game.RunUntilGameReady();
    }

    /// <summary>What each tile shows, one letter per challenge: F finished, V waiting for its video, O open, L locked.</summary>
    private static string States()
    {
        var states = new char[ChallengesManager.CHALLENGE_COUNT];
        for (var i = 0; i < states.Length; i++)
        {
            var tile = Tile(i);
            var layout = tile.Find(ChallengesMenu.NUMBER_LAYOUT_NAME)!;
            var locked = tile.Find(ChallengesMenu.LOCK_NAME)!.GameObject.ActiveSelf;
            var number = layout.Find(ChallengesMenu.NUMBER_NAME)!.GameObject.ActiveSelf;
            var video = layout.Find(ChallengesMenu.VIDEO_NAME)!.GameObject.ActiveSelf;
            var check = tile.Find(ChallengesMenu.CHECK_MARK_NAME)!.GameObject.ActiveSelf;
            // A tile shows either its lock or its number, and it can be pressed just when it isn't
            // locked. Checked for all tiles at each call, so a test that reads the states also
            // tests this rule.
            Assert.NotEqual(locked, number);
            Assert.Equal(!locked, tile.GameObject.GetComponent<Button>()!.Interactable);
            // The order decides: a check mark wins over the rest, and a video mark is looked at
            // before the lock. O is what remains when none of the three is showing.
            states[i] = check ? 'F' : video ? 'V' : locked ? 'L' : 'O';
        }

        return new string(states);
    }

    private static Color TileColor(int index) => Tile(index).Find(ChallengesMenu.BUTTON_NAME)!.GameObject.GetComponent<Image>()!.Color;

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Theory]
    [InlineData(0, new int[0], "OLLLLLLLLLLLLLL")]
    [InlineData(2, new int[0], "FFVLLLLLLLLLLLL")]
    [InlineData(2, new[] { 2 }, "FFOLLLLLLLLLLLL")]
    [InlineData(5, new[] { 2 }, "FFFFFVLLLLLLLLL")]
    [InlineData(9, new[] { 2, 5, 8 }, "FFFFFFFFFOLLLLL")]
    [InlineData(14, new[] { 2, 5, 8, 11 }, "FFFFFFFFFFFFFFV")]
    [InlineData(15, new[] { 2, 5, 8, 11, 14 }, "FFFFFFFFFFFFFFF")]
    public void Each_tile_shows_its_lock_video_mark_number_and_check_mark_with_every_third_waiting_for_its_video(int finished, int[] videos, string expected)
    {
        // Only the first unfinished challenge can be open. If its index is 2, 5, 8, 11 or 14, it
        // shows V until its video is watched: 5 finished with video 2 gives V at index 5, while 9
        // finished gives O at index 9.
        SetProgress(finished, videos);
        OpenMenu();

        Assert.Equal(expected, States());
        for (var i = 0; i < expected.Length; i++)
        {
            var color = TileColor(i);
            // Equal red, green and blue mean grey, the mark of a locked tile. The others are told
            // apart by alpha, 0.75 when finished and 1 when not.
            if (expected[i] == 'L')
            {
                Assert.Equal(color.R, color.G);
                Assert.Equal(color.G, color.B);
            }
            else
            {
                Assert.Equal(expected[i] == 'F' ? 0.75f : 1f, color.A, 3);
            }
        }
    }

    [Fact]
    public void A_new_player_sees_challenge_one_in_blue_and_locks_in_greys_darkening_from_two_thirds_to_a_quarter()
    {
        SetProgress(0);
        OpenMenu();

        AssertColor(ChallengesMenu.C0, TileColor(0));
        // From 0.67 at index 1 to 0.28 at index 14 the grey drops by 0.39 over 13 tiles, 0.03 a
        // tile on average. The loop then makes sure that no tile breaks the descent.
        Assert.Equal(0.67f, TileColor(1).R, 2);
        Assert.Equal(0.28f, TileColor(14).R, 2);
        for (var i = 2; i < ChallengesManager.CHALLENGE_COUNT; i++)
            Assert.True(TileColor(i).R < TileColor(i - 1).R);
    }

    [Fact]
    public void Open_challenges_follow_the_gradient_with_nine_two_thirds_to_yellow_ten_yellow_and_fifteen_nearly_red()
    {
        SetProgress(8, 2, 5, 8);
        OpenMenu();
        AssertColor(new Color(2f / 3f, 1f, 0.1f), TileColor(8));

        SetProgress(9, 2, 5, 8);
        // The menu is already open, so the tiles have to be redrawn by hand after the progress
        // changes.
        Menu.UpdateButtons();
        AssertColor(ChallengesMenu.C2, TileColor(9));

        SetProgress(14, 2, 5, 8, 11, 14);
        Menu.UpdateButtons();
        // Green falls from 1 at index 9 to 1/6 at index 14, five steps of 1/6 towards red.
        AssertColor(new Color(1f, 1f / 6f, 0f), TileColor(14));
        // Index 9 is finished by now, so its yellow is expected at three quarters in colour as
        // well as in alpha.
        AssertColor(new Color(0.75f, 0.75f, 0f, 0.75f), TileColor(9));
    }

    [Fact]
    public void The_tiles_spring_in_one_after_another_three_hundredths_of_a_second_apart()
    {
        // Frames of 0.005 seconds are finer than the 0.03 between two tiles, so a check can fall
        // between two starts.
        game.Host.FrameTime = 0.005f;
        Manager.ShowChallengesMenu();
        game.Host.Step();
        Assert.True(Tile(0).LocalScale.Y > 0f);
        Assert.Equal(0f, Tile(1).LocalScale.Y);

        // The clock stands at 0.205 now: tile 6 started at 0.18 and tile 7 is due at 0.21.
        game.Host.RunFor(0.2f);
        Assert.True(Tile(6).LocalScale.Y > 0f);
        Assert.Equal(0f, Tile(7).LocalScale.Y);

        // At 0.435 the last tile, due at 14 × 0.03 = 0.42, has started.
        game.Host.RunFor(0.23f);
        Assert.True(Tile(14).LocalScale.Y > 0f);
        game.Host.RunFor(1f);
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
            Assert.Equal(1f, Tile(i).LocalScale.Y, 2);
    }

    [Fact]
    public void Under_an_open_challenge_box_the_tiles_spring_in_twice_as_fast()
    {
        game.Host.FrameTime = 0.005f;
        Manager.ShowChallengesMenu();
        Menu.ShowChallenge(0);
        // At half the delay the last tile starts at 14 × 0.015 = 0.21, inside this quarter of a
        // second; at the normal pace it would still be waiting until 0.42.
        game.Host.RunFor(0.25f);

        Assert.True(Tile(14).LocalScale.Y > 0f);
    }

    [Fact]
    public void The_start_menus_challenges_button_opens_the_menu_over_the_start_screen_and_back_returns_to_it()
    {
        Go("level 12");
        game.RunUntilGameReady();
        game.Host.RunFor(1f);
        var startMenu = Manager.Get<StartMenu>()!;

        // The rate dialog this far into the game is put away first, as a player would.
        Manager.Get<RateOffer>()!.OnCloseClicked();
        game.Host.RunFor(0.5f);
        Press(startMenu.GetBottomButton(1)!.Transform);
        Assert.True(MenuOpen);
        Assert.DoesNotContain(startMenu, Manager.stack);
        // The open menu has to block the start of play, or a tap on it could set the level going
        // underneath.
        Assert.False(Manager.CanStartGame());

        Press(Menu.Transform.Find(ChallengesMenu.BACK_BUTTON_NAME)!);
        Assert.False(MenuOpen);
        Assert.False(Ui.IsActive(Menu));
        Assert.Contains(startMenu, Manager.stack);
        Assert.True(Manager.keyGroup!.IsShowing());
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void A_locked_tile_does_nothing_and_an_open_one_opens_its_box_whose_start_plays_that_challenge()
    {
        // Three finished and the video of index 2 watched: index 3 is open and index 4 still
        // locked.
        SetProgress(3, 2);
        OpenMenu();

        Press(Tile(4));
        Assert.False(ChallengeBoxOpen);
        Assert.False(VideoBoxOpen);

        Press(Tile(3));
        Assert.True(ChallengeBoxOpen);
        Assert.Equal("Challenge #4", BoxTitle(Menu.challengeBoxGroup));
        Assert.Equal(ChallengesDataSetup.DESCRIPTIONS[3], BoxPart(Menu.challengeBoxGroup, ChallengesMenuChallengeBox.DESCRIPTION_NAME).GameObject.GetComponent<Label>()!.Text);

        WaitForInit(() => game.Host.Press(BoxPart(Menu.challengeBoxGroup, ChallengesMenuBoxParts.START_PATH).GameObject));
        Assert.Equal(LevelManager.LevelType.CHALLENGE, LevelManager.instance!.loadedLevelType);
        Assert.Equal(4, Challenges.GetActiveChallengeNumber());
        game.Host.RunFor(0.5f);
        Assert.Contains(Manager.Get<ChallengeStartMenu>()!, Manager.stack);
        Assert.Equal(ChallengeStartMenu.Title(4), Manager.Get<ChallengeStartMenu>()!.Transform.Find(ChallengeStartMenu.TITLE_PATH)!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_video_box_unlocks_the_challenge_after_the_ad_and_opens_its_challenge_box_at_once()
    {
        SetProgress(2);
        OpenMenu();

        Press(Tile(2));
        Assert.True(VideoBoxOpen);
        Assert.False(ChallengeBoxOpen);
        Assert.Equal("Challenge #3", BoxTitle(Menu.videoBoxGroup));

        // The press runs a second on, long enough for the ad to finish and for one box to give way
        // to the other.
        Press(BoxPart(Menu.videoBoxGroup, ChallengesMenuBoxParts.START_PATH));
        Assert.False(VideoBoxOpen);
        Assert.True(ChallengeBoxOpen);
        Assert.Equal("Challenge #3", BoxTitle(Menu.challengeBoxGroup));
        Assert.Equal("FFOLLLLLLLLLLLL", States());

        // Written to the file: a fresh read keeps it.
        TestGame.WriteQueuedSaves();
        // Cleared in memory first, so the true value after Load can only have come from the file.
        Challenges.GetChallenge(2)!.SetSpecialUnlockConditionComplete(false);
        Challenges.Load();
        Assert.True(Challenges.GetChallenge(2)!.IsSpecialUnlockConditionComplete());
    }

    [Fact]
    public void Without_an_ad_to_show_the_video_box_stays_open_and_the_challenge_locked()
    {
        SetProgress(2);
        OpenMenu();
        Press(Tile(2));
        // Installed once the box is open and before start is pressed, so only the request for the
        // ad fails.
        FailingAdProvider.Install();

        Press(BoxPart(Menu.videoBoxGroup, ChallengesMenuBoxParts.START_PATH));

        Assert.True(VideoBoxOpen);
        Assert.False(Challenges.GetChallenge(2)!.IsSpecialUnlockConditionComplete());
        Assert.Equal("FFVLLLLLLLLLLLL", States());
        Press(BoxPart(Menu.videoBoxGroup, ChallengesMenuBoxParts.CLOSE_PATH));
        Assert.False(VideoBoxOpen);
        Assert.True(MenuOpen);
    }

    [Fact]
    public void A_won_challenge_reopens_the_menu_at_the_next_level_without_a_box_since_it_is_finished()
    {
        Go("challenge 0");
        game.RunUntilGameReady();
        game.Host.Tap(100f, 600f);
        Assert.True(LevelOutcome.Win());
        // The console command counts from 0, so this is challenge number 1. The manager holds it
        // across the reload to know what to reopen.
        Assert.Equal(1, Manager.challengeToShowAfterSceneLoad);

        Go("level 1");
        Assert.True(MenuOpen);
        Assert.False(ChallengeBoxOpen);
        // The request is used up by the reload, so a later scene doesn't open the menu again.
        Assert.Equal(UiManager.NO_CHALLENGE, Manager.challengeToShowAfterSceneLoad);
        Assert.DoesNotContain(Manager.Get<StartMenu>()!, Manager.stack);
        // The checks above hold on the Init frame; the tiles are read only after the cascade has
        // had time to settle.
        game.Host.RunFor(1.5f);
        Assert.StartsWith("FO", States(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_home_button_abandons_the_challenge_and_the_menu_reopens_on_its_box()
    {
        // Index 4 is open: the four before it are finished, and it isn't one of those that need a
        // video.
        SetProgress(4, 2);
        Go("challenge 4");
        game.RunUntilGameReady();
        game.Host.RunFor(0.6f);
        var startMenu = Manager.Get<ChallengeStartMenu>()!;
        Assert.Contains(startMenu, Manager.stack);
        Assert.Equal(ChallengesDataSetup.DESCRIPTIONS[4], startMenu.Transform.Find(ChallengeStartMenu.DESCRIPTION_NAME)!.GameObject.GetComponent<Label>()!.Text);

        WaitForInit(() => game.Host.Press(startMenu.Transform.Find(ChallengeStartMenu.HOME_BUTTON_NAME)!.GameObject));

        Assert.False(Challenges.IsAnyChallengeActive());
        Assert.Equal(LevelManager.LevelType.COMMON, LevelManager.instance!.loadedLevelType);
        // Unlike after a win, the abandoned challenge is unfinished, so its box opens along with
        // the menu, ready for another try.
        Assert.True(MenuOpen);
        Assert.True(ChallengeBoxOpen);
        Assert.Equal("Challenge #5", BoxTitle(Menu.challengeBoxGroup));
    }
}
