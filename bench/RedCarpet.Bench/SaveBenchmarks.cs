using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Bench;

/// <summary>A sink that drops every line, so a benchmark measures the saves and not the console.</summary>
internal sealed class SilentLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}

/// <summary>The values of a typical small save file: 100 bytes with the version.</summary>
internal static class SaveBenchData
{
    // 47 ASCII characters: 1 prefix byte + 47 = 48 bytes.
    public const string TEXT = "celebrity-walk-level-0042-combo-x3-gems-000120";

    /// <summary>4 (version) + 5×4 + 3×8 + 4×1 + 48 = 100 bytes.</summary>
    public static void Write(GameSave save)
    {
        for (var i = 0; i < 5; i++)
            save.WriteInt(1000 + i);
        for (var i = 0; i < 3; i++)
            save.WriteLong(638_000_000_000_000_000L + i);
        for (var i = 0; i < 4; i++)
            save.WriteBool((i & 1) == 0);
        save.WriteString(TEXT);
    }

    public static void Write(BinaryWriter writer)
    {
        writer.Write(1);
        for (var i = 0; i < 5; i++)
            writer.Write(1000 + i);
        for (var i = 0; i < 3; i++)
            writer.Write(638_000_000_000_000_000L + i);
        for (var i = 0; i < 4; i++)
            writer.Write((i & 1) == 0);
        writer.Write(TEXT);
    }

    public static string TempDataDir(string what) =>
        Path.Combine(Path.GetTempPath(), "redcarpet-bench-" + what + "-" + Guid.NewGuid().ToString("N"));
}

/// <summary>
/// The main thread's cost of one save of a 100-byte file: construct a WRITE <see cref="GameSave"/> (which makes
/// sure the saves folder exists), write the values, <see cref="GameSave.Save"/> (a copy of the bytes into the
/// save queue, merged with the waiting element of the same name). No disk write is measured here: the queue's
/// routine is not started, exactly as before the loading step. The baseline builds the same bytes with a bare
/// <see cref="BinaryWriter"/>.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        Log.Sink = new SilentLogSink();
        dataDir = SaveBenchData.TempDataDir("main");
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        new GameObject("Managers").AddComponent<Internal.GameSaveManager>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetAll();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public byte[] BinaryWriter_100_bytes_ToArray()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
            SaveBenchData.Write(writer);
        return stream.ToArray();
    }

    [Benchmark]
    public void GameSave_write_and_Save_100_bytes()
    {
        var save = new GameSave(GameSave.Type.WRITE, 1);
        SaveBenchData.Write(save);
        save.Save("bench.bin");
    }
}

/// <summary>
/// End-to-end throughput: <see cref="FileCount"/> saves to distinct names drained through the save queue to
/// the disk (backup, temporary file flushed to the disk, atomic rename; one write at a time, polled once per
/// engine frame, frames stepped back to back), against a plain <see cref="File.WriteAllBytes"/> loop of the same
/// files (no backup, no flush to the disk, no rename) and against <see cref="Internal.GameSaveManager.Flush"/>,
/// the quit path that writes the same files synchronously through the queue's durable path.
/// </summary>
[MemoryDiagnoser]
public class SaveQueueBenchmarks
{
    private const string SCENE_NAME = "SaveBench";

    private string dataDir = "";
    private string[] names = [];
    private byte[] bytes = [];
    private Internal.GameSaveManager manager = null!;

    [Params(10, 50)]
    public int FileCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        Log.Sink = new SilentLogSink();
        dataDir = SaveBenchData.TempDataDir("queue");
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        SceneManager.Register(SCENE_NAME, static _ =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<ResourceManager>();
            managers.AddComponent<Internal.GameSaveManager>();
        });
        SceneManager.LoadScene(SCENE_NAME);
        EngineLoop.Frame(1f / 60f, default);
        ResourceManager.instance!.ProcessLoadingQueue();
        manager = Internal.GameSaveManager.instance!;
        names = Enumerable.Range(0, FileCount).Select(static i => $"file{i:D2}.bin").ToArray();
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
            SaveBenchData.Write(writer);
        bytes = stream.ToArray();
        Directory.CreateDirectory(Path.Combine(dataDir, "Plain"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetAll();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void File_WriteAllBytes_loop()
    {
        var folder = dataDir + "/Plain/";
        foreach (var name in names)
            File.WriteAllBytes(folder + name, bytes);
    }

    [Benchmark]
    public int Queue_drained_by_frames()
    {
        SaveAll();
        var frames = 0;
        while (!manager.IsIdle)
        {
            EngineLoop.Frame(1f / 60f, default);
            frames++;
        }

        return frames;
    }

    [Benchmark]
    public void Queue_flushed_at_quit()
    {
        SaveAll();
        manager.Flush();
    }

    private void SaveAll()
    {
        foreach (var name in names)
        {
            var save = new GameSave(GameSave.Type.WRITE, 1);
            SaveBenchData.Write(save);
            save.Save(name);
        }
    }
}
