using System.Diagnostics;
using System.Runtime.InteropServices;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.Raylib;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Debugging;

namespace RedCarpet;

/// <summary>
/// One run of the window program: frames until a quit (window closed, SIGINT, SIGTERM, the game's own
/// quit, --quit-after, the benchmark's end), a screenshot in the last frame when asked, and the benchmark.
/// </summary>
internal sealed class DesktopRun(CommandLineOptions options, ProgramOptions program, long mainTimestamp, ErrorCountingLogSink errors)
{
    /// <summary>How long the benchmark waits for the game scene before giving up.</summary>
    public static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    private readonly SafeAreaEmulation? safeArea = program.SafeArea is { } insets ? new SafeAreaEmulation(insets) : null;
    private readonly CommandScript? script = program.RunCommands.Count > 0 ? new CommandScript(program.RunCommands, Console.Out) : null;
    private readonly StartupBenchmark? startupBench = program.BenchStartup ? new StartupBenchmark(mainTimestamp) : null;
    private readonly MemoryReport? memoryReport = program.BenchMemory ? new MemoryReport(Console.Out) : null;
    private readonly LevelSoak? soak = program.Levels is { } levels ? new LevelSoak(levels, errors, Console.Out) : null;
    private volatile bool signalled;
    private string? stateLines;

    public int Run()
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var hostOptions = new RaylibHostOptions { Title = GameBoot.TITLE, Uncapped = options.BenchFrames is not null, BareWorld = options.BareWorld };
        if (options.WindowWidth is { } w && options.WindowHeight is { } h)
            hostOptions = hostOptions with { Width = w, Height = h };

        // With the collector's keys set, every event also goes to the collector for the whole run.
        using var analytics = Analytics.CreateService(AppConfigFile.LoadShipped()) as IDisposable;
        if (analytics is not null)
            Analytics.Service = (IAnalyticsService)analytics;
        if (soak is not null)
            LevelSoak.UseSimulatedAds();
        var host = new RaylibHost(hostOptions);
        string? benchLine = null;
        int exitCode;
        try
        {
            host.Boot(program.UiPreview ? GameBoot.BootUiPreview : GameBoot.Boot);
            VibrationManager.Haptics = new RecordingHaptics(new GamepadHaptics());
            SelfPlay.Start(program);

            exitCode = Loop(host, out benchLine);
            script?.ReportUnrun();
        }
        finally
        {
            // An orderly quit writes every save still waiting and the last analytics events.
            GameBoot.Shutdown();
            soak?.Stop();
            PlatformServices.Shutdown();
            host.Dispose();
        }

        // After the window closes, so nothing Raylib prints can follow it.
        if (benchLine is not null)
        {
            if (stateLines is not null)
                Console.Out.Write(stateLines);
            Console.Out.WriteLine(benchLine);
            Console.Out.Flush();
        }

        return soak is null ? exitCode : Math.Max(exitCode, soak.Finish());
    }

    private int Loop(RaylibHost host, out string? benchLine)
    {
        benchLine = null;
        var clock = Stopwatch.StartNew();
        var quitAfter = options.QuitAfterSeconds is { } s ? TimeSpan.FromSeconds(s) : (TimeSpan?)null;
        var bench = options.BenchFrames is { } n ? new double[n] : null;
        var frameLog = options.BenchFrames is { } m ? new BenchFrameLog(m) : null;
        var benchIndex = -1;
        long benchAllocated = 0;
        var announcedReady = false;
        while (true)
        {
            if (!announcedReady && GameBoot.IsReady())
            {
                announcedReady = true;
                Console.Out.WriteLine(Program.READY_LINE);
                Console.Out.Flush();
                if (startupBench is not null)
                {
                    benchLine = startupBench.Finish();
                    return FinalFrame(host, bench, benchIndex, benchAllocated, ref benchLine);
                }
            }

            startupBench?.FrameStarting();

            var quit = signalled || host.CloseRequested || Application.QuitRequested
                || (quitAfter is { } limit && clock.Elapsed >= limit)
                || (bench is not null && benchIndex == bench.Length)
                || soak?.Done == true;
            if (quit)
            {
                if (bench is not null && benchIndex == bench.Length)
                    frameLog!.ReportSlowFrames(Console.Out);
                return FinalFrame(host, bench, benchIndex, benchAllocated, ref benchLine);
            }

            if (bench is not null && benchIndex < 0)
            {
                if (GameBoot.IsReady())
                    benchIndex = 0;
                else if (clock.Elapsed > ReadyTimeout)
                {
                    Log.Error($"The game scene was not ready within {ReadyTimeout.TotalSeconds:F0} s; no benchmark");
                    return 1;
                }
            }

            var measuring = bench is not null && benchIndex >= 0;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            RunFrame(host);
            if (measuring)
            {
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                bench![benchIndex] = ms;
                benchAllocated += allocated;

                // Named after the frame, outside the measured time, for what that frame showed.
                var state = PlayerStateProbe.Current();
                frameLog!.Record(benchIndex++, ms, allocated, state);
                if (benchIndex == bench.Length)
                    stateLines = frameLog.FormatStates();
            }

            // Between frames, outside the measured time.
            soak?.AfterFrame();
            script?.Poll();
            memoryReport?.Poll(host);
        }
    }

    private int FinalFrame(RaylibHost host, double[]? bench, int benchIndex, long benchAllocated, ref string? benchLine)
    {
        var exitCode = 0;
        if (options.ScreenshotPath is { } path)
        {
            host.RequestScreenshot(path);
            RunFrame(host);
            if (host.LastScreenshot is null)
            {
                Log.Error(host.LastFrameDrawn ? $"No screenshot was saved to {path}" : "No screenshot: the window could not be drawn (minimised?)");
                exitCode = 1;
            }
        }

        if (bench is not null)
        {
            if (benchIndex == bench.Length)
            {
                benchLine = FrameStatistics.From(bench, benchAllocated).Format();
            }
            else
            {
                Log.Error($"The benchmark stopped after {Math.Max(0, benchIndex)} of {bench.Length} frames");
                exitCode = 1;
            }
        }

        return exitCode;
    }

    /// <summary>
    /// The window's size only changes while the previous frame's end polls events, so reading it here gives
    /// the size the host is about to report for this frame.
    /// </summary>
    private void RunFrame(RaylibHost host)
    {
        safeArea?.Apply(host.WindowWidth, host.WindowHeight);
        host.RunFrame();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Let the loop end on its own so the window closes and the log is flushed.
        context.Cancel = true;
        signalled = true;
    }
}
