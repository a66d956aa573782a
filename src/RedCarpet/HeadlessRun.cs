using System.Diagnostics;
using System.Runtime.InteropServices;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Debugging;

namespace RedCarpet;

/// <summary>
/// One run of the game without a window (--headless): the same boot and scenes as the window run on the
/// headless host, a fixed 1/60 s step taken as fast as the processor allows, until a quit (SIGINT, SIGTERM, the
/// game's own quit, --quit-after in game time, or the --levels count).
/// </summary>
internal sealed class HeadlessRun(CommandLineOptions options, ProgramOptions program, ErrorCountingLogSink errors)
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly CommandScript? script = program.RunCommands.Count > 0 ? new CommandScript(program.RunCommands, Console.Out) : null;
    private volatile bool signalled;

    public int Run()
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var analytics = Analytics.CreateService(AppConfigFile.LoadShipped()) as IDisposable;
        if (analytics is not null)
            Analytics.Service = (IAnalyticsService)analytics;
        var soak = program.Levels is { } levels ? new LevelSoak(levels, errors, Console.Out) : null;
        if (soak is not null)
            LevelSoak.UseSimulatedAds();
        try
        {
            GameBoot.Boot();
            Application.DisplayRefreshRate = (int)MathF.Round(1f / FRAME_SECONDS);

            // Nothing leaves the process: no notification server, no browser or store, no mail composer.
            PlatformServices.Links = new OfflinePlatformLinks();
            PlatformServices.Notifications = new RecordingNotifications();
            PlatformServices.Share = new RecordingShareSheet();
            var host = new HeadlessHost(FRAME_SECONDS);
            SelfPlay.Start(program);

            Loop(host, soak);
            script?.ReportUnrun();
        }
        finally
        {
            GameBoot.Shutdown();
            soak?.Stop();
            PlatformServices.Shutdown();
        }

        return soak?.Finish() ?? 0;
    }

    private void Loop(HeadlessHost host, LevelSoak? soak)
    {
        var quitAfterFrames = options.QuitAfterSeconds is { } s ? (long)Math.Ceiling(s / FRAME_SECONDS) : long.MaxValue;
        var announcedReady = false;
        for (long frame = 0; ; frame++)
        {
            if (!announcedReady && GameBoot.IsReady())
            {
                announcedReady = true;
                Console.Out.WriteLine(Program.READY_LINE);
                Console.Out.Flush();
            }

            if (signalled || Application.QuitRequested || frame >= quitAfterFrames || soak?.Done == true)
                return;
            host.Step();
            soak?.AfterFrame();
            script?.Poll();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalled = true;
    }
}
