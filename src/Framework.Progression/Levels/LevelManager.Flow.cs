/*
 * Runs the level cycle from one game-scene entry to the next. A PreInit event reopens the level's
 * outcome, counts the entry, picks challenge, bonus or common, and announces the choice with a
 * LoadLevel event. Win and Fail events then move the counters that the next entry's choice reads,
 * and save them. A skip takes the same path as a win, through LevelOutcome, while a restart leaves
 * the counters alone and reloads the scene.
 */
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Levels;

/// <summary>Choosing and announcing the level at each scene entry, and the counters a level's end moves.</summary>
public partial class LevelManager
{
    public const string SKIP_NOT_PLAYING_INFO = "No level is being played: there is nothing to skip";
    public const string RESTART_DURING_LOAD_INFO = "The game scene is still loading: the restart is ignored";

    private void OnPreInit()
    {
        LevelOutcome.Reopen();
        // Counted before the level is chosen, because the chest room test compares against the
        // number of the current entry.
        initCount = Utils.Saturating.Increment(initCount);
        LoadCurrentLevel();
    }

    private void UpdateLevelStatus()
    {
        // A due bonus waits while the last level ended in a fail, and for the one entry right
        // after a chest room closes: closed during entry 5, it blocks entry 6, and entry 7 may
        // start the bonus. Once set, bonusActivated stays on until the bonus is won, so a failed
        // bonus is played again.
        if (config.BonusLevelCount >= 1
            && !hasFailedLastLevel
            && commonLevelsPlayedInSequence >= currentLevelPerBonusCount
            && initCount != Utils.Saturating.Increment(chestRoomLastCloseInitCount))
        {
            commonLevelsPlayedInSequence = 0;
            bonusActivated = true;
        }

        // Keeps the kind of this entry's level readable after OnWin clears bonusActivated.
        wasBonusLevel = bonusActivated;
        isChallengeActivated = ChallengesManager.instance?.activeChallenge is not null;
    }

    private void LoadCurrentLevel()
    {
        UpdateLevelStatus();
        LevelType type;
        int number;
        // A challenge goes before a pending bonus, which stays pending because winning a challenge
        // clears only the challenge flag.
        if (isChallengeActivated && ChallengesManager.instance is { } challenges)
        {
            type = LevelType.CHALLENGE;
            number = challenges.GetChallengeIndex(challenges.activeChallenge) + 1;
        }
        else if (bonusActivated)
        {
            type = LevelType.BONUS;
            number = bonusLevelNumber;
        }
        else
        {
            type = LevelType.COMMON;
            number = commonLevelNumber;
        }

        // Replaying the same level reuses its mapped number. Init sets the loaded number to -1, so
        // the mapping is redone under a new configuration.
        if (type != loadedLevelType || number != loadedLevelNumber)
        {
            loadedLevelType = type;
            loadedLevelNumber = number;
            loadedRetargetedLevelNumber = GetRetargetedLevelNumber(type, number);
        }

        Log.Info(LoadingLevelInfo(type, number, loadedRetargetedLevelNumber));
        EventManager.instance?.Call(new Events.Progression.LoadLevel { levelType = type, levelNumber = loadedRetargetedLevelNumber });
    }

    /// <summary>One line per scene entry, so a player's log tells which level was on when something went wrong.</summary>
    public static string LoadingLevelInfo(LevelType type, int number, int retargeted) =>
        "Loading " + type + " level " + number.ToString(CultureInfo.InvariantCulture)
        + (retargeted == number ? string.Empty : " (plays as " + retargeted.ToString(CultureInfo.InvariantCulture) + ")");

    private void OnWin()
    {
        if (isChallengeActivated)
        {
            isChallengeActivated = false;
        }
        else if (bonusActivated)
        {
            bonusActivated = false;
            commonLevelsPlayedInSequence = 0;
            bonusLevelNumber = Utils.Saturating.Increment(bonusLevelNumber);
            DrawLevelsPerBonus();
        }
        else
        {
            currentLevelMaxProgressPercent = 0;
            commonLevelNumber = Utils.Saturating.Increment(commonLevelNumber);
            commonLevelsPlayedInSequence = Utils.Saturating.Increment(commonLevelsPlayedInSequence);
        }

        Save();
        hasFailedLastLevel = false;
    }

    private void OnFail(Events.Progression.Fail data)
    {
        // With 40 stored, a fail at 25 changes nothing and one at 60 stores 60.
        if (!bonusActivated && data.progressPercent > currentLevelMaxProgressPercent)
            currentLevelMaxProgressPercent = data.progressPercent;
        Save();
        hasFailedLastLevel = true;
    }

    /// <summary>A skip wins the level being played like the walk or the signing would, and only once.</summary>
    private void OnSkipLevel()
    {
        // A missing MessageManager counts as not playing.
        if (MessageManager.instance?.AskBool(QueryNames.IS_PLAYING) != true)
        {
            Log.Info(SKIP_NOT_PLAYING_INFO);
            return;
        }

        LevelOutcome.Win();
    }

    /// <summary>Plays the same level again: nothing was won or failed, so the next entry announces it anew.</summary>
    private void OnRestart()
    {
        // A restart during the start-up load would cut that transition short.
        if (SceneTransitionManager.instance is not { } transitions || transitions.GetSceneLoadProgress() < 1f)
        {
            Log.Info(RESTART_DURING_LOAD_INFO);
            return;
        }

        transitions.RestartGameScene();
    }
}
