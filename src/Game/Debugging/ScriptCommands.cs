using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Score;

namespace RedCarpet.Game.Debugging;

/// <summary>
/// Commands for scripts that drive the game from outside. "state": one line of what the player has, as the managers hold it now, for scripts that compare it with
/// what was saved: "level=12 progress=40 bonus=3 score=900 highscore=1200 gems=57 challenges=2"
/// (-1 for a manager that is not there). "quit": the orderly quit a closed window makes.
/// </summary>
public static class ScriptCommands
{
    public const string STATE_COMMAND = "state";
    public const string STATE_DESCRIPTION = "Prints level, progress, bonus level, score, high score, gems and finished challenges";
    public const string QUIT_COMMAND = "quit";
    public const string QUIT_DESCRIPTION = "Quits the way closing the window does, writing every waiting save";

    public static void Register()
    {
        if (!ConsoleCommands.Contains(STATE_COMMAND))
            DebugConsole.AddCommand(STATE_COMMAND, STATE_DESCRIPTION, Describe);
        if (!ConsoleCommands.Contains(QUIT_COMMAND))
            DebugConsole.AddCommand(QUIT_COMMAND, QUIT_DESCRIPTION, Application.Quit);
    }

    public static string Describe()
    {
        var levels = LevelManager.instance;
        var score = ScoreManager.instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"level={levels?.GetCommonLevelNumber() ?? -1} progress={levels?.GetCurrentLevelMaxProgressPercent() ?? -1} bonus={levels?.GetBonusLevelNumber() ?? -1} score={score?.GetScore() ?? -1} highscore={score?.GetHighscore() ?? -1} gems={GemManager.instance?.GetGemCount() ?? -1} challenges={FinishedChallenges()}");
    }

    private static int FinishedChallenges()
    {
        if (ChallengesManager.instance is not { } manager || !manager.IsInitialized())
            return -1;
        var finished = 0;
        for (var i = 0; i < ChallengesManager.GetChallengeCount(); i++)
        {
            if (manager.GetChallenge(i)?.IsFinishedOnce() == true)
                finished++;
        }

        return finished;
    }
}
