using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Raylib;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet;

/// <summary>The desktop program: reads the command line, sets up storage and logging, runs the game in a window.</summary>
public static class Program
{
    public const string LOGS_FOLDER = "logs";

    /// <summary>Printed on stdout once, when the game scene is first ready to play; scripts can wait for it.</summary>
    public const string READY_LINE = "RedCarpet: ready to play";

    public static int Main(string[] args)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var parsed = ProgramCommandLine.Parse(args);
        if (!parsed.IsValid)
            return UsageError(parsed.Error!);
        var options = parsed.Options!;
        var program = parsed.Program!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(ProgramCommandLine.Help);
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = CommandLine.ResolveDataDir(options);
            if (StoragePaths.FileInTheWay(dataDir) is { } file)
                return UsageError(NotAFolder(options.DataDir is not null ? "--data-dir " + dataDir : dataDir, dataDir, file));
            Directory.CreateDirectory(dataDir);
            if (options.ScreenshotPath is { } shot)
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(shot))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UsageError(e.Message);
        }

        BuildSettings.IsDevelopmentBuild = program.Development || BuildSettings.IsDevelopmentRequestedByEnvironment();
        Application.PersistentDataPath = dataDir;
        Application.StreamingAssetsPath = StoragePaths.DefaultStreamingAssetsPath();

        // Said once here, so the run goes on without a flood of failed writes; a folder that takes no files gets no log file either.
        var unwritable = StoragePaths.CheckDataFolder(dataDir);
        using var log = unwritable is null ? new FileLogSink(Path.Combine(dataDir, LOGS_FOLDER)) : null;
        if (log is not null)
            Log.Sink = log;

        // The last log lines go into a crash report; an exception no one catches, on any thread, writes one.
        var recentLog = new RecentLogSink(Log.Sink);
        var errors = new ErrorCountingLogSink(recentLog);
        Log.Sink = errors;
        using var crashes = CrashHandler.Install(dataDir, recentLog);
        var savesProblem = unwritable ?? StoragePaths.CheckSavesFolder(dataDir, GameSave.SAVES_FOLDER_NAME);
        StoragePaths.DataFolderUnwritable = unwritable is not null;
        StoragePaths.SavesFolderUnwritable = savesProblem is not null;
        if (savesProblem is not null)
            Log.Warning(savesProblem);
        try
        {
            return program.Headless ? new HeadlessRun(options, program, errors).Run() : new DesktopRun(options, program, started, errors).Run();
        }
        catch (DisplayUnavailableException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            return crashes.Fatal(e);
        }
    }

    /// <summary>Says which file stands in the way, rather than the system's "already exists".</summary>
    private static string NotAFolder(string named, string dataDir, string file) =>
        file == dataDir ? named + " " + StoragePaths.NOT_A_FOLDER : named + " cannot be made: " + file + " " + StoragePaths.NOT_A_FOLDER;

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"RedCarpet: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return CommandLine.USAGE_ERROR_EXIT_CODE;
    }
}
