namespace RedCarpet.Framework.Challenges;

/// <summary>
/// Which challenges are open: challenge 1 always, each further one once all before it are finished, and every
/// third one only after its unlock video. The challenges menu shows these rules as its own static operations.
/// </summary>
public static class ChallengeUnlockRules
{
    public const int VIDEO_INTERVAL = 3;
    public const float FINISHED_BRIGHTNESS = 0.75f;

    /// <summary>Locked unless every challenge before it is finished; an unknown index counts as locked.</summary>
    public static bool IsChallengeLocked(int index)
    {
        if (index == 0)
            return false;
        // Walks forward rather than recursing back: the same answer without a call chain per index.
        var manager = ChallengesManager.instance;
        if (manager is null || !manager.IsInitialized() || (uint)index >= (uint)ChallengesManager.CHALLENGE_COUNT)
            return true;
        for (var i = 0; i < index; i++)
        {
            if (!manager.GetChallenge(i)!.IsFinishedOnce())
                return true;
        }

        return false;
    }

    /// <summary>Challenges 3, 6, 9, 12 and 15 wait for their video until it has been watched once.</summary>
    public static bool IsVideoLocked(int index)
    {
        if ((index + 1) % VIDEO_INTERVAL != 0)
            return false;
        var challenge = ChallengesManager.instance?.GetChallenge(index);
        return challenge is null || !challenge.IsSpecialUnlockConditionComplete();
    }

    /// <summary>Whether some open challenge still waits for its video.</summary>
    public static bool IsAnyChallengeVideoLocked()
    {
        if (ChallengesManager.instance is not { } manager || !manager.IsInitialized())
            return false;
        // Challenge i is open here; past the first unfinished one everything is locked.
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            if (IsVideoLocked(i))
                return true;
            if (!manager.GetChallenge(i)!.IsFinishedOnce())
                return false;
        }

        return false;
    }

    /// <summary>The menu dims finished challenges.</summary>
    public static float GetChallengeBrightness(int index) =>
        ChallengesManager.instance?.GetChallenge(index) is { } challenge && challenge.IsFinishedOnce() ? FINISHED_BRIGHTNESS : 1f;
}
