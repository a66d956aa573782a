/*
 * Drives single challenge attempts through the challenges manager and checks what survives a scene
 * restart. A test boots the engine, starts a challenge by its zero-based index, then raises a win,
 * fail or leave and restarts the scene. Ending an attempt and leaving the challenge are separate
 * steps: an outcome only marks the try as over, and the following restart drops the active
 * challenge. LoadedLevels, filled at scene starts by the base class, shows which kind of level a
 * restart led to.
 */
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>Starting, winning, failing and abandoning a challenge, across the scene restarts that carry it.</summary>
[Collection("Engine")]
public sealed class ChallengePlayTests : ChallengesTestBase
{
    [Fact]
    public void Starting_a_challenge_restarts_the_scene_into_that_challenge_and_saves_the_played_flag()
    {
        Boot();

        Play(4);

        // Index 4 is announced as challenge 5, because level names and GetActiveChallengeNumber
        // count from 1 while StartChallenge and GetChallenge count from 0.
        Assert.Equal(["CHALLENGE 5"], LoadedLevels);
        Assert.True(Challenges.IsAnyChallengeActive());
        Assert.True(TestEngine.Queries.AskBool(QueryNames.IS_CHALLENGE_LEVEL));
        Assert.Equal(5, Challenges.GetActiveChallengeNumber());
        Assert.Same(Challenges.GetChallenge(4), Challenges.GetActiveChallenge());
        Assert.False(Challenges.GetActiveChallenge()!.IsTryOver());
        // Saving goes through a queue, so the file on disk is compared only after the queue has
        // been drained.
        DrainSaves();
        Assert.Equal(ChallengeFile(1, 15, Flags(), Flags(), hasPlayed: true), FileBytes(ChallengesManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void An_open_attempt_stays_active_across_any_number_of_restarts()
    {
        Boot();
        Play(1);

        // No outcome has been raised, so the try is still open and both restarts must load
        // challenge 2 again.
        Restart();
        Restart();

        Assert.Equal(["CHALLENGE 2", "CHALLENGE 2", "CHALLENGE 2"], LoadedLevels);
        Assert.True(Challenges.IsAnyChallengeActive());
    }

    [Fact]
    public void A_win_finishes_the_challenge_for_the_first_time_and_the_next_restart_returns_to_common_levels()
    {
        Boot();
        Play(0);

        TestEngine.Bus.Call(new Events.Progression.Win());

        Assert.True(Challenges.GetChallenge(0)!.IsFinishedOnce());
        Assert.True(Challenges.WasCurrentChallengeFinishedForFirstTime());
        Assert.True(Challenges.GetActiveChallenge()!.IsTryOver());
        Assert.Equal(1, Challenges.GetActiveChallenge()!.GetProgress());
        // The win closes the try but leaves the challenge active, so code running before the
        // restart can still ask which challenge was won.
        Assert.True(Challenges.IsAnyChallengeActive());

        Restart();

        Assert.Equal(["CHALLENGE 1", "COMMON"], LoadedLevels);
        Assert.False(Challenges.IsAnyChallengeActive());
        Assert.False(TestEngine.Queries.AskBool(QueryNames.IS_CHALLENGE_LEVEL));
        // Zero stands for no active challenge, which cannot clash with a real number since those
        // start at 1.
        Assert.Equal(0, Challenges.GetActiveChallengeNumber());
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
            Assert.False(Challenges.GetChallenge(i)!.IsActive());
    }

    [Fact]
    public void Winning_an_already_finished_challenge_is_not_a_first_finish_and_saves_nothing()
    {
        Boot();
        Play(0);
        WinAndContinue();
        Play(1);
        WinAndContinue();
        DrainSaves();
        // Taken after draining, so that writes still pending from the first two wins cannot change
        // the file later and blur the comparison.
        var before = FileBytes(ChallengesManager.SAVE_FILE_NAME);

        Play(1);
        TestEngine.Bus.Call(new Events.Progression.Win());

        Assert.False(Challenges.WasCurrentChallengeFinishedForFirstTime());
        // Unchanged bytes alone could also mean a write is still waiting, so the queue must hold
        // no data for this file and be idle.
        Assert.Null(Queue.GetQueuedData(ChallengesManager.SAVE_FILE_NAME));
        Assert.True(Queue.IsIdle);
        Assert.Equal(before, FileBytes(ChallengesManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void A_fail_ends_the_attempt_and_the_restart_after_it_loads_the_common_level()
    {
        Boot();
        Play(2);

        // The try counts as over even though the event says a revive is possible.
        TestEngine.Bus.Call(new Events.Progression.Fail { canRevive = true });

        Assert.True(Challenges.GetActiveChallenge()!.IsTryOver());
        Assert.False(Challenges.GetChallenge(2)!.IsFinishedOnce());
        Assert.True(Challenges.IsAnyChallengeActive());
        Restart();
        Assert.Equal(["CHALLENGE 3", "COMMON"], LoadedLevels);
        Assert.False(Challenges.IsAnyChallengeActive());
    }

    [Fact]
    public void Leaving_from_the_start_screen_marks_the_attempt_over_so_the_reload_comes_back_to_common_levels()
    {
        Boot();
        Play(3);

        Challenges.SetTryOver();
        Restart();

        Assert.Equal(["CHALLENGE 4", "COMMON"], LoadedLevels);
        Assert.False(Challenges.GetChallenge(3)!.IsFinishedOnce());
    }

    [Fact]
    public void Outcomes_reach_only_the_active_challenge()
    {
        Boot();

        // With no challenge active, a win belongs to a common level and must leave the finished
        // flags untouched.
        TestEngine.Bus.Call(new Events.Progression.Win());
        Assert.Equal(Flags(), FinishedFlags());

        Play(6);
        TestEngine.Bus.Call(new Events.Progression.Win());
        Assert.Equal(Flags(6), FinishedFlags());
    }

    [Fact]
    public void Starting_another_challenge_switches_the_active_one_and_remembers_whether_it_was_finished()
    {
        Boot(ChallengeFile(1, 15, Flags(0), Flags(), hasPlayed: true));
        Play(3);

        // Challenge 4 is still open here; switching must close its try and deactivate it, or two
        // challenges would be active together.
        Play(0);

        Assert.Equal(1, Challenges.GetActiveChallengeNumber());
        Assert.False(Challenges.GetChallenge(3)!.IsActive());
        Assert.True(Challenges.GetChallenge(3)!.IsTryOver());
        TestEngine.Bus.Call(new Events.Progression.Win());
        Assert.False(Challenges.WasCurrentChallengeFinishedForFirstTime());
    }

    /// <summary>
    /// Valid indices run from 0 to 14, so -1 and 15 sit just outside either end, and int.MaxValue
    /// would overflow if one were added to it before the range check.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    [InlineData(int.MaxValue)]
    public void A_challenge_number_outside_the_list_is_refused_without_a_restart(int index)
    {
        Boot();

        Challenges.StartChallenge(index);

        Assert.Equal([ChallengesManager.InvalidIndexError(index)], Errors);
        Assert.False(Challenges.IsAnyChallengeActive());
        Assert.False(SceneTransitionManager.instance!.IsTransitioning);
        Assert.Null(Challenges.GetChallenge(index));
        // A challenge object that the manager does not hold has no index, which is reported as -1
        // instead of an exception.
        Assert.Equal(-1, Challenges.GetChallengeIndex(new ChallengeWinLevel()));
    }
}
