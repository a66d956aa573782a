/*
 * Runs GameAnalyticsService against FakeCollector over real local HTTPS and checks what arrives,
 * what stays in the queue file and what is logged. Start creates a service in the test's folder
 * and initializes it; the test adds events, calls Flush, and uses Drain to pump the service until
 * the collector has what is expected. Services started one after another in a test share the
 * folder, which is how queued events, user id, session number and remote values pass from one run
 * to the next. BeforeServerStops disposes the services while the server still answers.
 */
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Telemetry.GameAnalytics;
using RedCarpet.Framework.Tests.Net;

namespace RedCarpet.Framework.Tests.AnalyticsTests.GameAnalytics;

public sealed class GameAnalyticsServiceTests : LocalServerTestBase
{
    /// <summary>
    /// Short send and retry delays let several attempts happen within one poll, while the flush
    /// timeout stays long enough for a slow machine.
    /// </summary>
    private static readonly GameAnalyticsOptions Quick = new()
    {
        SendInterval = TimeSpan.FromMilliseconds(50),
        RetryBase = TimeSpan.FromMilliseconds(20),
        RetryCap = TimeSpan.FromMilliseconds(100),
        FlushTimeout = TimeSpan.FromSeconds(10),
    };

    /// <summary>
    /// Fixed values, so the annotations on the received events can be compared exactly.
    /// </summary>
    private static readonly CollectorDevice Device = new("linux", "linux 6.1", "acme", "desk 3");

    private readonly CapturingLogSink logs = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the capturing one is installed.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;
    private readonly List<IDisposable> services = [];

    public GameAnalyticsServiceTests()
    {
        Log.Sink = logs;
        Collector = new FakeCollector(Server);
    }

    private FakeCollector Collector { get; }

    private string Folder => Path.Combine(TempDir, "analytics");

    /// <summary>
    /// Services go first, while the server can still answer and their last log lines are still
    /// captured; the old sink returns after that. A service the test has disposed itself is
    /// disposed here again, so Dispose has to accept a second call.
    /// </summary>
    protected override void BeforeServerStops()
    {
        foreach (var service in services)
            service.Dispose();
        Log.Sink = previousSink;
    }

    private GameAnalyticsService Start(GameAnalyticsOptions? options = null, string? url = null)
    {
        var service = new GameAnalyticsService(
            new GameAnalyticsSettings(FakeCollector.GAME_KEY, FakeCollector.SECRET_KEY, url ?? Server.BaseAddress), Folder, options ?? Quick, Device);
        // Registered before Initialize, so a failure there still leads to disposal.
        services.Add(service);
        service.Initialize(new AnalyticsSessionInfo("1.0.0", "linux-x64"));
        return service;
    }

    /// <summary>
    /// Pump runs on the test's own thread between checks, so announcements such as
    /// RemoteConfigUpdated are raised on that thread.
    /// </summary>
    private static void Drain(GameAnalyticsService service, Func<bool> condition) =>
        Assert.True(FakeCollector.PollUntil(() =>
        {
            service.Pump();
            return condition();
        }), "the collector never got what was expected");

