using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Fuzz;

/// <summary>
/// What every target runs in: a private data folder emptied before each input, clean statics, the log captured,
/// and the checks that turn a logged exception or an allocation past <see cref="MAX_ALLOCATED_BYTES"/> into a fault.
/// </summary>
public static class Harness
{
    /// <summary>
    /// Far above what any parser needs for the largest file it accepts (a few MiB); more is a length or count
    /// taken from the input and believed.
    /// </summary>
    public const long MAX_ALLOCATED_BYTES = 256L * 1024 * 1024;

    public const string SCENE_NAME = "FuzzScene";
    public const string CORE_NAME = "Core";

    private static string? dataDir;

    /// <summary>A folder of this process under the temporary folder, made on first use, emptied before each input and removed at exit.</summary>
    public static string DataDir
    {
        get
        {
            if (dataDir is null)
            {
                dataDir = Path.Combine(Path.GetTempPath(), "redcarpet-fuzz-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => RemoveDataDir();
            }

            return dataDir;
        }
    }

    public static string SavesDir => Path.Combine(DataDir, GameSave.SAVES_FOLDER_NAME);

    /// <summary>The log of the last run, for looking at what a target made of an input.</summary>
    public static IReadOnlyList<string> LastLog { get; private set; } = [];

    /// <summary>Runs <paramref name="target"/> on <paramref name="input"/>; throws when it failed in a way the game would not survive.</summary>
    public static void Run(Action<byte[]> target, byte[] input)
    {
        var previousSink = Log.Sink;
        var previousData = Application.PersistentDataPath;
        var previousStreaming = Application.StreamingAssetsPath;
        var sink = new FaultSink();
        try
        {
            Statics.ResetAll();
            Log.Sink = sink;
            ResetDataDir();
            Application.PersistentDataPath = DataDir;
            Application.StreamingAssetsPath = Path.Combine(DataDir, "streaming");
            var before = GC.GetAllocatedBytesForCurrentThread();
            target(input);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > MAX_ALLOCATED_BYTES)
                throw new FuzzFaultException("allocated " + allocated + " bytes for an input of " + input.Length);
            if (sink.Fault is { } fault)
                throw new FuzzFaultException("an exception was logged: " + fault);
        }
        finally
        {
            LastLog = sink.Lines;
            Statics.ResetAll();
            Log.Sink = previousSink;
            Application.PersistentDataPath = previousData;
            Application.StreamingAssetsPath = previousStreaming;
        }
    }

    /// <summary>A bare scene whose "Core" object carries the event bus, the query table, the clock and the loading queue.</summary>
    public static (GameObject Core, HeadlessHost Host) Boot()
    {
        SceneManager.Register(SCENE_NAME, static _ =>
        {
            var core = new GameObject(CORE_NAME);
            core.AddComponent<EventManager>();
            core.AddComponent<MessageManager>();
            core.AddComponent<GameTime>();
            core.AddComponent<ResourceManager>();
        });
        SceneManager.LoadScene(SCENE_NAME);
        var host = new HeadlessHost();
        host.Step();
        return (SceneManager.ActiveScene.FindRoot(CORE_NAME)!, host);
    }

    /// <summary>Starts what was added and runs the loading queue to its end, as the start-up scene does.</summary>
    public static void RunLoading(HeadlessHost host)
    {
        host.Step();
        ResourceManager.instance!.ProcessLoadingQueue();
        if (!host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 600))
            throw new FuzzFaultException("the loading queue did not finish");
    }

    /// <summary>The input as the save file <paramref name="name"/>, with no backup beside it.</summary>
    public static void WriteSave(string name, byte[] input)
    {
        Directory.CreateDirectory(SavesDir);
        File.WriteAllBytes(Path.Combine(SavesDir, name), input);
    }

    /// <summary>The input as a file in the data folder; its path.</summary>
    public static string WriteData(string name, byte[] input)
    {
        var path = Path.Combine(DataDir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, input);
        return path;
    }

    private static void RemoveDataDir()
    {
        try
        {
            if (dataDir is not null && Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary folder is harmless.
        }
    }

    private static void ResetDataDir()
    {
        if (Directory.Exists(DataDir))
            Directory.Delete(DataDir, recursive: true);
        Directory.CreateDirectory(DataDir);
    }
}
