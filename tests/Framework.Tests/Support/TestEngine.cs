using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Tests;

/// <summary>
/// A bare engine: clean statics, a scene whose "Core" object carries the event bus, the query table and
/// the game clock, one frame stepped so every component has started, and the log captured.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const string SCENE_NAME = "FrameworkTestScene";
    public const string CORE_NAME = "Core";

    private readonly ILogSink previousSink;
    private readonly string previousPersistentPath;
    private readonly string previousStreamingPath;

    public TestEngine(float frameTime = 1f / 60f)
    {
        Statics.ResetAll();
        previousSink = Log.Sink;
        previousPersistentPath = Application.PersistentDataPath;
        previousStreamingPath = Application.StreamingAssetsPath;
        Log.Sink = Logs;
        SceneManager.Register(SCENE_NAME, static _ =>
        {
            var core = new GameObject(CORE_NAME);
            core.AddComponent<EventManager>();
            core.AddComponent<MessageManager>();
            core.AddComponent<GameTime>();
        });
        SceneManager.LoadScene(SCENE_NAME);
        Core = SceneManager.ActiveScene.FindRoot(CORE_NAME)!;
        Host = new HeadlessHost(frameTime);
        Host.Step();
    }

    public CapturingLogSink Logs { get; } = new();

    public HeadlessHost Host { get; }

    public GameObject Core { get; }

    public static EventManager Bus => EventManager.instance!;

    public static MessageManager Queries => MessageManager.instance!;

    public void Dispose()
    {
        Log.Sink = previousSink;
        Application.PersistentDataPath = previousPersistentPath;
        Application.StreamingAssetsPath = previousStreamingPath;
        Statics.ResetAll();
    }
}
