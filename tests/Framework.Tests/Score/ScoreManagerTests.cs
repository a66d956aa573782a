/*
 * Sends progression events over the bus and reads back the score, the highscore and the bytes of
 * the save file. BootScore prepares the file and starts the managers, a level start fixes the
 * multiplier, added points change the score only in memory, and a win, fail or revive settles it
 * and saves. A fail sets the score aside so that a revive can restore it, and the next level start
 * discards it. During a challenge the same events change nothing.
 */
using RedCarpet.Framework.Score;

namespace RedCarpet.Framework.Tests.Score;

/// <summary>"score.bin", points at the level's multiplier, and what wins, fails, revives and challenges do to the score.</summary>
[Collection("Engine")]
public sealed class ScoreManagerTests : ScoreTestBase
{
    [Fact]
    public void A_new_player_starts_at_0_and_0_and_the_file_is_written_at_once()
    {
        BootScore(null);

        Assert.Equal(0, ScoreManager.SAVE_FILE_VERSION);
        Assert.Equal("score.bin", ScoreManager.SAVE_FILE_NAME);
        // Twelve zero bytes are version 0, score 0 and highscore 0, at four bytes each.
        Assert.Equal(new byte[12], FileBytes(ScoreManager.SAVE_FILE_NAME));
        Assert.Equal(0, Score.GetScore());
        Assert.Equal(0, Score.GetHighscore());
        Assert.Equal(1, Score.GetScoreMultiplier());
        Assert.Same(Score, ScoreManager.instance);
    }

    [Fact]
    public void The_file_is_read_whatever_its_version_and_a_missing_highscore_reads_0()
    {
        var file = ScoreFile(700, 900);
        // The version is little-endian, so setting its lowest byte turns version 0 into version 5.
        file[0] = 5;
        WriteFile(ScoreManager.SAVE_FILE_NAME, file);
        Boot();
        Assert.Equal((700, 900), (Score.GetScore(), Score.GetHighscore()));

        WriteFile(ScoreManager.SAVE_FILE_NAME, ScoreFile(300));
        // The event makes the running manager read the file again. The new file ends after the
        // score, so the highscore becomes 0 and does not keep the earlier 900.
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        Assert.Equal((300, 0), (Score.GetScore(), Score.GetHighscore()));
    }

    [Fact]
    public void At_level_12_a_reward_of_25_adds_275_and_announces_the_total_without_saving()
    {
        BootScore(100, 1000);
        CommonLevel = 12;

        StartLevel();
        AddPoints(25);
        AddPoints(25);

        Assert.Equal(11, Score.GetScoreMultiplier());
        // Level 12 has multiplier 11, so each reward adds 25 * 11 = 275: 100 becomes 375, then
        // 650. The event carries the new total and not the points gained.
        Assert.Equal([375, 650], Announced);
        Assert.Equal(650, Score.GetScore());
        Assert.Null(Queue.GetQueuedData(ScoreManager.SAVE_FILE_NAME));
        Assert.Equal(ScoreFile(100, 1000), SavedScore());
    }

    [Fact]
    public void Each_level_start_takes_the_multiplier_of_the_current_common_level()
    {
        BootScore(null);

        CommonLevel = 12;
        StartLevel();
        Assert.Equal(11, Score.GetScoreMultiplier());
        CommonLevel = 210;
        StartLevel();
        Assert.Equal(61, Score.GetScoreMultiplier());
    }

    [Fact]
    public void A_win_raises_the_highscore_to_the_score_and_saves_both()
    {
        // The file starts with a score already above its record, because the highscore is raised
        // only when a level ends.
        BootScore(600, 400);

        Win();

        Assert.Equal(600, Score.GetHighscore());
        Assert.Equal(ScoreFile(600, 600), SavedScore());
    }

    [Fact]
    public void A_record_run_that_fails_drops_the_score_to_0_and_a_revive_brings_it_back()
    {
        BootScore(500, 400);
        StartLevel();

        Fail();

        // The record takes the 500 before the score is cleared, and both are saved at once, so
        // quitting after the fail keeps the record.
        Assert.Equal((0, 500), (Score.GetScore(), Score.GetHighscore()));
        Assert.True(Score.IsHighscore());
        Assert.Equal(ScoreFile(0, 500), SavedScore());

        Revive();

        Assert.Equal(500, Score.GetScore());
        // The revive clears the highscore flag but leaves the record at 500.
        Assert.False(Score.IsHighscore());
        Assert.Equal(ScoreFile(500, 500), SavedScore());
    }

    /// <summary>
    /// Equalling the record counts, as 400 against 400 shows, but a score of 0 never does, even
    /// when the record is 0 too.
    /// </summary>
    [Theory]
    [InlineData(300, 400, false)]
    [InlineData(0, 400, false)]
    [InlineData(0, 0, false)]
    [InlineData(400, 400, true)]
    [InlineData(401, 400, true)]
    public void A_fail_is_a_highscore_when_its_score_reaches_the_record(int score, int highscore, bool isHighscore)
    {
        BootScore(score, highscore);
        StartLevel();

        Fail();

        Assert.Equal(isHighscore, Score.IsHighscore());
        Assert.Equal(Math.Max(score, highscore), Score.GetHighscore());
    }

    [Fact]
    public void A_level_start_after_a_fail_without_a_revive_forgets_the_failed_run()
    {
        BootScore(500, 400);
        StartLevel();
        Fail();

        StartLevel();

        Assert.False(Score.IsHighscore());
        Assert.Equal(0, Score.GetScore());
        // The 500 set aside by the fail is dropped when the new level starts, so it belongs to the
        // failed run alone.
        Assert.Equal(0, Score.scoreBeforeFail);
    }

    [Fact]
    public void During_a_challenge_points_and_outcomes_leave_the_score_and_its_file_alone()
    {
        BootScore(500, 800);
        Play(0);
        StartLevel();

        AddPoints(25);
        Fail();
        Revive();
        Win();

        Assert.Empty(Announced);
        Assert.Equal((500, 800), (Score.GetScore(), Score.GetHighscore()));
        Assert.Null(Queue.GetQueuedData(ScoreManager.SAVE_FILE_NAME));
        Assert.Equal(ScoreFile(500, 800), SavedScore());

        Restart();
        StartLevel();
        AddPoints(25);
        // The earlier 25 points left no trace: with the multiplier at 1, the total is 500 + 25 =
        // 525.
        Assert.Equal([525], Announced);
    }

    [Fact]
    public void The_score_stops_at_the_largest_number_instead_of_wrapping_round()
    {
        // The reward of 275 exceeds the remaining room of 10, so a plain int addition would turn
        // negative.
        BootScore(int.MaxValue - 10, 0);
        CommonLevel = 12;
        StartLevel();

        AddPoints(25);

        Assert.Equal(int.MaxValue, Score.GetScore());
        Assert.Equal([int.MaxValue], Announced);
    }
}
