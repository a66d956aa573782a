/*
 * Follows LevelManager from one scene entry to the next. Boot takes a level configuration and
 * optionally a stored file, Enter returns the level announced for that entry, and Win or Fail ends
 * it. The tests then compare the announcements, the counters and the saved values, which stand in
 * the order common level, highest percent, bonus level. An active challenge is announced ahead of
 * a pending bonus, and a pending bonus ahead of the next common level. Other tests cover cloud
 * reloads, unusable configurations and the console commands.
 */
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>Which level each scene entry announces, and what wins and fails leave in "progress.bin".</summary>
[Collection("Engine")]
public sealed class LevelProgressionTests : ProgressionTestBase
{
    [Fact]
    public void A_new_player_gets_a_file_of_common_1_percent_0_bonus_1_and_common_level_1_is_announced()
    {
        Boot(Config(10, bonus: 2));

        Assert.Equal(Version0(1, 0, 1), SavedProgress());
        Assert.Equal("COMMON 1", Enter());
        Assert.Equal(1, TestEngine.Queries.AskInt(QueryNames.COMMON_LEVEL));
        Assert.False(TestEngine.Queries.AskBool(QueryNames.IS_BONUS_LEVEL));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A value missing from a short file reads as 1, the percent included, whereas a new player's
    /// file starts with percent 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 35, 4 }, 7, 35, 4)]
    [InlineData(new[] { 7 }, 7, 1, 1)]
    [InlineData(new int[0], 1, 1, 1)]
    public void A_stored_file_is_read_in_order_and_each_missing_value_reads_as_1(int[] stored, int common, int percent, int bonus)
    {
        Boot(Config(10, bonus: 2), Version0(stored));

        Assert.Equal(common, Levels.GetCommonLevelNumber());
        Assert.Equal(percent, Levels.GetCurrentLevelMaxProgressPercent());
        Assert.Equal(bonus, Levels.GetBonusLevelNumber());
    }

    [Fact]
    public void Level_numbers_below_1_from_a_damaged_file_read_as_1_with_a_warning()
    {
        // The percent of 20 is left alone; the 0 and the -3 are each raised to 1 with a warning
        // that names the counter and the bad value.
        Boot(Config(10, bonus: 2), Version0(0, 20, -3));

        Assert.Equal(1, Levels.commonLevelNumber);
        Assert.Equal(1, Levels.bonusLevelNumber);
        Assert.Contains(LevelManager.InvalidSavedNumberWarning(nameof(LevelManager.commonLevelNumber), 0), Warnings);
        Assert.Contains(LevelManager.InvalidSavedNumberWarning(nameof(LevelManager.bonusLevelNumber), -3), Warnings);
        Assert.Equal("COMMON 1", Enter());
    }

    [Fact]
    public void After_three_wins_the_fourth_entry_is_bonus_1_and_winning_it_returns_to_the_next_common_level()
    {
        Boot(Config(10, bonus: 2, perBonus: 3));

        // Three wins take the common counter from 1 to 4 and fill the run of three, so the next
        // entry is the bonus. Winning that moves only the bonus counter, which leaves 4, 0, 2 in
        // the file.
        EnterAndWin(3);
        Assert.Equal("BONUS 1", Enter());
        Assert.True(TestEngine.Queries.AskBool(QueryNames.IS_BONUS_LEVEL));
        Win();

        Assert.Equal("COMMON 4", Enter());
        Assert.Equal(["COMMON 1", "COMMON 2", "COMMON 3", "BONUS 1", "COMMON 4"], Announced);
        Assert.Equal(Version0(4, 0, 2), SavedProgress());
    }

    [Fact]
    public void Bonus_levels_wrap_around_the_configured_count()
    {
        Boot(Config(20, bonus: 2, perBonus: 1));

        for (var i = 0; i < 3; i++)
        {
            EnterAndWin(1);
            Enter();
            Win();
        }

        // With two bonus levels the third bonus is announced as BONUS 1 again. The counter itself
        // is not wrapped and goes on to 4.
        Assert.Equal(["COMMON 1", "BONUS 1", "COMMON 2", "BONUS 2", "COMMON 3", "BONUS 1"], Announced);
        Assert.Equal(4, Levels.bonusLevelNumber);
    }

    [Fact]
    public void No_bonus_follows_a_fail_however_long_the_run_and_it_comes_at_the_first_entry_after_a_win()
    {
        Boot(Config(10, bonus: 2, perBonus: 3));
        EnterAndWin(3);

        // The closed chest room holds the bonus back for one entry, so the run is long when the fail comes.
        Levels.OnChestRoomJustClosed();
        Assert.Equal("COMMON 4", Enter());
        Fail(30);
        Assert.Equal("COMMON 4", Enter());
        Fail(10);
        Assert.Equal("COMMON 4", Enter());
        // The run has been long enough since the third win, but the entries after the two fails
        // still repeat level 4. This win is what lets the bonus through.
        Win();

        Assert.Equal("BONUS 1", Enter());
    }

    [Fact]
    public void A_closed_chest_room_holds_the_bonus_back_for_the_next_entry_only()
    {
        Boot(Config(10, bonus: 2, perBonus: 2));
        EnterAndWin(2);

        Levels.OnChestRoomJustClosed();

        // The held-back entry is neither won nor lost, and the bonus still comes at the very next
        // one.
        Assert.Equal("COMMON 3", Enter());
        Assert.Equal("BONUS 1", Enter());
    }

    [Fact]
    public void A_fail_keeps_a_pending_bonus_and_its_progress_percent_is_not_recorded()
    {
        Boot(Config(10, bonus: 2, perBonus: 1));
        EnterAndWin(1);
        Assert.Equal("BONUS 1", Enter());

        Fail(60);

        // The common counter is 2 from the earlier win. The 60 was reached in a bonus level, so
        // the percent, which belongs to the common level, stays 0.
        Assert.True(Levels.bonusActivated);
        Assert.Equal(Version0(2, 0, 1), SavedProgress());
        Assert.Equal("BONUS 1", Enter());
    }

    [Fact]
    public void The_highest_percent_of_failed_attempts_is_kept_until_the_next_common_win()
    {
        Boot(Config(10, bonus: 2));
        Enter();

        // The later fail at 25 must not lower the 40 in memory or on disk; the win then resets the
        // percent to 0 for level 2.
        Fail(40);
        Enter();
        Fail(25);
        Assert.Equal(40, Levels.currentLevelMaxProgressPercent);
        Assert.Equal(Version0(1, 40, 1), SavedProgress());

        Enter();
        Win();
        Assert.Equal(Version0(2, 0, 1), SavedProgress());
    }

    [Fact]
    public void An_active_challenge_wins_over_a_pending_bonus_which_is_announced_after_the_challenge()
    {
        Boot(Config(10, bonus: 2, perBonus: 2), withChallenges: true);
        EnterAndWin(2);
        Assert.Equal("BONUS 1", Enter());

        var challenges = ChallengesManager.instance!;
        // The argument counts from zero and the announcement from one, so 4 is heard as CHALLENGE
        // 5. Starting a challenge changes scene, so the test waits for the transition before it
        // looks at the announcements.
        challenges.StartChallenge(4);
        Assert.True(Engine.Host.RunUntil(static () => !SceneTransitionManager.instance!.IsTransitioning, 100));
        Assert.Equal("CHALLENGE 5", Announced[^1]);
        // Both flags are set together: the challenge takes this entry without using up the bonus.
        Assert.True(Levels.isChallengeActivated);
        Assert.True(Levels.bonusActivated);

        Win();
        challenges.SetTryOver();
        Assert.False(Levels.isChallengeActivated);
        // The common counter is 3 from the two wins before the challenge; winning the challenge
        // moved neither counter.
        Assert.Equal(Version0(3, 0, 1), SavedProgress());

        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(Engine.Host.RunUntil(static () => !SceneTransitionManager.instance!.IsTransitioning, 100));
        Assert.Equal("BONUS 1", Announced[^1]);
    }

    [Fact]
    public void A_cloud_reload_reads_the_file_again()
    {
        Boot(Config(10, bonus: 2));
        // Writes still queued from booting have to finish first, or they could land on top of the
        // file written by hand below.
        Internal.GameSaveManager.FlushAll();
        WriteFile(LevelManager.SAVE_FILE_NAME, Version0(9, 55, 3));

        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();

        Assert.Equal((9, 55, 3), (Levels.commonLevelNumber, Levels.currentLevelMaxProgressPercent, Levels.bonusLevelNumber));
        Assert.Equal("COMMON 9", Enter());
    }

    [Fact]
    public void An_unusable_published_configuration_is_replaced_by_the_built_in_one()
    {
        // Lists all three common levels as unique, which FindProblem must reject, because its
        // message is used for the expected warning.
        var unusable = Config(3, bonus: 1, perBonus: 1, unique: [1, 2, 3]);

        Boot(unusable);

        Assert.Contains(LevelManager.InvalidConfigWarning(unusable.FindProblem()!), Warnings);
        Assert.Equal(ProgressionConfig.BUILT_IN_COMMON_LEVEL_COUNT, Levels.GetCommonLevelCount());
        Assert.Equal(ProgressionConfig.BUILT_IN_BONUS_LEVEL_COUNT, Levels.GetBonusLevelCount());
        Assert.Equal("COMMON 1", Enter());
        // Checked as a range from 4 to 30, both included, and not as one fixed number.
        Assert.InRange(Levels.GetRetargetedLevelNumber(LevelManager.LevelType.COMMON, 31), 4, 30);
    }

    [Fact]
    public void Each_run_of_wins_before_a_bonus_is_drawn_anew_between_both_bounds_inclusive()
    {
        // The two bounds are set apart from each other, so the run length is drawn from 3 to 5 and
        // is not fixed.
        var config = Config(100, bonus: 1);
        config.minLevelsPerBonus = 3;
        config.maxLevelsPerBonus = 5;
        Boot(config);

        var runs = new HashSet<int>();
        // If the three lengths are equally likely, the chance that 40 draws miss one of them is
        // below one in a million, so the exact comparison at the end is stable.
        for (var bonus = 0; bonus < 40; bonus++)
        {
            var wins = 0;
            // The entry that ends this loop has already opened the bonus level, so the win after
            // the loop ends that bonus and starts the next run.
            while (Enter().StartsWith("COMMON", StringComparison.Ordinal))
            {
                Win();
                wins++;
            }

            Win();
            runs.Add(wins);
        }

        Assert.Equal([3, 4, 5], runs.Order());
    }

    [Fact]
    public void The_six_progression_commands_are_registered_in_their_group_and_fail_fails_a_level_in_play_with_0_percent_and_a_revive()
    {
        Boot(Config(10, bonus: 2));
        (string Name, string Description, int Arguments)[] expected =
        [
            (LevelManager.LEVEL_COMMAND, LevelManager.LEVEL_DESCRIPTION, 1),
            (LevelManager.BONUS_COMMAND, LevelManager.BONUS_DESCRIPTION, 1),
            (LevelManager.CHALLENGE_COMMAND, LevelManager.CHALLENGE_DESCRIPTION, 1),
            (LevelManager.WIN_COMMAND, LevelManager.WIN_DESCRIPTION, 0),
            (LevelManager.FAIL_COMMAND, LevelManager.FAIL_DESCRIPTION, 0),
            (LevelManager.RESTART_COMMAND, LevelManager.RESTART_DESCRIPTION, 0),
        ];
        foreach (var (name, description, arguments) in expected)
        {
            var command = Assert.Single(ConsoleCommands.All, c => c.Name == name);
            Assert.Equal((description, LevelManager.CONSOLE_NAMESPACE, arguments), (command.Description, command.NamespaceName, command.ParameterTypes.Count));
        }

        var fails = new List<Events.Progression.Fail>();
        TestEngine.Bus.AddListener<Events.Progression.Fail>(this, fails.Add);
        Enter();
        // Outside play the command still reports success but raises no fail, so its result alone
        // does not show that a level was failed.
        Assert.True(DebugConsole.Execute(LevelManager.FAIL_COMMAND).Ok);
        Assert.Empty(fails);

        Playing = true;
        Assert.True(DebugConsole.Execute(LevelManager.FAIL_COMMAND).Ok);
        var fail = Assert.Single(fails);
        Assert.Equal((0, true), (fail.progressPercent, fail.canRevive));
        Assert.True(Levels.hasFailedLastLevel);
    }
}
