using System.Buffers.Binary;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.Saves;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>
/// A bare engine with the save queue, a published progression configuration and the level manager, loaded
/// through the real loading queue. Every announced level is noted as "COMMON 3", "BONUS 1"...
/// </summary>
public abstract class ProgressionTestBase : SaveTestBase
{
    protected Internal.GameSaveManager Queue { get; private set; } = null!;

    protected LevelManager Levels { get; private set; } = null!;

    protected List<string> Announced { get; } = [];

    protected bool Playing { get; set; }

    /// <summary>C common levels, B bonus levels, a fixed bonus spacing and the given unique levels.</summary>
    protected static ProgressionConfig Config(int common, int bonus = 0, int perBonus = 3, params int[] unique) => new()
    {
        commonLevelCount = common,
        bonusLevelCount = bonus,
        uniqueLevels = unique,
        minLevelsPerBonus = perBonus,
        maxLevelsPerBonus = perBonus,
    };

    /// <summary>Boots with <paramref name="config"/>; with <paramref name="file"/> "progress.bin" exists beforehand.</summary>
    protected LevelManager Boot(ProgressionConfig config, byte[]? file = null, bool withChallenges = false)
    {
        if (file is not null)
            WriteFile(LevelManager.SAVE_FILE_NAME, file);
        TestEngine.Queries.Listen(QueryNames.IS_PLAYING, () => Playing);
        TestEngine.Bus.AddListener<Events.Progression.LoadLevel>(this, e => Announced.Add(e.levelType + " " + e.levelNumber));
        Queue = AddSaveQueue();
        Engine.Core.AddComponent<RedCarpet.Framework.Config.Progression>().config = config;
        if (withChallenges)
        {
            Engine.Core.AddComponent<SceneTransitionManager>();
            Engine.Core.AddComponent<ChallengesManager>();
        }

        Levels = Engine.Core.AddComponent<LevelManager>();
        Engine.Host.Step();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        Drain(Queue);
        return Levels;
    }

    /// <summary>One entry of the game scene, as a restart raises it; returns what was announced.</summary>
    protected string Enter()
    {
        var before = Announced.Count;
        TestEngine.Bus.Call<Events.Core.PreInit>();
        Assert.Equal(before + 1, Announced.Count);
        return Announced[^1];
    }

    protected static void Win() => TestEngine.Bus.Call(new Events.Progression.Win());

    protected static void Fail(int percent) => TestEngine.Bus.Call(new Events.Progression.Fail { progressPercent = percent });

    /// <summary>Enters and wins <paramref name="count"/> levels in a row.</summary>
    protected void EnterAndWin(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Enter();
            Win();
        }
    }

    protected byte[] SavedProgress()
    {
        Drain(Queue);
        return FileBytes(LevelManager.SAVE_FILE_NAME);
    }

    /// <summary>A save file of version 0 holding the given int32 values.</summary>
    protected static byte[] Version0(params int[] values)
    {
        var bytes = new byte[4 * (values.Length + 1)];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 * (i + 1)), values[i]);
        return bytes;
    }
}
