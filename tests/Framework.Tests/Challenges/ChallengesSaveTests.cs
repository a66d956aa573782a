/*
 * Checks the challenge save file in both directions: the bytes written after play, and the state
 * read from complete, short, miscounted and older files. The layout is a four-byte version, a
 * four-byte count, a finished and a video byte per challenge, and a final played byte. Files are
 * read by the loading step at boot and again when a cloud save arrives. A cloud reload replaces
 * progress but keeps video flags already held in memory.
 */
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>"challenges.bin": the first-time file, exact bytes after a win, short, reset and impossible files, and cloud reloads.</summary>
[Collection("Engine")]
public sealed class ChallengesSaveTests : ChallengesTestBase
{
    [Fact]
    public void A_new_player_gets_a_file_of_version_1_with_fifteen_unfinished_challenges()
    {
        Boot();

        Assert.Equal(1, ChallengesManager.SAVE_FILE_VERSION);
        Assert.Equal("challenges.bin", ChallengesManager.SAVE_FILE_NAME);
        Assert.Equal(ChallengeFile(1, 15, Flags(), Flags(), hasPlayed: false), FileBytes(ChallengesManager.SAVE_FILE_NAME));
        Assert.True(Challenges.IsInitialized());
        Assert.False(Challenges.HasAnyChallengeBeenPlayed());
    }

    [Fact]
    public void Winning_challenge_1_saves_it_finished_with_the_played_flag_byte_for_byte()
    {
        Boot();

        Play(0);
        WinAndContinue();
        DrainSaves();

        var expected = ChallengeFile(1, 15, Flags(0), Flags(), hasPlayed: true);
        // With fifteen challenges the length is 4 + 4 + 2 * 15 + 1 = 39 bytes.
        Assert.Equal(FILE_LENGTH, expected.Length);
        Assert.Equal(expected, FileBytes(ChallengesManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void A_file_with_three_entries_reads_those_three_and_leaves_the_rest_unfinished()
    {
        // The played byte follows the third entry directly, at offset 14, so the reader has to
        // step by the count in the file and not by fifteen. A smaller count is accepted without an
        // error.
        var file = ChallengeFile(1, 3, [true, true, false], [false, false, true], hasPlayed: true);

        Boot(file);

        Assert.Equal(Flags(0, 1), FinishedFlags());
        Assert.True(Challenges.GetChallenge(2)!.IsSpecialUnlockConditionComplete());
        Assert.True(Challenges.HasAnyChallengeBeenPlayed());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_file_cut_short_inside_the_entries_falls_back_to_unfinished_and_not_played()
    {
        // Version 1 and count 15 are followed by only three bytes: finished and video for index 0,
        // then finished for index 1. What was read before the end is kept, while the video flag of
        // index 1 and the played flag stay false.
        byte[] file = [1, 0, 0, 0, 15, 0, 0, 0, 1, 1, 1];

        Boot(file);

        Assert.Equal(Flags(0, 1), FinishedFlags());
        Assert.True(Challenges.GetChallenge(0)!.IsSpecialUnlockConditionComplete());
        Assert.False(Challenges.GetChallenge(1)!.IsSpecialUnlockConditionComplete());
        Assert.False(Challenges.HasAnyChallengeBeenPlayed());
        Assert.NotEmpty(Errors);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(16)]
    [InlineData(-5)]
    public void An_impossible_count_is_reported_and_never_reads_past_the_fifteen_challenges(int count)
    {
        // The file holds only as many entries as can exist: counts 99 and 16 give fifteen, and -5
        // gives none.
        var entries = Math.Clamp(count, 0, 15);
        var file = ChallengeFile(1, count, Flags(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14)[..entries], Flags()[..entries], hasPlayed: true);

        Boot(file);

        Assert.Contains(ChallengesManager.InvalidCountError(count), Errors);
        var finished = FinishedFlags();
        // For 99 and 16 all fifteen flags are read in spite of the reported error; for -5 none
        // are.
        for (var i = 0; i < finished.Length; i++)
            Assert.Equal(i < entries, finished[i]);
    }

    [Fact]
    public void A_cloud_reload_of_a_version_0_file_resets_progress_but_keeps_the_watched_videos()
    {
        Boot(ChallengeFile(1, 15, Flags(0, 1, 2), Flags(2), hasPlayed: true));
        // The incoming file has no video flag set, so the flag still seen on index 2 afterwards
        // can only come from memory. Its four finished flags and its played flag are dropped
        // because of the version.
        WriteFile(ChallengesManager.SAVE_FILE_NAME, ChallengeFile(0, 15, Flags(0, 1, 2, 3), Flags(), hasPlayed: true));

        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        // The reset state is written back as version 1, so the next load does not reset again.
        DrainSaves();

        Assert.Equal(Flags(), FinishedFlags());
        Assert.False(Challenges.HasAnyChallengeBeenPlayed());
        Assert.True(Challenges.GetChallenge(2)!.IsSpecialUnlockConditionComplete());
        Assert.Equal(ChallengeFile(1, 15, Flags(), Flags(2), hasPlayed: false), FileBytes(ChallengesManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void A_cloud_reload_reads_the_new_file_and_a_deleted_file_starts_afresh()
    {
        Boot(ChallengeFile(1, 15, Flags(0), Flags(), hasPlayed: true));

        WriteFile(ChallengesManager.SAVE_FILE_NAME, ChallengeFile(1, 15, Flags(0, 1, 2, 3), Flags(2), hasPlayed: true));
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        // Checked straight after the event without stepping a frame, so the reload has to finish
        // inside the call.
        Assert.Equal(Flags(0, 1, 2, 3), FinishedFlags());

        File.Delete(FilePath(ChallengesManager.SAVE_FILE_NAME));
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        Assert.Equal(Flags(), FinishedFlags());
        // Even with the file gone, the watched video survives, because the reload clears finished
        // flags but not video flags.
        Assert.True(Challenges.GetChallenge(2)!.IsSpecialUnlockConditionComplete());
    }

    [Fact]
    public void A_cloud_reload_before_the_loading_step_is_ignored_and_the_step_still_loads_the_file()
    {
        WriteFile(ChallengesManager.SAVE_FILE_NAME, ChallengeFile(1, 15, Flags(0), Flags(), hasPlayed: true));
        // Sets up by hand what Boot would, stopping before the loading queue is processed, so that
        // the event arrives while the manager exists but is not initialized.
        AddSaveQueue();
        var manager = Engine.Core.AddComponent<ChallengesManager>();
        Engine.Host.Step();

        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        Assert.False(manager.IsInitialized());
        Assert.Empty(Errors);

        // The ignored event must not have used up or replaced the queued step; running it now
        // still reads the file.
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        Assert.True(manager.GetChallenge(0)!.IsFinishedOnce());
        Assert.True(manager.HasAnyChallengeBeenPlayed());
    }
}
