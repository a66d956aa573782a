using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Score;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.Gameplay;

/// <summary>What the player has that the save files keep, as the managers hold it: a long run's end is checked against a fresh read.</summary>
public readonly record struct SaveFigures(int Gems, int CommonLevel, int BonusLevel, int Score, int Highscore)
{
    /// <summary>Frames a fresh boot gets to load the files before the read is given up.</summary>
    public const int READ_BACK_MAX_FRAMES = 3_000;

    public static SaveFigures FromManagers() => new(
        GemManager.instance?.gemCount ?? -1,
        LevelManager.instance?.commonLevelNumber ?? -1,
        LevelManager.instance?.bonusLevelNumber ?? -1,
        ScoreManager.instance?.score ?? -1,
        ScoreManager.instance?.highscore ?? -1);

    /// <summary>
    /// Boots the game again on the same data folder (every process-wide state reset), lets it load the files
    /// and takes the figures; null when the game scene never became ready.
    /// </summary>
    public static SaveFigures? ReadBack()
    {
        GameBoot.Boot();
        PlatformServices.Notifications = new RecordingNotifications();
        var host = new HeadlessHost();
        var ready = host.RunUntil(GameBoot.IsReady, READ_BACK_MAX_FRAMES);
        var figures = ready ? FromManagers() : (SaveFigures?)null;
        GameBoot.Shutdown();
        return figures;
    }
}
