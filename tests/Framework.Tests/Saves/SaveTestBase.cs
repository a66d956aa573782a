using System.Buffers.Binary;
using System.Diagnostics;
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>
/// A bare engine with its own temporary persistent data path, and helpers to add the save queue, run its
/// loading step, drain it and look at the files.
/// </summary>
public abstract class SaveTestBase : IDisposable
{
    public static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(20);

    protected SaveTestBase()
    {
        Engine = new TestEngine();
        DataDir = Path.Combine(Path.GetTempPath(), "saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
    }

    protected TestEngine Engine { get; }

    protected string DataDir { get; }

    protected string SavesDir => Path.Combine(DataDir, GameSave.SAVES_FOLDER_NAME);

    protected CapturingLogSink Logs => Engine.Logs;

    protected IEnumerable<string> Errors => Logs.Errors;

    protected IEnumerable<string> Warnings =>
        Logs.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message);

    public virtual void Dispose()
    {
        Internal.GameSaveManager.FlushAll();
        Engine.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    protected string FilePath(string name) => Path.Combine(SavesDir, name);

    protected byte[] FileBytes(string name) => File.ReadAllBytes(FilePath(name));

    protected void WriteFile(string name, params byte[] bytes)
    {
        Directory.CreateDirectory(SavesDir);
        File.WriteAllBytes(FilePath(name), bytes);
    }

    /// <summary>Adds the loading queue and the save queue to the "Core" object and starts them (the step is queued, not run).</summary>
    protected Internal.GameSaveManager AddSaveQueue()
    {
        Engine.Core.AddComponent<ResourceManager>();
        var manager = Engine.Core.AddComponent<Internal.GameSaveManager>();
        Engine.Host.Step();
        return manager;
    }

    /// <summary>Runs the loading queue, whose only step here is the save queue's <c>Init</c>; it runs at once.</summary>
    protected static void RunLoadingStep() => ResourceManager.instance!.ProcessLoadingQueue();

    /// <summary>Steps frames (with real time passing for the background writes) until the queue is idle.</summary>
    protected void Drain(Internal.GameSaveManager manager) => StepUntil(() => manager.IsIdle);

    protected void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < DrainTimeout, "the save queue did not get there in time");
            Engine.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A WRITE save with version 1 and the given ints, saved under <paramref name="name"/>.</summary>
    protected static void SaveInts(string name, params int[] values)
    {
        var save = new GameSave(GameSave.Type.WRITE, 1);
        foreach (var v in values)
            save.WriteInt(v);
        save.Save(name);
    }

    protected static byte[] Ints(params int[] values)
    {
        var bytes = new byte[4 * (values.Length + 1)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, 1);
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 * (i + 1)), values[i]);
        return bytes;
    }

    protected static GameSave Load(string name)
    {
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(name);
        return save;
    }
}
