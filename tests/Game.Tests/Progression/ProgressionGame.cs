using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>
/// The real game booted headless, with the announced levels noted ("COMMON 3", "BONUS 1"...) and helpers
/// that play a level the way a player and the debug console do.
/// </summary>
public sealed class ProgressionGame : IDisposable
{
    private ProgressionGame(ProgressionConfig? config)
    {
        Game = TestGame.Boot();
        EndRateOffers(Game.DataDir);
        EventManager.instance!.AddListener<Events.Progression.LoadLevel>(this, e => Announced.Add(e.levelType + " " + e.levelNumber));
        if (config is not null)
        {
            // Published before the loading queue reaches the level manager's step.
            SceneManager.FindRootObject("Managers")!.AddComponent<RedCarpet.Framework.Config.Progression>().config = config;
        }
    }

    public TestGame Game { get; }

    /// <summary>
    /// The rate offer ended for good before the first loading step reads "offers.bin": these tests play the
    /// progression, and the rate dialog would stand over their start taps from level 4.
    /// </summary>
    private static void EndRateOffers(string dataDir)
    {
        var saves = Path.Combine(dataDir, GameSave.SAVES_FOLDER_NAME);
        Directory.CreateDirectory(saves);
        byte[] rateOfferEnded = [.. BitConverter.GetBytes(OfferManager.SAVE_FILE_VERSION), 0, .. BitConverter.GetBytes(OfferManager.FIRST_RATE_OFFER_LEVEL),
            1, .. BitConverter.GetBytes(OfferManager.RESERVED_COUNT_DEFAULT), 1, .. BitConverter.GetBytes(OfferManager.FIRST_INSTAGRAM_OFFER_LEVEL)];
        File.WriteAllBytes(Path.Combine(saves, OfferManager.SAVE_FILE_NAME), rateOfferEnded);
    }

    public List<string> Announced { get; } = [];

    public static LevelManager Levels => LevelManager.instance!;

    public static GameManager.State State => GameManager.instance!.state;

    /// <summary>Boots and waits until the game scene is ready; without a configuration the shipped one is used.</summary>
    public static ProgressionGame Start(ProgressionConfig? config = null)
    {
        var game = new ProgressionGame(config);
        game.Game.RunUntilGameReady();
        return game;
    }

    public static ProgressionConfig Config(int common, int bonus, int perBonus, params int[] unique) => new()
    {
        commonLevelCount = common,
        bonusLevelCount = bonus,
        uniqueLevels = unique,
        minLevelsPerBonus = perBonus,
        maxLevelsPerBonus = perBonus,
    };

    /// <summary>A tap on an empty spot while only the start elements are open starts the level.</summary>
    public void StartLevel()
    {
        Game.Host.Tap(100f, 200f);
        Assert.Equal(GameManager.State.PLAYING, State);
    }

    /// <summary>Runs a console line; a line that restarts the game scene is followed until the scene is ready again.</summary>
    public void Console(string line)
    {
        Assert.True(DebugConsole.Execute(line).Ok, line);
        Game.RunUntilGameReady();
    }

    /// <summary>The file as the save queue leaves it once everything waiting is written.</summary>
    public byte[] SavedFile(string name)
    {
        Internal.GameSaveManager.FlushAll();
        return File.ReadAllBytes(Path.Combine(Game.DataDir, GameSave.SAVES_FOLDER_NAME, name));
    }

    /// <summary>A save file of version 0 holding the given int32 values, little-endian.</summary>
    public static byte[] Version0(params int[] values)
    {
        var bytes = new List<byte>(BitConverter.GetBytes(0));
        foreach (var value in values)
            bytes.AddRange(BitConverter.GetBytes(value));
        return [.. bytes];
    }

    public IEnumerable<string> Warnings => Game.LogLines.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message);

    public void Dispose() => Game.Dispose();
}
