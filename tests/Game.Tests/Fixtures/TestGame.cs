using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.Tests;

[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string NAME = "Game";
}

/// <summary>Log lines captured during a test, for asserting exact texts.</summary>
public sealed class CapturedLog : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));
}

/// <summary>
/// The real game, booted headless in a temporary data folder: the same scenes players get, a fake clock
/// and scripted input.
/// </summary>
public sealed class TestGame : IDisposable
{
    private TestGame(string dataDir, bool development)
    {
        DataDir = dataDir;
        Log.Sink = LogLines;

        // A build switch survives the statics reset, so every boot states the one it wants.
        BuildSettings.IsDevelopmentBuild = development;
        Application.PersistentDataPath = dataDir;
        GameBoot.Boot();

        // Notifications go to a recording service, never to a session bus the machine may have.
        PlatformServices.Notifications = Notifications;
        PlatformServices.Share = Share;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public RecordingNotifications Notifications { get; } = new();

    /// <summary>Shares are recorded, never handed to the desktop's composer.</summary>
    public RecordingShareSheet Share { get; } = new();
    public CapturedLog LogLines { get; } = new();
    public string DataDir { get; }

    /// <summary>
    /// Writes every save waiting in the background queue now. A background write ends when the machine lets it,
    /// and the frame that takes up the next one allocates for it: before counting a frame's bytes, or reading a
    /// file back, a test writes them so a loaded machine cannot fail it.
    /// </summary>
    public static void WriteQueuedSaves() => Framework.Saves.Internal.GameSaveManager.FlushAll();

    public static TestGame Boot(bool development = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "redcarpet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TestGame(dir, development);
    }

    /// <summary>Steps until the game scene has been entered and the overlay is gone.</summary>
    public void RunUntilGameReady(int maxFrames = 2_000)
    {
        Assert.True(Host.RunUntil(GameBoot.IsReady, maxFrames), "the game scene never became ready");
    }

    public void Dispose()
    {
        Log.Sink = null!;
        Statics.ResetAll();
        BuildSettings.IsDevelopmentBuild = false;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
