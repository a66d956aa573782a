/*
 * Checks the life of a crash report from the failing process to analytics. RunHost starts
 * CrashHost as a real child process, because the crash ends the process and could not be observed
 * from inside the test run. It writes into a temporary data directory, where the tests inspect the
 * report file, and CrashReportSender.SendPending then turns pending reports into error events and
 * moves them to the sent folder. The remaining tests write their own report files to try sizes,
 * contents and file kinds that a crash would not produce.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

/// <summary>
/// A process that fails writes one report and one stderr line; the next start hands each report to analytics
/// once. The failing process is CrashHost, which installs the handler the game installs.
/// </summary>
[Collection("Engine")]
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Must equal the text that CrashHost logs before each line number, because the assertions
    /// compare complete line endings.
    /// </summary>
    private const string HOST_LINE_START = "host line ";
    private static readonly TimeSpan HostTimeout = TimeSpan.FromSeconds(60);

    private readonly TestEngine engine = new();
    private readonly RecordingAnalyticsService service = new();
    /// <summary>
    /// A new name for each test instance, so reports left by one test cannot be counted by another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crashes-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests()
    {
        Directory.CreateDirectory(dataDir);
        Analytics.Service = service;
    }

    private string CrashesDir => Path.Combine(dataDir, CrashHandler.FOLDER_NAME);

    /// <summary>
    /// Lies inside the crashes folder. Directory.GetFiles does not descend into it, so listing the
    /// crashes folder returns pending reports and not sent ones.
    /// </summary>
    private string SentDir => Path.Combine(CrashesDir, CrashReportSender.SENT_FOLDER_NAME);

    /// <summary>
    /// Evaluated anew at each use, so it reflects the events recorded up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => service.Events.Where(static e => e.Kind == "error").Select(static e => e.Id);

    /// <summary>
    /// The path is read from metadata in the test assembly; Single throws if the entry is absent or
    /// present twice.
    /// </summary>
    private static string CrashHostDll =>
        typeof(CrashReportTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(static a => a.Key == "CrashHostDll").Value!;

    /// <summary>
    /// Prefers the host named by the environment, if that file exists, and otherwise leaves the
    /// search for "dotnet" to the system path.
    /// </summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public void Dispose()
    {
        Analytics.Service = null;
        engine.Dispose();
        // A directory that is still in use must not turn a passed test into a failed one, so an
        // IOException during removal is ignored.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("thread", "Thread: Worker #")]
    [InlineData("main", "Thread: ")]
    public void A_failing_process_writes_one_report_says_so_in_one_line_and_ends(string where, string threadLine)
    {
        // 250 lines exceed the 200 that the log sink keeps, so the report has to show which ones
        // are dropped.
        var (exitCode, stdout, stderr) = RunHost(where, 250);

        Assert.Equal(CrashHandler.EXIT_CODE, exitCode);
        Assert.Empty(stdout);
        var report = Assert.Single(Directory.GetFiles(CrashesDir));
        // Compares the complete error output, so an additional line, such as the runtime's own
        // crash text, would fail here.
        Assert.Equal(CrashHandler.STOPPED_LINE_START + report + Environment.NewLine, stderr);
        Assert.Matches(@"^\d{8}T\d{6}\.\d{3}Z\.txt$", Path.GetFileName(report));

        var lines = File.ReadAllLines(report);
        Assert.Equal(CrashHandler.REPORT_TITLE, lines[0]);
        Assert.Contains(lines, l => l.StartsWith(threadLine, StringComparison.Ordinal));
        var sections = new[] { CrashHandler.EXCEPTION_SECTION, CrashHandler.BUILD_SECTION, CrashHandler.SYSTEM_SECTION, CrashHandler.LOG_SECTION }
            .Select(s => Array.IndexOf(lines, s)).ToArray();
        Assert.All(sections, static i => Assert.True(i > 0));
        Assert.Equal(sections.Order(), sections);

        var exception = string.Join('\n', lines[sections[0]..sections[1]]);
        Assert.Contains("System.InvalidOperationException: the crash under test", exception);
        Assert.Contains("---> System.FormatException: the inner cause", exception);
        Assert.Contains("Program.Fail()", exception);
        Assert.Contains("Version: " + Application.Version, lines);
        Assert.Contains("Build: " + CrashHandler.RELEASE_BUILD, lines);
        Assert.Contains(lines[sections[2]..sections[3]], static l => l.StartsWith("OS: ", StringComparison.Ordinal) && l.Length > 4);

        // The last 200 lines logged, oldest first.
        var logged = lines[(sections[3] + 1)..].Where(static l => l.Length > 0).ToArray();
        // Of 250 lines the last 200 remain: 250 - 200 = 50 are dropped, so the first one kept is
        // number 51.
        Assert.Equal(RecentLogSink.DEFAULT_CAPACITY, logged.Length);
        Assert.EndsWith("[Info] " + HOST_LINE_START + "51", logged[0], StringComparison.Ordinal);
        Assert.EndsWith("[Info] " + HOST_LINE_START + "250", logged[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_next_start_hands_the_report_to_analytics_once_and_moves_it_to_sent()
    {
        RunHost("thread", 3);
        var report = Assert.Single(Directory.GetFiles(CrashesDir));
        var name = Path.GetFileName(report);

        // The first call moves the report to the sent folder, so the second finds nothing pending
        // and returns 0.
        Assert.Equal(1, CrashReportSender.SendPending(dataDir));
        Assert.Equal(0, CrashReportSender.SendPending(dataDir));

        var message = Assert.Single(Errors);
        Assert.StartsWith(CrashReportSender.MESSAGE_START + name + "\n" + CrashHandler.REPORT_TITLE + "\n", message, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the crash under test", message);
        Assert.Contains(HOST_LINE_START + "3", message);
        Assert.False(File.Exists(report));
        Assert.True(File.Exists(Path.Combine(SentDir, name)));
        Assert.DoesNotContain(engine.Logs.Lines, static l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_huge_or_garbled_report_is_read_only_in_part_and_sent_bounded_without_control_characters()
    {
        Directory.CreateDirectory(CrashesDir);
        var garbage = new StringBuilder();
        // Grows the text past four times the read limit, so a sender that loads the whole file has
        // far more than it may use.
        while (garbage.Length < 4 * CrashReportSender.MAX_READ_BYTES)
            garbage.Append("line\0with\u001b[31mescapes\r\n").Append('z', 3000).Append('\n');
        File.WriteAllText(Path.Combine(CrashesDir, "20250101T000000.000Z.txt"), garbage.ToString());
        // Four bytes that are not valid UTF-8, so decoding must cope with them and still produce a
        // message.
        File.WriteAllBytes(Path.Combine(CrashesDir, "20250102T000000.000Z.txt"), [0xFF, 0xFE, 0x00, 0xC3]);

        Assert.Equal(2, CrashReportSender.SendPending(dataDir));

        var messages = Errors.ToArray();
        Assert.Equal(2, messages.Length);
        // The NUL and the escape character each become "?", and the carriage return before the
        // line feed disappears, which leaves "line?with?[31mescapes" followed by a line feed.
        Assert.StartsWith(CrashReportSender.MESSAGE_START + "20250101T000000.000Z.txt\nline?with?[31mescapes\n", messages[0], StringComparison.Ordinal);
        Assert.All(messages, static m => Assert.InRange(m.Length, 1, CrashReportSender.MAX_MESSAGE_LENGTH));
        Assert.All(messages, static m => Assert.DoesNotContain(m, static c => char.IsControl(c) && c != '\n'));
        Assert.Empty(Directory.GetFiles(CrashesDir));
        Assert.Equal(2, Directory.GetFiles(SentDir).Length);
    }

    [Fact]
    public void What_is_not_a_regular_file_is_left_alone_with_a_warning()
    {
        Directory.CreateDirectory(CrashesDir);
        var outside = Path.Combine(dataDir, "secret.txt");
        File.WriteAllText(outside, "not a report");
        // A link to a file outside the folder and a directory with a report's name: neither may be
        // read or moved. The link must survive, no sent folder may appear, and one warning is
        // expected in total.
        File.CreateSymbolicLink(Path.Combine(CrashesDir, "a.txt"), outside);
        Directory.CreateDirectory(Path.Combine(CrashesDir, "b.txt"));

        Assert.Equal(0, CrashReportSender.SendPending(dataDir));

        Assert.Empty(Errors);
        Assert.Single(engine.Logs.Lines, static l => l.Level == LogLevel.Warning && l.Message.StartsWith(CrashReportSender.NOT_A_FILE_WARNING_START, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(CrashesDir, "a.txt")));
        Assert.False(Directory.Exists(SentDir));
    }

    [Fact]
    public void Only_the_newest_sent_reports_are_kept()
    {
        Directory.CreateDirectory(SentDir);
        // Fills the folder to its limit with names that sort by age; the four-digit padding keeps
        // text order equal to number order. The new report makes one too many, so the name
        // starting with 20240000 is removed and 20240001 becomes the oldest.
        for (var i = 0; i < CrashReportSender.KEPT_SENT_REPORTS; i++)
            File.WriteAllText(Path.Combine(SentDir, $"2024{i:D4}T000000.000Z.txt"), "old");
        File.WriteAllText(Path.Combine(CrashesDir, "20250101T000000.000Z.txt"), "new");

        CrashReportSender.SendPending(dataDir);

        var kept = Directory.GetFiles(SentDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReportSender.KEPT_SENT_REPORTS, kept.Length);
        Assert.Equal("20240001T000000.000Z.txt", kept[0]);
        Assert.Equal("20250101T000000.000Z.txt", kept[^1]);
    }

    /// <summary>
    /// Returns the exit code and the complete output of both streams. The line count tells the host
    /// how much to log before it fails.
    /// </summary>
    private (int ExitCode, string Stdout, string Stderr) RunHost(string where, int lines)
    {
        Assert.True(File.Exists(CrashHostDll), "CrashHost was not built: " + CrashHostDll);
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order is fixed: the program first, then its data directory, the place of the failure
        // and the line count.
        info.ArgumentList.Add(CrashHostDll);
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(where);
        info.ArgumentList.Add(lines.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        // Both reads start before the wait. A child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HostTimeout))
        {
            process.Kill();
            Assert.Fail("CrashHost did not end");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
