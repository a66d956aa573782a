/*
 * Drives the game from boot through wins, restarts and level jumps typed as console commands, then
 * compares what was announced, saved and warned. Most tests go through ProgressionGame.Start,
 * which boots to a ready first level. From there StartLevel begins play, the win command ends it,
 * and the restart command loads whatever comes next. The counters advance at the win, while an
 * announcement comes when a level loads, so a level can be announced without ever being won. The
 * last test boots by hand because it has to act before the game is ready.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>The level progression and the gem wallet played through the real scenes with the debug console.</summary>
[Collection(GameCollection.NAME)]
public sealed class ProgressionPlayTests
{
    /// <summary>Ten common levels of which 1 and 2 are played once, two bonus levels, a bonus after every three wins.</summary>
    private static readonly ProgressionConfig SmallGame = ProgressionGame.Config(10, bonus: 2, perBonus: 3, unique: [1, 2]);

    /// <summary>Stands in for the game's UI manager: a game-scene listener of the win, added when it first becomes active.</summary>
    private sealed class WinProbe : Component
    {
        /// <summary>
        /// Belongs to one probe instance, so two entries in it prove that the same probe and its
        /// listener lived through a restart.
        /// </summary>
        public readonly List<int> levelNumbersSeen = [];

        /// <summary>
        /// Reads the level number inside the callback, at the moment the win is heard. Reading it
        /// after the command would not show whether the level manager had already counted the win.
        /// </summary>
        protected override void Start() =>
            EventManager.instance!.AddListener<Events.Progression.Win>(this, () => levelNumbersSeen.Add(LevelManager.instance!.commonLevelNumber));
    }

    [Fact]
    public void Console_wins_and_jumps_drive_the_game_through_common_bonus_and_replayed_levels_and_the_files_hold_the_numbers()
    {
        using var game = ProgressionGame.Start(SmallGame);
        Assert.Equal(["COMMON 1"], game.Announced);
        // A new game writes its progress at once. The first number is the common level and the
        // third the bonus level, both counted from 1.
        Assert.Equal(ProgressionGame.Version0(1, 0, 1), game.SavedFile(LevelManager.SAVE_FILE_NAME));

        for (var level = 1; level <= 3; level++)
        {
            // The win command only works on a level being played, so every round starts the level
            // before winning it.
            game.StartLevel();
            game.Console(LevelManager.WIN_COMMAND);
            Assert.Equal(GameManager.State.WON, ProgressionGame.State);
            game.Console(LevelManager.RESTART_COMMAND);
        }

        // Three wins meet the perBonus value of 3, so the level loaded by the third restart is a
        // bonus. The direct call and the message query have to agree on that.
        Assert.True(ProgressionGame.Levels.IsBonusLevel());
        Assert.True(MessageManager.instance!.AskBool(QueryNames.IS_BONUS_LEVEL));
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.RESTART_COMMAND);

        // Leaves COMMON 4 unplayed: it was announced by the restart after the bonus, and this jump
        // replaces it.
        game.Console("level 11");
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.RESTART_COMMAND);

        // Past level 10 the replay order of levels 3..10 (seed 1996 for this configuration) is played from its third entry.
        Assert.Equal(["COMMON 1", "COMMON 2", "COMMON 3", "BONUS 1", "COMMON 4", "COMMON 7", "COMMON 4"], game.Announced);
        // The counter keeps rising past the ten configured levels. Level 11 is announced as COMMON
        // 7 and level 12 as COMMON 4, yet the query and the save hold 12.
        Assert.Equal(12, MessageManager.instance.AskInt(QueryNames.COMMON_LEVEL));
        Assert.Equal(1, ProgressionGame.Levels.GetPlaythroughIndex());
        Assert.Equal(ProgressionGame.Version0(12, 0, 2), game.SavedFile(LevelManager.SAVE_FILE_NAME));
        Assert.Empty(game.Game.LogLines.Errors);
    }

    [Fact]
    public void The_shipped_configuration_is_used_and_the_gem_commands_leave_the_balance_in_gems_bin()
    {
        // With no argument the game runs on the shipped configuration, so the level count is
        // compared with the loaded file instead of a fixed number.
        using var game = ProgressionGame.Start();
        Assert.Equal(ProgressionConfigFile.LoadShipped().CommonLevelCount, ProgressionGame.Levels.GetCommonLevelCount());
        Assert.Equal(ProgressionGame.Version0(0), game.SavedFile(GemManager.SAVE_FILE_NAME));
        var balances = new List<int>();
        EventManager.instance!.AddListener<Events.Progression.GemCountChanged>(game, e => balances.Add(e.gemCount));

        game.Console("setgems 250");
        game.Console("spendgems 1000");
        game.Console("addgems -75");

        // Spending 1000 out of 250 stops at 0 rather than going negative. Adding -75 then gives
        // 75, so the command uses the amount without its sign.
        Assert.Equal([250, 0, 75], balances);
        Assert.Equal(ProgressionGame.Version0(75), game.SavedFile(GemManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void A_restart_during_play_replays_the_same_level_and_saves_nothing()
    {
        using var game = ProgressionGame.Start(SmallGame);
        var before = game.SavedFile(LevelManager.SAVE_FILE_NAME);
        game.StartLevel();

        game.Console(LevelManager.RESTART_COMMAND);

        Assert.Equal(["COMMON 1", "COMMON 1"], game.Announced);
        Assert.Equal(GameManager.State.READY_TO_PLAY, ProgressionGame.State);
        // The unchanged file alone would not prove that nothing was saved, since a write could
        // still be waiting in the queue. Both places are checked.
        Assert.Null(Internal.GameSaveManager.instance!.GetQueuedData(LevelManager.SAVE_FILE_NAME));
        Assert.Equal(before, game.SavedFile(LevelManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void Win_wins_only_a_level_being_played_and_only_once()
    {
        using var game = ProgressionGame.Start(SmallGame);
        var wins = 0;
        EventManager.instance!.AddListener<Events.Progression.Win>(game, () => wins++);

        // The level is loaded but not started, so this win must neither raise the event nor change
        // the state.
        game.Console(LevelManager.WIN_COMMAND);
        Assert.Equal((0, GameManager.State.READY_TO_PLAY), (wins, ProgressionGame.State));

        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.WIN_COMMAND);

        Assert.Equal(1, wins);
        Assert.Equal(2, ProgressionGame.Levels.commonLevelNumber);
        // Calls the win directly, past the console, to show that the refusal lies in LevelOutcome
        // itself: it returns false and raises no second event.
        Assert.False(LevelOutcome.Win());
        Assert.Equal(1, wins);
    }

    [Fact]
    public void The_level_manager_has_advanced_when_a_game_scene_listener_hears_the_win_also_after_restarts()
    {
        using var game = ProgressionGame.Start(SmallGame);
        var probe = SceneManager.FindRootObject("UI")!.AddComponent<WinProbe>();
        // Gives the new probe a step in which its Start can run. Without the listener added there,
        // the first win would go unheard.
        game.Game.Host.Step();

        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.RESTART_COMMAND);
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);

        // The win menu shows commonLevelNumber - 1 as the level just won.
        Assert.Equal([2, 3], probe.levelNumbersSeen);
    }

    [Fact]
    public void A_bonus_command_with_no_bonus_level_configured_says_so_and_changes_nothing()
    {
        using var game = ProgressionGame.Start(ProgressionGame.Config(10, bonus: 0, perBonus: 3));

        // Ok is true although no jump happens, so the refusal has to be read from the warning and
        // the unchanged state.
        Assert.True(DebugConsole.Execute("bonus 3").Ok);

        Assert.Contains(LevelManager.NO_BONUS_LEVEL_WARNING, game.Warnings);
        Assert.False(SceneTransitionManager.instance!.IsTransitioning);
        Assert.False(ProgressionGame.Levels.bonusActivated);
        Assert.Equal(1, ProgressionGame.Levels.bonusLevelNumber);
        Assert.Equal(["COMMON 1"], game.Announced);
    }

    /// <summary>
    /// The type text must match the LevelType name exactly, because Enum.Parse is case-sensitive
    /// here.
    /// </summary>
    [Theory]
    [InlineData("level 0", "COMMON", 0)]
    [InlineData("bonus -2", "BONUS", -2)]
    public void A_jump_to_a_level_number_below_1_is_refused(string line, string type, int level)
    {
        using var game = ProgressionGame.Start(SmallGame);

        game.Console(line);

        Assert.Contains(LevelManager.InvalidLevelNumberWarning(Enum.Parse<LevelManager.LevelType>(type), level), game.Warnings);
        Assert.Equal(["COMMON 1"], game.Announced);
        Assert.Equal((1, 1, false), (ProgressionGame.Levels.commonLevelNumber, ProgressionGame.Levels.bonusLevelNumber, ProgressionGame.Levels.bonusActivated));
    }

    [Fact]
    public void Bonus_jumps_to_a_bonus_level_and_its_win_counts_the_bonus_not_the_common_level()
    {
        using var game = ProgressionGame.Start(SmallGame);

        game.Console("bonus 3");
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.RESTART_COMMAND);

        // With two bonus levels configured, number 3 wraps round to BONUS 1. The win then moves
        // the bonus counter from 3 to 4 and leaves the common level at 1, which is what the save
        // shows.
        Assert.Equal(["COMMON 1", "BONUS 1", "COMMON 1"], game.Announced);
        Assert.Equal(ProgressionGame.Version0(1, 0, 4), game.SavedFile(LevelManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void Challenge_0_plays_challenge_1_whose_win_leaves_the_common_level_where_it_was()
    {
        using var game = ProgressionGame.Start(SmallGame);

        // Zero is raised to 1 here, unlike the level command, which refuses 0.
        game.Console("challenge 0");
        Assert.Equal("CHALLENGE 1", game.Announced[^1]);
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console(LevelManager.RESTART_COMMAND);

        Assert.Equal(["COMMON 1", "CHALLENGE 1", "COMMON 1"], game.Announced);
        Assert.Equal(ProgressionGame.Version0(1, 0, 1), game.SavedFile(LevelManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void A_jump_typed_while_the_game_is_still_loading_is_ignored()
    {
        using var boot = TestGame.Boot();
        var announced = new List<string>();
        // Listens before the first level is announced, so the list is complete from the start.
        EventManager.instance!.AddListener<Events.Progression.LoadLevel>(boot, e => announced.Add(e.levelType + " " + e.levelNumber));
        // Stops as soon as the level command is registered, which is the earliest moment a jump
        // can be typed and still falls within loading.
        Assert.True(boot.Host.RunUntil(static () => ConsoleCommands.Contains(LevelManager.LEVEL_COMMAND), 2_000));

        Assert.True(DebugConsole.Execute("level 5").Ok);
        Assert.True(DebugConsole.Execute(LevelManager.RESTART_COMMAND).Ok);
        boot.RunUntilGameReady();

        Assert.Equal(["COMMON 1"], announced);
        // A single load of the game scene shows that the two commands were dropped, not kept and
        // carried out once loading ended.
        Assert.Equal(1, SceneTransitionManager.instance!.GameSceneLoadCount);
    }
}
