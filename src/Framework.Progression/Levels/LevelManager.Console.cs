using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Levels;

/// <summary>The debug-console commands of the progression group and the level jump they use.</summary>
public partial class LevelManager
{
    public const string CONSOLE_NAMESPACE = "progression";
    public const string LEVEL_COMMAND = "level";
    public const string LEVEL_DESCRIPTION = "Loads the desired level";
    public const string BONUS_COMMAND = "bonus";
    public const string BONUS_DESCRIPTION = "Loads the desired bonus level";
    public const string CHALLENGE_COMMAND = "challenge";
    public const string CHALLENGE_DESCRIPTION = "Loads the desired challenge level";
    public const string WIN_COMMAND = "win";
    public const string WIN_DESCRIPTION = "Wins the current level";
    public const string FAIL_COMMAND = "fail";
    public const string FAIL_DESCRIPTION = "Fails the current level";
    public const string FAIL_NOT_PLAYING_INFO = "No level is being played: there is nothing to fail";
    public const string RESTART_COMMAND = "restart";
    public const string RESTART_DESCRIPTION = "Restarts the current level";

    public const string NO_BONUS_LEVEL_WARNING = "No bonus level is configured (bonusLevelCount is 0): no bonus level is loaded";
    public const string NO_CHALLENGES_WARNING = "No ChallengesManager: no challenge level is loaded";

    public static string InvalidLevelNumberWarning(LevelType type, int level) =>
        "There is no " + type + " level " + level.ToString(CultureInfo.InvariantCulture) + ": level numbers start at 1";

    public static string InvalidChallengeIndexWarning(int index) =>
        "There is no challenge at index " + index.ToString(CultureInfo.InvariantCulture) + ": indices run from 0 to "
        + (ChallengesManager.GetChallengeCount() - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Jumps to a level by restarting the game scene; ignored while a scene load is under way. Nothing is
    /// saved: the new numbers reach the file at the next win or fail.
    /// </summary>
    public void _OverrideLevel(LevelType type, int level)
    {
        if (SceneTransitionManager.instance is not { } transitions || transitions.GetSceneLoadProgress() < 1f)
            return;
        switch (type)
        {
            case LevelType.BONUS:
                // Bonus numbers cycle through the configured bonus levels; with none, there is nothing to cycle.
                if (config.BonusLevelCount < 1)
                {
                    Log.Warning(NO_BONUS_LEVEL_WARNING);
                    return;
                }

                if (!IsLevelNumber(type, level))
                    return;
                bonusLevelNumber = level;
                bonusActivated = true;
                transitions.RestartGameScene();
                break;
            case LevelType.COMMON:
                if (!IsLevelNumber(type, level))
                    return;
                commonLevelNumber = level;
                bonusActivated = false;
                transitions.RestartGameScene();
                break;
            case LevelType.CHALLENGE:
                if (ChallengesManager.instance is not { } challenges)
                {
                    Log.Warning(NO_CHALLENGES_WARNING);
                    return;
                }

                // Checked before the pending bonus is dropped, so a mistyped index changes nothing.
                if ((uint)level >= (uint)ChallengesManager.GetChallengeCount())
                {
                    Log.Warning(InvalidChallengeIndexWarning(level));
                    return;
                }

                bonusActivated = false;
                challenges.StartChallenge(level);
                break;
            default:
                bonusActivated = false;
                transitions.RestartGameScene();
                break;
        }
    }

    private void AddConsoleCommands()
    {
        DebugConsole.AddCommand<int>(LEVEL_COMMAND, LEVEL_DESCRIPTION, LoadCommonLevelCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand<int>(BONUS_COMMAND, BONUS_DESCRIPTION, LoadBonusLevelCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand<int>(CHALLENGE_COMMAND, CHALLENGE_DESCRIPTION, LoadChallengeLevelCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand(WIN_COMMAND, WIN_DESCRIPTION, WinCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand(FAIL_COMMAND, FAIL_DESCRIPTION, FailCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand(RESTART_COMMAND, RESTART_DESCRIPTION, RestartCommand, CONSOLE_NAMESPACE);
    }

    // Level numbers below 1 would be announced as levels that do not exist and break the saved invariant.
    private static bool IsLevelNumber(LevelType type, int level)
    {
        if (level >= 1)
            return true;
        Log.Warning(InvalidLevelNumberWarning(type, level));
        return false;
    }

    private void LoadCommonLevelCommand(int level) => _OverrideLevel(LevelType.COMMON, level);

    private void LoadBonusLevelCommand(int level) => _OverrideLevel(LevelType.BONUS, level);

    private void LoadChallengeLevelCommand(int index) => _OverrideLevel(LevelType.CHALLENGE, index);

    private static void WinCommand() => EventManager.instance?.Call<Events.Progression.SkipLevel>();

    /// <summary>
    /// Only a level in play can fail: a revive continues the level where it stopped, and one that never
    /// started would then count as played with no walk or board to resume.
    /// </summary>
    private static void FailCommand()
    {
        if (MessageManager.instance?.AskBool(QueryNames.IS_PLAYING) != true)
        {
            Log.Info(FAIL_NOT_PLAYING_INFO);
            return;
        }

        LevelOutcome.Fail(progressPercent: 0, canRevive: true);
    }

    private static void RestartCommand() => EventManager.instance?.Call<Events.Progression.Restart>();
}
