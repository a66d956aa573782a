/*
 * Runs FreedesktopNotifications against a real dunst on a private desktop, and against buses that
 * are missing, broken or without a server. NewService builds the service for a given bus address;
 * since it connects and hears replies in the background, tests either await Settled or poll with
 * WaitFor. The constructor swaps the static Log.Sink for a capture and Dispose puts the old one
 * back, so the log assertions see what was logged during one test. Tests that need dunst carry
 * NotificationDesktopFact and are skipped where its tools are missing.
 */
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

[Collection(EngineCollection.NAME)]
public sealed class FreedesktopNotificationsTests : IDisposable
{
    /// <summary>Set to a path to save a picture of a delivered notification as dunst shows it.</summary>
    public const string SCREENSHOT_VARIABLE = "REDCARPET_NOTIFICATION_SCREENSHOT";

    /// <summary>
    /// Bounds only the waits for Settled; WaitFor keeps a limit of its own.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly Color Gold = Color.FromHex("#E2B548");

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the sink that was in
    /// place before the capture.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;
    private readonly LogCapture logs = new();

    public FreedesktopNotificationsTests() => Log.Sink = logs;

    public void Dispose() => Log.Sink = previousSink;

    [NotificationDesktopFact]
    public void Dunst_shows_our_notification_and_its_default_action_comes_back_as_our_id()
    {
        using var desktop = new NotificationDesktop();
        // Declared after the desktop and so disposed before it, while the bus is still running.
        using var notifications = NewService(desktop.BusAddress);

        // Shown at once, before the connection is up: it waits for it.
        Assert.True(notifications.Show(4242, "The red carpet is waiting!", "Your fans are lined up for autographs. Come back and sign!", Gold));
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 1, "dunst to display the notification", desktop);
        // No wait for Settled is needed: a notification on the screen means the connection is up.
        Assert.True(notifications.IsAvailable);
        // Without this capability the server offers no actions, and the response tested below
        // could not come back.
        Assert.Contains("actions", notifications.Capabilities);
        if (Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE) is { Length: > 0 } screenshot)
        {
            // The notification counts as displayed before its window is sure to be painted, so the
            // picture waits a little.
            Thread.Sleep(300);
            desktop.Screenshot(Path.GetFullPath(screenshot));
        }

        // Invokes the action of the notification at position 0, the only one shown, as a click
        // would.
        desktop.Dunstctl("action", "0");
        var id = -1;
        NotificationDesktop.WaitFor(() => notifications.TryTakeResponded(out id), "the default action to reach the game", desktop);
        // The server gives notifications ids of its own, so getting 4242 back shows that the
        // service maps them to the game's.
        Assert.Equal(4242, id);
        // A response is handed out once; taking it removes it.
        Assert.False(notifications.TryTakeResponded(out _));

        // Dunst keeps what it showed in its history once closed: our name, texts and icon, as it received them.
        desktop.Dunstctl("close");
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 0, "dunst to close the notification", desktop);
        var shown = Assert.Single(desktop.History());
        Assert.Equal(FreedesktopNotifications.APP_NAME, shown["appname"].GetString());
        Assert.Equal("The red carpet is waiting!", shown["summary"].GetString());
        Assert.Equal("Your fans are lined up for autographs. Come back and sign!", shown["body"].GetString());
        var icons = Path.Combine(NotificationDesktop.AssetsPath, "icons");
        // Either icon is accepted, as the test does not fix which of the two sizes the service
        // sends.
        Assert.Contains(shown["icon_path"].GetString(), (string[])[Path.Combine(icons, "icon_small.png"), Path.Combine(icons, "icon_large.png")]);
        Assert.Equal(FreedesktopNotifications.DEFAULT_ACTION, shown["default_action_name"].GetString());
        Assert.Empty(logs.Lines);
    }

    [NotificationDesktopFact]
    public async Task Close_takes_a_notification_off_the_screen_even_right_after_it_was_sent()
    {
        using var desktop = new NotificationDesktop();
        using var notifications = NewService(desktop.BusAddress);
        // Waits for the connection first, unlike the test above, so both notifications go out on a
        // live bus.
        await notifications.Settled.WaitAsync(Patience);
        Assert.True(notifications.IsAvailable);

        Assert.True(notifications.Show(1, "First", "One", Gold));
        Assert.True(notifications.Show(2, "Second", "Two", Gold));
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 2, "dunst to display both", desktop);

        notifications.Close(1);
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 1, "dunst to close the first", desktop);
        // Only the first is in the history, so Close reached the right notification and not just
        // any.
        Assert.Equal("First", Assert.Single(desktop.History())["summary"].GetString());

        // Closed before the server has answered with its id: closed once the answer comes.
        Assert.True(notifications.Show(3, "Third", "Three", Gold));
        notifications.Close(3);
        notifications.Close(2);
        // A count of zero alone could be seen before the third notification has even appeared.
        // Three history entries prove that it was shown and closed too.
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 0 && desktop.History().Count == 3, "dunst to close the others", desktop);

        // Closing by the game is no response from the player, and asking every frame costs nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Assert.False(notifications.TryTakeResponded(out _));
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Empty(logs.Lines);
    }

    /// <summary>
    /// Pairs an address with the reason the log line must give. An unset and an empty address share
    /// one reason; the last two cases name none, so only the line's fixed start and end are checked
    /// for them.
    /// </summary>
    public static TheoryData<string?, string> NoServiceCases => new()
    {
        { null, FreedesktopNotifications.BUS_ADDRESS_VARIABLE + " is not set" },
        { string.Empty, FreedesktopNotifications.BUS_ADDRESS_VARIABLE + " is not set" },
        { "unix:path=/nonexistent/redcarpet-bus", string.Empty },
        { "not an address at all", string.Empty },
    };

    [Theory]
    [MemberData(nameof(NoServiceCases))]
    public async Task Without_a_session_bus_every_call_is_a_no_op_after_one_log_line(string? address, string reason)
    {
        using var notifications = NewService(address);
        // Settled has to complete even when connecting fails; otherwise this throws a
        // TimeoutException after 20 seconds.
        await notifications.Settled.WaitAsync(Patience);

        AssertQuietNoOps(notifications, reason);
    }

    [NotificationDesktopFact]
    public async Task A_bus_without_a_notification_server_is_no_service_either()
    {
        // The bus itself works here, so connecting succeeds and the service must notice by itself
        // that nobody serves notifications.
        using var desktop = new NotificationDesktop(withServer: false);
        using var notifications = NewService(desktop.BusAddress);
        await notifications.Settled.WaitAsync(Patience);

        AssertQuietNoOps(notifications, "no notification server runs on the session bus");
    }

    /// <summary>
    /// Goes through the calls three times and then expects a single warning in the whole log, so
    /// neither the failed connection nor repeated calls may add another. Call it only after
    /// Settled, or the line may not be written yet.
    /// </summary>
    private void AssertQuietNoOps(FreedesktopNotifications notifications, string reason)
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.False(notifications.IsAvailable);
            Assert.False(notifications.Show(i, "Title", "Text", Gold));
            notifications.Close(i);
            Assert.False(notifications.TryTakeResponded(out _));
        }

        var line = Assert.Single(logs.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(FreedesktopNotifications.UNAVAILABLE_PREFIX + reason, line.Message, StringComparison.Ordinal);
        Assert.EndsWith(FreedesktopNotifications.UNAVAILABLE_SUFFIX, line.Message, StringComparison.Ordinal);
    }

    private static FreedesktopNotifications NewService(string? address) => new(
        address,
        Path.Combine(NotificationDesktop.AssetsPath, "icons", "icon_small.png"),
        Path.Combine(NotificationDesktop.AssetsPath, "icons", "icon_large.png"));
}
