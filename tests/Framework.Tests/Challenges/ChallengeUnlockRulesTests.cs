/*
 * Checks the static unlock rules against progress held by the challenges manager, reached either
 * by playing or by booting from a prepared save file. Two locks are kept apart: one opens when the
 * challenges before it are finished, the other when the video for that challenge has been watched.
 * A challenge counts as waiting for its video only when the first lock is open and the second is
 * not.
 */
using RedCarpet.Framework.Challenges;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>Which challenges are open, which wait for a video, and the video step the challenges menu takes.</summary>
[Collection("Engine")]
public sealed class ChallengeUnlockRulesTests : ChallengesTestBase
{
    [Fact]
    public void A_new_player_has_only_challenge_1_open_and_no_video_waiting()
    {
        Boot();

        Assert.False(ChallengeUnlockRules.IsChallengeLocked(0));
        for (var i = 1; i < ChallengesManager.CHALLENGE_COUNT; i++)
            Assert.True(ChallengeUnlockRules.IsChallengeLocked(i));
        Assert.False(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
        Assert.Equal(1f, ChallengeUnlockRules.GetChallengeBrightness(0));
    }

    [Fact]
    public void After_winning_1_and_2_challenge_3_is_open_but_waits_for_its_video_until_it_is_watched()
    {
        Boot();
        Play(0);
        WinAndContinue();
        Play(1);
        WinAndContinue();

        Assert.False(ChallengeUnlockRules.IsChallengeLocked(2));
        Assert.True(ChallengeUnlockRules.IsChallengeLocked(3));
        Assert.True(ChallengeUnlockRules.IsVideoLocked(2));
        Assert.True(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
        // Finished challenges are dimmed to 0.75, while the open, unfinished one keeps full
        // brightness even though its video is still pending.
        Assert.Equal(0.75f, ChallengeUnlockRules.GetChallengeBrightness(0));
        Assert.Equal(0.75f, ChallengeUnlockRules.GetChallengeBrightness(1));
        Assert.Equal(1f, ChallengeUnlockRules.GetChallengeBrightness(2));

        // What the video box does once the rewarded video has been watched.
        Challenges.GetChallenge(2)!.SetSpecialUnlockConditionComplete(true);
        // The flag is set on the challenge first, so the save that follows this call contains it;
        // the file below has video flag 2 set.
        Challenges.OnChallengeVideoWatched();
        DrainSaves();

        Assert.False(ChallengeUnlockRules.IsVideoLocked(2));
        Assert.False(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
        Assert.Equal(ChallengeFile(1, 15, Flags(0, 1), Flags(2), hasPlayed: true), FileBytes(ChallengesManager.SAVE_FILE_NAME));
    }

    /// <summary>
    /// The video lock falls on indices where index + 1 is divisible by 3: index 5 is challenge 6
    /// and is locked, index 3 is challenge 4 and is not. It ignores progress, so index 14 has it
    /// for a new player too.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(11, true)]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void Every_third_challenge_needs_its_video(int index, bool videoLocked)
    {
        Boot();

        Assert.Equal(videoLocked, ChallengeUnlockRules.IsVideoLocked(index));
        Challenges.GetChallenge(index)!.SetSpecialUnlockConditionComplete(true);
        Assert.False(ChallengeUnlockRules.IsVideoLocked(index));
    }

    [Fact]
    public void A_gap_in_the_finished_challenges_locks_everything_after_it()
    {
        // Index 2 is the gap. Index 3 stays locked although it is itself finished, and index 5
        // stays locked although its direct predecessor is finished, so the whole run from 0 must
        // be complete.
        Boot(ChallengeFile(1, 15, Flags(0, 1, 3, 4), Flags(), hasPlayed: true));

        Assert.False(ChallengeUnlockRules.IsChallengeLocked(2));
        Assert.True(ChallengeUnlockRules.IsChallengeLocked(3));
        Assert.True(ChallengeUnlockRules.IsChallengeLocked(5));
    }

    [Fact]
    public void Video_locks_beyond_the_open_challenges_do_not_count()
    {
        // Four finished challenges open index 4, which needs no video. Index 5 does need one but
        // is not open yet, so nothing is waiting.
        Boot(ChallengeFile(1, 15, Flags(0, 1, 2, 3), Flags(2), hasPlayed: true));

        Assert.True(ChallengeUnlockRules.IsVideoLocked(5));
        Assert.True(ChallengeUnlockRules.IsChallengeLocked(5));
        Assert.False(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
    }

    [Fact]
    public void Without_a_loaded_manager_no_video_is_waiting()
    {
        Assert.False(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
        AddSaveQueue();
        // The manager now exists, but its loading step has not run, and the rule must still answer
        // false.
        Engine.Core.AddComponent<ChallengesManager>();
        Assert.False(ChallengeUnlockRules.IsAnyChallengeVideoLocked());
    }
}
