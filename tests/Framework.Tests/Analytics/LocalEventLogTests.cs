/*
 * Exercises the local event log against real files in a temporary folder: the line format,
 * background writing, rotation by size, write failures, the default service and the handling of a
 * line cut short. The constructor points the persistent data path at that folder, and Open
 * remembers each log it creates so that Dispose can close it. Events are queued and written by a
 * worker, so a test has to flush, wait or reset before it reads the file. Warnings are checked
 * through the log lines the TestEngine captures.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

[Collection("Engine")]
public sealed partial class LocalEventLogTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// The GUID gives each test case its own folder, so files left by one cannot be read by
    /// another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "eventlog-" + Guid.NewGuid().ToString("N"));
    private readonly List<LocalEventLog> logs = [];

    public LocalEventLogTests()
    {
        Directory.CreateDirectory(root);
        // The default service builds its path from this value, so it has to be set before a test
        // sends the first event through Analytics.
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        // The logs are closed before the folder is deleted, because a worker still using a file
        // there could make the recursive delete fail.
        foreach (var log in logs)
            log.Dispose();
        engine.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$")]
    private static partial Regex UtcTime();

    private LocalEventLog Open(string folder, int maxFileBytes = LocalEventLog.DEFAULT_MAX_FILE_BYTES, TimeSpan? flushInterval = null)
    {
        var log = new LocalEventLog(folder, maxFileBytes, flushInterval: flushInterval);
        logs.Add(log);
        return log;
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list does not depend on the
    /// document's memory. A line that is not complete JSON throws here and fails the test.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        [.. File.ReadAllLines(path).Select(static line => JsonDocument.Parse(line).RootElement.Clone())];

    [Fact]
    public void Every_kind_becomes_one_json_line_with_a_utc_time_and_its_fields()
    {
        var log = Open(Path.Combine(root, "analytics"));
        // The second of slack on either side absorbs rounding: a time written with only three
        // decimals can lie slightly before the instant it was taken.
        var before = DateTime.UtcNow.AddSeconds(-1);

        log.AddDesignEvent("Preferences:Language:Français \"fr\"", 1f);
        // JSON has no number for NaN, so this event must come out with a null value instead of
        // breaking its line.
        log.AddDesignEvent("GUI:ScreenTime:Menu", float.NaN);
        log.AddProgressionEvent(AnalyticsProgressionStatus.Complete, "Level_0042");
        log.AddResourceEvent(AnalyticsResourceFlow.Source, "Gem", 40f, "Default", "BonusAd");
        log.AddErrorEvent(AnalyticsErrorSeverity.Error, "video download failed");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));

        var lines = ReadLines(log.FilePath);
        Assert.Equal(5, lines.Count);
        foreach (var line in lines)
        {
            var time = line.GetProperty("time").GetString()!;
            Assert.Matches(UtcTime(), time);
            // Without AdjustToUniversal, Parse would turn the "Z" time into local time and the
            // comparison with UtcNow would be off by the zone's offset.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));
        }

        // Each line is flattened to kind|id|value|fields. Progression and error events carry no
        // number, so their value is null; a resource event puts its item id in id, its amount in
        // value and the rest in fields. Passing the fields through a dictionary removes any
        // difference in spacing.
        Assert.Equal(
            [
                """design|Preferences:Language:Français "fr"|1|{}""",
                "design|GUI:ScreenTime:Menu|null|{}",
                """progression|Level_0042|null|{"status":"Complete"}""",
                """resource|BonusAd|40|{"flow":"Source","currency":"Gem","itemType":"Default"}""",
                """error|video download failed|null|{"severity":"Error"}""",
            ],
            lines.Select(static l => string.Join(
                '|',
                l.GetProperty("kind").GetString(),
                l.GetProperty("id").GetString(),
                l.GetProperty("value").ValueKind == JsonValueKind.Null ? "null" : l.GetProperty("value").GetSingle().ToString(CultureInfo.InvariantCulture),
                JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, string>>(l.GetProperty("fields").GetRawText())))));
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void The_worker_writes_on_its_own_within_the_flush_interval()
    {
        // No Flush is called in this test, so only the worker's own 20 ms interval can bring the
        // event to disk.
        var log = Open(Path.Combine(root, "analytics"), flushInterval: TimeSpan.FromMilliseconds(20));

        log.AddDesignEvent("Social:Share", 1f);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waiting for the final newline avoids reading a half-written line, and the deadline turns
        // a worker that never writes into a failure instead of a hang.
        while (!(File.Exists(log.FilePath) && File.ReadAllText(log.FilePath).EndsWith('\n')) && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        Assert.Equal("Social:Share", Assert.Single(ReadLines(log.FilePath)).GetProperty("id").GetString());
    }

    [Fact]
    public void A_full_file_moves_to_the_rotated_name_so_at_most_two_files_remain()
    {
        // The limit holds one batch of three events but not two. Batch 2 pushes batch 1 to the
        // rotated name, then batch 3 pushes batch 2 there and replaces batch 1, which is gone at
        // the end.
        var log = Open(Path.Combine(root, "analytics"), maxFileBytes: 300);
        for (var batch = 1; batch <= 3; batch++)
        {
            for (var i = 0; i < 3; i++)
                log.AddDesignEvent($"Batch:{batch}:{i}", 1f);
            // Flushing per batch gets each batch written before the next is queued, so the moves
            // fall between batches and the expected ids are fixed.
            Assert.True(log.Flush(TimeSpan.FromSeconds(10)));
        }

        static string[] Ids(string path) => [.. ReadLines(path).Select(static l => l.GetProperty("id").GetString()!)];
        Assert.Equal(["Batch:3:0", "Batch:3:1", "Batch:3:2"], Ids(log.FilePath));
        Assert.Equal(["Batch:2:0", "Batch:2:1", "Batch:2:2"], Ids(log.RotatedFilePath));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(log.FilePath)!).Length);
    }

    [Fact]
    public void An_unwritable_folder_gives_one_warning_and_the_log_keeps_accepting_events()
    {
        var blocker = Path.Combine(root, "blocker");
        // A plain file in place of the parent folder makes creating the log's folder fail without
        // depending on access rights.
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = Open(Path.Combine(blocker, "analytics"));

        log.AddDesignEvent("Social:Share", 1f);
        log.Flush(TimeSpan.FromSeconds(10));
        log.AddDesignEvent("Social:Instagram", 1f);
        log.Flush(TimeSpan.FromSeconds(10));

        // Two flushed events both fail to be written, yet Single allows only one warning, so a
        // lasting fault does not fill the log.
        var warning = Assert.Single(engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(LocalEventLog.WRITE_FAILED_WARNING + log.FilePath, warning.Message);
    }

    [Fact]
    public void The_default_service_logs_in_the_data_folder_and_a_reset_writes_what_it_queued()
    {
        Analytics.OnShare();

        // There is no Flush here and the file is read straight after, so the reset itself must
        // have written the queue by the time it returns.
        Statics.ResetAll();

        var file = Path.Combine(root, LocalEventLog.FOLDER_NAME, LocalEventLog.FILE_NAME);
        Assert.Equal(Analytics.SHARE_ID, Assert.Single(ReadLines(file)).GetProperty("id").GetString());
    }

    /// <summary>
    /// The first row stops inside a time value with no newline, as a killed process can leave it;
    /// the second ends cleanly and must not cause a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"A\"}\n{\"time\":\"2026-12-2", true)]
    [InlineData("{\"id\":\"A\"}\n", false)]
    public void A_line_cut_short_by_a_killed_run_is_ended_so_the_next_events_start_on_their_own_line(string left, bool cut)
    {
        var folder = Path.Combine(root, "analytics");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalEventLog.FILE_NAME);
        File.WriteAllText(path, left);
        var log = Open(folder);

        log.AddDesignEvent("B", 2f);
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));

        var lines = File.ReadAllLines(path);
        // The old text must stay as it was, even the broken part. In the first row the file ends
        // with three lines: the whole one, the cut one and "B"; in the second it ends with two.
        Assert.Equal(left.TrimEnd('\n').Split('\n'), lines[..^1]);
        Assert.Equal("B", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("id").GetString());
        var warned = engine.Logs.Lines.Any(static l => l.Level == LogLevel.Warning && l.Message.StartsWith(LocalEventLog.CUT_LINE_WARNING, StringComparison.Ordinal));
        Assert.Equal(cut, warned);
    }
}
