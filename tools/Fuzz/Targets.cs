/*
 * Defines the named fuzz targets that the command line looks up and Harness.Run executes. A target
 * is a name and a delegate over raw bytes. Many of them write the input under the harness's data
 * folder, where the game's own reader will look, and then call that reader; others pass the bytes
 * or their decoded text straight in. Targets that need components boot a bare scene after the file
 * is written. No target judges its result: it fails by throwing, by logging an error with a stack
 * trace, or by allocating past the harness's limit. They rely on Harness.Run for an emptied folder
 * and reset statics.
 */
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Sessions;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Telemetry.GameAnalytics;
using RedCarpet.Game.Levels;

namespace RedCarpet.Fuzz;

/// <summary>One parser of outside data, fed one input.</summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Run)
{
    /// <summary>
    /// Replaces the record's generated text, which would print the delegate next to the name.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// Every parser of data from outside the program: each save file read by its owner through the loading queue,
/// the preference store, each configuration file, the servers' answers, what ffprobe prints, the poster images and
/// the command line. Each entry feeds the input to the real code the way the game does.
/// </summary>
public static class Targets
{
    /// <summary>
    /// Names must stay unique, since Find returns the first match. Building the table runs no
    /// parser: paths such as the sounds folder are worked out inside the lambdas, when the target
    /// runs.
    /// </summary>
    public static readonly FuzzTarget[] All =
    [
        Save<LevelManager>("save-progress", LevelManager.SAVE_FILE_NAME),
        Save<ScoreManager>("save-score", ScoreManager.SAVE_FILE_NAME),
        Save<GemManager>("save-gems", GemManager.SAVE_FILE_NAME),
        Save<ChallengesManager>("save-challenges", ChallengesManager.SAVE_FILE_NAME),
        Save<OfferManager>("save-offers", OfferManager.SAVE_FILE_NAME),
        Save<SessionManager>("save-session", SessionManager.SAVE_FILE_NAME),
        Save<RetentionManager>("save-retention", RetentionManager.SAVE_FILE_NAME),
        new("save-notifications", SaveNotifications),
        new("save-local-notifications", LocalNotifications),
        new("save-pelmin", SavePelmin),
        new("save-container", SaveContainer),
        new("preferences", PreferenceStore),
        Config("config-app", static path => AppConfigFile.Load(path)),
        Config("config-levels", static path => LevelDataFile.Load(path)),
        Config("config-progression", static path => ProgressionConfigFile.Load(path)),
        Config("config-sounds", static path => SfxConfigFile.Load(path, Path.Combine(StoragePaths.AssetsPath, SfxConfigFile.SOUNDS_FOLDER))),
        Config("config-abtests", static path => AbTestConfigFile.Load(path)),
        Config("config-notifications", static path => NotificationConfigFile.Load(path)),
        Config("config-pelmin", static path => PelminConfigFile.Load(path)),
        new("remote-config", RemoteConfig),
        new("pelmin-answer", PelminAnswer),
        new("ga-init-answer", static input => GameAnalyticsService.TryReadInitAnswer(input, out _, out _)),
        new("ga-state", GameAnalyticsState),
        new("ga-queue", GameAnalyticsQueue),
        new("video-probe", static input => FfmpegVideoDecoders.ParseProbe(Encoding.UTF8.GetString(input))),
        new("poster", static input => FfmpegVideoDecoders.DecodePoster(input)),
        new("command-line", CommandLine),
        new("wav-length", static input => AudioClip.ReadWavLength(Harness.WriteData("clip.wav", input))),
        new("crash-report", CrashReport),
    ];

    /// <summary>
    /// The match is exact and case-sensitive. An unknown name gives null, which the program turns
    /// into exit code 2.
    /// </summary>
    public static FuzzTarget? Find(string name) => Array.Find(All, t => t.Name == name);

    /// <summary>The input as the owner's save file, read by the owner's loading step.</summary>
    private static FuzzTarget Save<T>(string name, string fileName)
        where T : Component, new() =>
        new(name, input =>
        {
            // On disk before the owner exists, so the owner's loading step finds it.
            Harness.WriteSave(fileName, input);
            var (core, host) = Harness.Boot();
            // Boot has already stepped the scene once, so the owner starts in RunLoading's own
            // first step, before the queue is processed. A queue that does not finish there is
            // reported as a fault.
            core.AddComponent<T>();
            Harness.RunLoading(host);
        });

    /// <summary>
    /// What the loader returns is dropped; only how it ends counts. The file has the same name for
    /// each loader, which is handed the full path.
    /// </summary>
    private static FuzzTarget Config(string name, Action<string> load) =>
        new(name, input => load(Harness.WriteData("config.json", input)));

    // The notification manager's step waits for the level manager's.
    private static void SaveNotifications(byte[] input)
    {
        // Only this save holds the input. The level manager added below has no file of its own,
        // because the folder was emptied before the run.
        Harness.WriteSave(NotificationManager.SAVE_FILE_NAME, input);
        var (core, host) = Harness.Boot();
        core.AddComponent<LevelManager>();
        core.AddComponent<NotificationManager>();
        Harness.RunLoading(host);
    }

    private static void LocalNotifications(byte[] input)
    {
        var path = Harness.WriteData(NotificationManager.Internal.STORE_FILE_NAME, input);
        // Works on the queue directly, without a scene or its manager; the current time is passed
        // in as a value.
        new LocalNotificationQueue(PlatformServices.Notifications, path).Load(NotificationClock.Provider.GetUtcNow());
    }

    private static void SavePelmin(byte[] input)
    {
        Harness.WriteSave(PelminAdManager.SAVE_FILE_NAME, input);
        var (core, host) = Harness.Boot();
        // The config is set before the component joins the scene, so it is in place when the
        // component starts.
        var manager = new PelminAdManager { config = new PelminConfig { online = false } };
        core.AddComponent(manager);
        host.Step();
        // Called by hand after one step, because this target does not run the loading queue.
        manager.LoadState();
    }

    /// <summary>The container on its own: every kind of value in turn until the input is used up, then the backup rule.</summary>
    private static void SaveContainer(byte[] input)
    {
        Harness.WriteSave("fuzz.bin", input);
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load("fuzz.bin");
        // The body runs at least once, as MustReadAgain is asked only after a pass. One pass is 8
        // rounds of 4 reads, 32 values, in a fixed order of types whatever the input holds, so
        // reads can meet the wrong type or the end of the data.
        do
        {
            for (var i = 0; i < 8; i++)
            {
                save.ReadInt(0);
                save.ReadString(string.Empty);
                save.ReadLong(0);
                save.ReadBool(false);
            }
        }
        while (save.MustReadAgain());
    }

    private static void PreferenceStore(byte[] input)
    {
        Harness.WriteData(Preferences.FILE_NAME, input);
        var (core, host) = Harness.Boot();
        var preferences = core.AddComponent<Preferences>();
        host.Step();
        // Sends the language just read back through the setter, and the flush then exercises the
        // writing side too.
        preferences.SetLanguage(preferences.GetLanguage());
        Preferences.Store.Flush();
    }

    private static void RemoteConfig(byte[] input)
    {
        Harness.WriteData(RemoteConfigManager.OVERRIDE_FILE_NAME, input);
        var (core, host) = Harness.Boot();
        var manager = core.AddComponent<RemoteConfigManager>();
        host.Step();
        // One fixed key with a fallback, so a lookup also runs after the override file was read.
        manager.GetConfig("key", "default");
    }

    /// <summary>The cross-promotion server's answer read and merged over a list the player has seen.</summary>
    private static void PelminAnswer(byte[] input)
    {
        // A refused answer or one without ads is a normal end, not a fault. Bytes that are not
        // valid UTF-8 become replacement characters instead of throwing.
        if (!PelminAdManager.TryParseServerConfig(Encoding.UTF8.GetString(input), out var parsed, out _) || parsed.Ads is not { } ads)
            return;
        // The earlier ad is already clicked and shown 3 times, so the merge has player state to
        // deal with.
        PelminAdManager.PelminAdData[] old =
        [
            new() { adId = "old.mp4", gameId = "com.morvane.old", gameName = "old", gameStoreSuffix = "com.morvane.old", probability = 1, clicked = true, showCount = 3 },
        ];
        PelminAdManager.Merge(ads, old);
    }

    private static void GameAnalyticsState(byte[] input)
    {
        var path = Harness.WriteData(CollectorState.FILE_NAME, input);
        // Warnings go to the captured log and do not count as a fault; only an error with a stack
        // trace does. The loaded values are then updated and saved, so odd ones must survive that
        // as well.
        var state = CollectorState.Load(path, static w => Log.Warning(w));
        state.NextSession();
        state.FinishAttempt("level", completed: true);
        state.Save(static w => Log.Warning(w));
    }

    private static void GameAnalyticsQueue(byte[] input)
    {
        var options = new GameAnalyticsOptions();
        var path = Harness.WriteData(CollectorQueue.FILE_NAME, input);
        var queue = new CollectorQueue(path, options.MaxQueuedEvents, options.MaxQueuedBytes, static w => Log.Warning(w));
        queue.Load();
        var batch = new List<string>();
        // Peek fills the batch but leaves the events queued; its count tells RemoveFirst how many
        // to drop, and Save writes what remains.
        var count = queue.Peek(batch, options.MaxBatchEvents, options.MaxBatchBytes);
        queue.RemoveFirst(count);
        queue.Save();
    }

    /// <summary>A report a crash left behind, sent at the next start.</summary>
    private static void CrashReport(byte[] input)
    {
        // The name is fixed, so the input varies only the content. SendPending takes the data
        // folder, not the report folder inside it.
        Harness.WriteData(Path.Combine(CrashHandler.FOLDER_NAME, "20270101T000000.000Z" + CrashHandler.EXTENSION), input);
        CrashReportSender.SendPending(Harness.DataDir);
    }

    /// <summary>One argument per line, as a shell would hand them over.</summary>
    private static void CommandLine(byte[] input) =>
        ProgramCommandLine.Parse(Encoding.UTF8.GetString(input).Split('\n'));
}
