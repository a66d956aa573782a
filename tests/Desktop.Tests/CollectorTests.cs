/*
 * Runs the built game as a child process against a local HTTPS collector and checks what it sent
 * and what it left on disk. The test plants a crash report in the data folder, starts the game
 * with the collector's address and keys in its environment, and polls the received events until
 * level 1 is complete. It then ends the game and inspects the collected posts, the local event log
 * and stderr. The folder and the server belong to the test instance, and the game process is gone
 * before Dispose removes them.
 */
using System.Text.Json;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests.GameAnalytics;
using RedCarpet.Testing;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The released program with the collector's three settings pointing at a collector of our own on loopback
/// (HTTPS, a certificate trusted through the environment): a level played by autoplay arrives as signed,
/// gzipped batches whose events carry their annotations, and a crash report left by an earlier run goes out
/// as an error event.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class CollectorTests(VirtualDisplay display) : IDisposable
{
    private static readonly string[] Annotations = ["v", "user_id", "client_ts", "sdk_version", "os_version", "manufacturer", "device", "platform", "session_id", "session_num", "build", "category"];

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-collector-").FullName;
    private readonly LocalHttpsServer server = LocalHttpsServer.Start();

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [DisplayFact]
    public void A_played_level_reaches_the_collector_signed_and_annotated_and_a_left_crash_report_goes_with_it()
    {
        var collector = new FakeCollector(server);
        var crashes = Directory.CreateDirectory(Path.Combine(dataDir, CrashHandler.FOLDER_NAME)).FullName;
        // Written before the game starts, so it stands as a report from an earlier run; its
        // message text is what the error event is searched for below.
        File.WriteAllText(Path.Combine(crashes, "20270101T000000Z.txt"), "System.InvalidOperationException: the stage collapsed\n   at Somewhere()\n");
        var environment = new Dictionary<string, string>
        {
            ["REDCARPET_GAMEANALYTICS_GAME_KEY"] = FakeCollector.GAME_KEY,
            ["REDCARPET_GAMEANALYTICS_SECRET_KEY"] = FakeCollector.SECRET_KEY,
            ["REDCARPET_GAMEANALYTICS_URL"] = server.BaseAddress,
            ["SSL_CERT_FILE"] = server.WriteTrustBundle(Path.Combine(dataDir, "trust.pem")),
        };
        using var game = GameProcess.Start(display.Name, environment, "--data-dir", dataDir, "--quit-after", "80", "--autoplay");

        // The prefix match allows further parts after the level name in a Complete id, while the
        // Start id below must match exactly.
        Assert.True(FakeCollector.PollUntil(() => Categories(collector, "progression").Any(static e => Id(e).StartsWith("Complete:Level_0001", StringComparison.Ordinal))),
            $"level 1 never arrived complete\n{game}");
        // Signal 15 is SIGTERM: the game must turn it into an orderly exit with status 0. Checks
        // after the exit see everything the run sent.
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());

        Assert.Equal(0, collector.BadSignatures);
        Assert.All(collector.Posts, static p => Assert.Equal("gzip", p.ContentEncoding));
        Assert.Contains(Categories(collector, "progression"), static e => Id(e) == "Start:Level_0001");
        Assert.NotEmpty(Categories(collector, "user"));
        Assert.Contains(Categories(collector, "error"), static e => e.GetProperty("message").GetString()!.Contains("the stage collapsed", StringComparison.Ordinal));
        foreach (var e in collector.Events)
        {
            foreach (var key in Annotations)
                Assert.True(e.TryGetProperty(key, out _), key + " missing in " + e);
            // The value kind is checked because a number sent as a quoted string would still pass
            // the presence test above.
            Assert.Equal(JsonValueKind.Number, e.GetProperty("v").ValueKind);
            Assert.Equal(JsonValueKind.Number, e.GetProperty("client_ts").ValueKind);
            Assert.Equal(JsonValueKind.Number, e.GetProperty("session_num").ValueKind);
            Assert.Equal("1.0.0", e.GetProperty("build").GetString());
        }

        // The local log must hold the level's events but not the signing secret, and neither may
        // stderr.
        var log = File.ReadAllText(Path.Combine(dataDir, "analytics", "events.jsonl"));
        Assert.Contains("Level_0001", log, StringComparison.Ordinal);
        Assert.DoesNotContain(FakeCollector.SECRET_KEY, log, StringComparison.Ordinal);
        Assert.DoesNotContain(FakeCollector.SECRET_KEY, game.Stderr, StringComparison.Ordinal);
    }

    private static IEnumerable<JsonElement> Categories(FakeCollector collector, string category) =>
        collector.Events.Where(e => e.GetProperty("category").GetString() == category);

    /// <summary>
    /// An event without an event_id, or with a null one, yields an empty string, so the comparisons
    /// above are simply false instead of throwing.
    /// </summary>
    private static string Id(JsonElement e) => e.TryGetProperty("event_id", out var id) ? id.GetString() ?? "" : "";
}
