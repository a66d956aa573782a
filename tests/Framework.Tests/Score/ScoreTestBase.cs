/*
 * Adds a score manager to the challenges fixture and gives tests short calls for score files and
 * progression events. Score is null until AddOtherManagers has run, so a test must boot before
 * using it.
 */
using System.Buffers.Binary;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Tests.Challenges;

namespace RedCarpet.Framework.Tests.Score;

/// <summary>The challenges fixture with the score manager added, and the score changes it announces.</summary>
public abstract class ScoreTestBase : ChallengesTestBase
{
    protected ScoreManager Score { get; private set; } = null!;

    protected List<int> Announced { get; } = [];

    protected override void AddOtherManagers()
    {
        Score = Engine.Core.AddComponent<ScoreManager>();
        // Totals are kept in the order they are announced, so tests can compare the whole
        // sequence.
        TestEngine.Bus.AddListener<Events.Progression.ScoreChanged>(this, e => Announced.Add(e.score));
    }

    /// <summary>Boots with "score.bin" holding <paramref name="values"/> (version 0), or with no file.</summary>
    protected ScoreManager BootScore(params int[]? values)
    {
        // A null array leaves the file out, whereas a call with no arguments would write a
        // four-byte file holding only the version. The file has to be in place before Boot, which
        // reads it.
        if (values is not null)
            WriteFile(ScoreManager.SAVE_FILE_NAME, ScoreFile(values));
        Boot();
        return Score;
    }

    protected static byte[] ScoreFile(params int[] values)
    {
        // The first four bytes stay zero as version 0; ScoreFile(100, 1000) puts 100 at offset 4
        // and 1000 at offset 8.
        var bytes = new byte[4 * (values.Length + 1)];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 * (i + 1)), values[i]);
        return bytes;
    }

    protected byte[] SavedScore()
    {
        // Saves are written in the background, so reading without draining could return the
        // previous contents.
        DrainSaves();
        return FileBytes(ScoreManager.SAVE_FILE_NAME);
    }

    protected static void StartLevel() => TestEngine.Bus.Call<Events.Progression.Start>();

    protected static void AddPoints(int count) => TestEngine.Bus.Call(new Events.Progression.AddScore { count = count });

    protected static void Win() => TestEngine.Bus.Call(new Events.Progression.Win());

    protected static void Fail() => TestEngine.Bus.Call(new Events.Progression.Fail { canRevive = true });

    protected static void Revive() => TestEngine.Bus.Call<Events.Progression.Revive>();

    /// <summary>Puts the score and highscore where a test needs them, through the file.</summary>
    protected void Reload(int score, int highscore)
    {
        WriteFile(ScoreManager.SAVE_FILE_NAME, ScoreFile(score, highscore));
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
    }
}
