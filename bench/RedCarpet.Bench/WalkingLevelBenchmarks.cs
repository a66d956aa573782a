using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Debugging;
using RedCarpet.Game;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Bench;

/// <summary>
/// The game logic of one frame of a walking level, headless: the real game scene on level 1 with autoplay
/// dragging the hand to every fan, so the walk, the fans, their IK, the triggers, the tweens and the HUD
/// all run; nothing is drawn. Each iteration is 300 frames from the start of a fresh level (the walk
/// lasts 470). The baseline is the same level waiting for the tap (the crowd idling and looking, no
/// walk), so the ratio is what playing adds.
/// </summary>
[MemoryDiagnoser]
public class WalkingLevelBenchmarks
{
    private const int Frames = 300;

    private HeadlessHost host = null!;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "redcarpet-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Log.Sink = new NullSink();
        Application.PersistentDataPath = dataDir;
        GameBoot.Boot();
        host = new HeadlessHost();
        if (!host.RunUntil(GameBoot.IsReady))
            throw new InvalidOperationException("the game scene never became ready");
        Autoplay.Enable();
    }

    [IterationSetup(Target = nameof(Waiting_level_frame))]
    public void LoadLevel()
    {
        Autoplay.instance!.Enabled = false;
        DebugConsole.Execute("level 1");
        if (!host.RunUntil(GameBoot.IsReady))
            throw new InvalidOperationException("the level never loaded");
    }

    [IterationSetup(Target = nameof(Walking_level_frame))]
    public void StartLevel()
    {
        Autoplay.instance!.Enabled = true;
        DebugConsole.Execute("level 1");
        if (!host.RunUntil(() => GameBoot.IsReady() && GameManager.instance?.state == GameManager.State.PLAYING))
            throw new InvalidOperationException("autoplay never started the level");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetAll();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void Waiting_level_frame() => host.Step(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void Walking_level_frame() => host.Step(Frames);

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