    /// <summary>
    /// Reads the queue file, one JSON event per line. A missing file counts as an empty queue.
    /// </summary>
    private List<string> QueuedCategories(GameAnalyticsService service) =>
        File.Exists(service.QueueFilePath)
            ? [.. File.ReadAllLines(service.QueueFilePath).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("category").GetString()!)]
            : [];

    [Fact]
    public void A_session_reaches_the_collector_signed_gzipped_in_one_batch_with_every_annotation_typed()
    {
        // An interval of 30 s keeps the timer from splitting the session, so the explicit Flush
        // sends the ten events in one post.
        var service = Start(Quick with { SendInterval = TimeSpan.FromSeconds(30) });
        service.SetCustomDimension01("groupB");
        service.StartSession();
        service.AddDesignEvent("Session:Hour:07", 1f);
        service.AddProgressionEvent(AnalyticsProgressionStatus.Start, "Level_0042");
        service.AddProgressionEvent(AnalyticsProgressionStatus.Fail, "Level_0042");
        service.AddProgressionEvent(AnalyticsProgressionStatus.Fail, "Level_0042");
        service.AddProgressionEvent(AnalyticsProgressionStatus.Complete, "Level_0042");
        service.AddProgressionEvent(AnalyticsProgressionStatus.Fail, "Level_0042");
        service.AddResourceEvent(AnalyticsResourceFlow.Source, "Gem", 40f, "Default", "BonusAd");
        // Longer than the limit on purpose: the message must arrive cut to 8192 characters.
        service.AddErrorEvent(AnalyticsErrorSeverity.Error, new string('x', 10_000));
        service.EndSession();
        service.Flush();
        Drain(service, () => Collector.Events.Count >= 10);

        Assert.Equal(0, Collector.BadSignatures);
        var post = Assert.Single(Collector.Posts);
        Assert.Equal(("gzip", 10), (post.ContentEncoding, post.EventCount));
        var events = Collector.Events;
        Assert.Equal(
            ["user", "design", "progression", "progression", "progression", "progression", "progression", "resource", "error", "session_end"],
            events.Select(static e => e.GetProperty("category").GetString()));

        var sessionId = events[0].GetProperty("session_id").GetString()!;
        Assert.True(Guid.TryParseExact(sessionId, "D", out _));
        Assert.Equal(sessionId.ToLowerInvariant(), sessionId);
        // Events were stamped a little earlier by the service, so times are compared within 120
        // seconds.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var e in events)
        {
            Assert.Equal(2, e.GetProperty("v").GetInt32());
            Assert.Equal(service.UserId, e.GetProperty("user_id").GetString());
            Assert.InRange(e.GetProperty("client_ts").GetInt64(), now - 120, now + 120);
            Assert.Equal(sessionId, e.GetProperty("session_id").GetString());
            Assert.Equal(1, e.GetProperty("session_num").GetInt32());
            Assert.Equal(
                ("rest api v2", "linux 6.1", "acme", "desk 3", "linux", Application.Version, "groupB"),
                (Text(e, "sdk_version"), Text(e, "os_version"), Text(e, "manufacturer"), Text(e, "device"), Text(e, "platform"), Text(e, "build"), Text(e, "custom_01")));
            // A dimension that was never set must be absent, not sent as an empty text.
            Assert.False(e.TryGetProperty("custom_02", out _));
        }

        Assert.Equal(("Session:Hour:07", 1.0), (Text(events[1], "event_id"), events[1].GetProperty("value").GetDouble()));
        // Attempts are counted per level: Start carries no number, two failures give 1 and 2, and
        // the completion takes 3 and resets the count, so the failure after it is 1 again.
        Assert.Equal(
            ["Start:Level_0042|-", "Fail:Level_0042|1", "Fail:Level_0042|2", "Complete:Level_0042|3", "Fail:Level_0042|1"],
            events.Skip(2).Take(5).Select(static e => Text(e, "event_id") + "|" + (e.TryGetProperty("attempt_num", out var n) ? n.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
        Assert.Equal(("Source:Gem:Default:BonusAd", 40.0), (Text(events[7], "event_id"), events[7].GetProperty("amount").GetDouble()));
        Assert.Equal(("error", 8192), (Text(events[8], "severity"), Text(events[8], "message").Length));
        Assert.Equal(JsonValueKind.Number, events[9].GetProperty("length").ValueKind);
    }

    /// <summary>
    /// Checks the JSON kind as well, so a number sent where text is expected fails instead of being
    /// converted.
    /// </summary>
    private static string Text(JsonElement e, string name)
    {
        var value = e.GetProperty(name);
        Assert.Equal(JsonValueKind.String, value.ValueKind);
        return value.GetString()!;
    }

    [Fact]
    public void Client_times_follow_the_servers_clock_from_the_init_answer()
    {
        // The collector's clock runs one hour ahead, so a client time taken from the local clock
        // would miss the expected range by about 3600 seconds.
        Collector.ServerClockAhead = TimeSpan.FromHours(1);
        var service = Start();
        service.AddDesignEvent("Social:Share", 1f);
        service.Flush();
        Drain(service, () => Collector.Events.Count == 1);

        var expected = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        Assert.InRange(Collector.Events[0].GetProperty("client_ts").GetInt64(), expected - 60, expected + 60);
    }

    [Theory]
    [InlineData(503)]
    [InlineData(401)]
    [InlineData(400)]
    public void A_refused_or_failed_batch_is_retried_stays_queued_on_disk_and_goes_once_the_collector_takes_it(int status)
    {
        Collector.EventsStatus = status;
        var service = Start();
        service.AddDesignEvent("Social:Share", 1f);
        service.AddDesignEvent("Social:Instagram", 1f);

        // Three posts prove at least two retries of the batch, and the queue file must still hold
        // both events after them.
        Drain(service, () => Collector.Posts.Count >= 3);
        service.Flush();
        Assert.Equal(["design", "design"], QueuedCategories(service));
        Assert.Empty(Collector.Events);
        // For the 4xx answers the refusal is logged once although the batch was refused several
        // times.
        if (status < 500)
            Assert.Single(logs.Lines, static l => l.Message.StartsWith("The analytics collector refused a request with HTTP", StringComparison.Ordinal));

        Collector.EventsStatus = 200;
        Drain(service, () => Collector.Events.Count == 2);
        service.Flush();
        Assert.Empty(QueuedCategories(service));
        Assert.Equal(0, Collector.BadSignatures);
    }

    [Fact]
    public void What_one_run_could_not_send_is_sent_by_the_next_with_the_same_user_and_the_next_session_number()
    {
        Collector.EventsStatus = 503;
        var first = Start();
        first.StartSession();
        first.AddDesignEvent("Social:Share", 1f);
        // Waits for a refused attempt, so the events were really tried before the first run ends
        // and leaves them in the queue file.
        Drain(first, () => Collector.Posts.Count >= 1);
        var userId = first.UserId;
        first.Dispose();
        Assert.Equal(["user", "design"], QueuedCategories(first));

        Collector.EventsStatus = 200;
        var second = Start();
        second.StartSession();
        second.Flush();
        // Two events from the first run and the new "user" event make three. The old ones keep
        // session number 1, and the new one carries 2.
        Drain(second, () => Collector.Events.Count == 3);

        Assert.Equal(userId, second.UserId);
        Assert.All(Collector.Events, e => Assert.Equal(userId, e.GetProperty("user_id").GetString()));
        Assert.Equal([1, 1, 2], Collector.Events.Select(static e => e.GetProperty("session_num").GetInt32()));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_with_one_log_line()
    {
        Collector.EventsStatus = 503;
        // With room for three, adding five drops Event:1 and Event:2. The loss is reported in one
        // line with the total, not once per event.
        var service = Start(Quick with { MaxQueuedEvents = 3 });
        for (var i = 1; i <= 5; i++)
            service.AddDesignEvent("Event:" + i, i);
        service.Flush();

        var kept = File.ReadAllLines(service.QueueFilePath).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("event_id").GetString());
        Assert.Equal(["Event:3", "Event:4", "Event:5"], kept);
        Assert.Equal(
            "The analytics send queue is full; oldest events dropped: 2",
            Assert.Single(logs.Lines, static l => l.Message.StartsWith("The analytics send queue", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void Remote_values_from_the_init_answer_are_announced_on_the_pump_and_kept_for_a_start_without_network()
    {
        // The second entry has no value, so it must be skipped without spoiling the first; asking
        // for it later returns the caller's default.
        Collector.InitAnswer = static ts => "{\"enabled\":true,\"server_ts\":" + ts + ",\"flags\":[],\"configs\":[{\"key\":\"ad_max\",\"value\":\"3\"},{\"key\":\"bad\"}]}";
        var service = Start();
        var raised = 0;
        var thread = Environment.CurrentManagedThreadId;
        service.RemoteConfigUpdated += () =>
        {
            raised++;
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
        };
        // Pump has not run yet, so the default is returned whether or not the answer has already
        // arrived.
        Assert.Equal("0", service.GetRemoteConfigValue("ad_max", "0"));

        Drain(service, () => raised == 1);
        Assert.True(service.IsRemoteConfigReady);
        Assert.Equal(("3", "none"), (service.GetRemoteConfigValue("ad_max", "0"), service.GetRemoteConfigValue("bad", "none")));
        service.Flush();
        service.Dispose();

        // The port is closed, so no init answer can come. The value 3 has to be read from the
        // folder the first service wrote to, and it is available without a Pump.
        var offline = Start(url: "https://127.0.0.1:" + ClosedPort());
        Assert.True(offline.IsRemoteConfigReady);
        Assert.Equal("3", offline.GetRemoteConfigValue("ad_max", "0"));
    }

    [Fact]
    public void A_disabled_game_sends_nothing_after_the_init_answer()
    {
        Collector.InitAnswer = static ts => "{\"enabled\":false,\"server_ts\":" + ts + ",\"flags\":[]}";
        var service = Start();
        service.AddDesignEvent("Social:Share", 1f);
        // Waits until the answer has switched sending off. One event was added before that and one
        // follows it, and neither may be posted.
        Drain(service, () => !service.IsSending);
        service.AddDesignEvent("Social:Share", 1f);
        service.Flush();

        Assert.Empty(Collector.Posts);
        Assert.Contains(logs.Lines, static l => l.Message == GameAnalyticsService.DISABLED_INFO);
    }

    [Fact]
    public void An_http_address_off_loopback_is_refused_and_nothing_is_sent()
    {
        var service = Start(url: "http://collector.example.com");
        service.AddDesignEvent("Social:Share", 1f);
        service.Flush();

        Assert.False(service.IsSending);
        // Single also proves that the refusal is the one line logged. No request reached the
        // server and no queue file was created.
        Assert.StartsWith(GameAnalyticsSettings.REFUSED_URL_WARNING, Assert.Single(logs.Lines).Message, StringComparison.Ordinal);
        Assert.Empty(Server.Requests);
        Assert.False(File.Exists(service.QueueFilePath));
    }

    [Fact]
    public void The_secret_is_in_no_log_line_file_or_text_even_when_the_collector_refuses_the_keys()
    {
        // Init is refused, so no events are sent and both stay in the queue file, which makes that
        // file part of the search for the secret.
        Collector.InitStatus = 401;
        var local = new LocalEventLog(Folder);
        var client = new GameAnalyticsService(new GameAnalyticsSettings(FakeCollector.GAME_KEY, FakeCollector.SECRET_KEY, Server.BaseAddress), Folder, Quick, Device);
        var composite = new CompositeAnalyticsService(local, client);
        services.Add(composite);
        composite.Initialize(new AnalyticsSessionInfo("1.0.0", "linux-x64"));
        composite.StartSession();
        composite.AddErrorEvent(AnalyticsErrorSeverity.Error, "video download failed");
        // A second init call shows that the refusal was retried, so the log has had more than one
        // chance to contain the secret.
        Drain(client, () => Collector.InitCalls >= 2);
        composite.Flush();
        composite.Dispose();

        Assert.Contains(logs.Lines, static l => l.Message.Contains("HTTP 401", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, static l => l.Message.Contains(FakeCollector.SECRET_KEY, StringComparison.Ordinal));
        Assert.DoesNotContain(FakeCollector.SECRET_KEY, client.ToString(), StringComparison.Ordinal);
        Assert.Equal(["user", "error"], QueuedCategories(client));
        Assert.True(File.Exists(local.FilePath));
        // Runs after Dispose, when the queue and the local event log have been written, and covers
        // the subfolders too.
        foreach (var file in Directory.EnumerateFiles(TempDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(FakeCollector.SECRET_KEY, File.ReadAllText(file), StringComparison.Ordinal);
    }
}
