/*
 * Drives one notification from the game through a real notification server and back. The game
 * lists its plan and delivers the next entry through two console commands, dunst displays it, and
 * dunstctl plays the player's click. The test ties the steps together by the delivered id, which
 * it finds in the game's stdout, in the planned list and in the log's response line. The analytics
 * file is read only after the game has exited.
 */
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.Tests.Platform;
using RedCarpet.Framework.Notifications;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The released program on a desktop with a session bus and a real notification server (dunst): the plan it
/// lists, the next planned notification delivered at once from the console, what dunst shows of it, and the
/// player's click on it reported as the response.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class NotificationDeliveryTests(VirtualDisplay display) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-notify-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>This run's log file so far (it holds the info lines too).</summary>
    private string Log()
    {
        // Polled while the game runs: a missing folder counts as an empty log, so the wait goes
        // on. Single also demands that the run keeps exactly one log file.
        var logs = Path.Combine(dataDir, RedCarpet.Program.LOGS_FOLDER);
        if (!Directory.Exists(logs))
            return string.Empty;
        // Sharing for read and write is needed because the game may still hold the file open for
        // writing.
        using var reader = new StreamReader(new FileStream(Directory.GetFiles(logs, "*.log").Single(), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [NotificationDesktopFact]
    public void Notifynow_shows_the_next_planned_notification_and_a_click_on_it_is_reported_as_the_response()
    {
        using var desktop = new NotificationDesktop();
        var environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = desktop.BusAddress };
        // The list command comes first, so the plan is printed while the notification about to be
        // delivered is still in it.
        using var game = GameProcess.Start(display.Name, environment, "--data-dir", dataDir, "--quit-after", "60",
            "--run", NotificationManager.LIST_COMMAND, "--run", NotificationManager.DELIVER_COMMAND);

        Assert.True(game.WaitForStdoutLine("> " + NotificationManager.DELIVER_COMMAND), $"the console line never ran\n{game}");
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 1, "dunst to display the notification", desktop);
        var lines = game.Stdout.ReplaceLineEndings("\n").Split('\n');
        var delivered = lines.Single(static l => l.StartsWith(NotificationManager.DELIVERED_START, StringComparison.Ordinal))[NotificationManager.DELIVERED_START.Length..];
        // The two spaces close the id, so one ending in 1 does not match the line of one ending in
        // 10.
        var planned = lines.First(l => l.StartsWith(delivered + "  ", StringComparison.Ordinal));

        desktop.Dunstctl("action", "0");
        // The click must be logged before the notification is closed, so the response comes from
        // the action and not from the closing.
        NotificationDesktop.WaitFor(() => Log().Contains(NotificationManager.RESPONDED_INFO_START + delivered, StringComparison.Ordinal), "the game to hear the click", desktop);
        desktop.Dunstctl("close");
        // Dunst moves a notification to its history when it closes, so this wait must precede the
        // history check.
        NotificationDesktop.WaitFor(() => desktop.DisplayedCount() == 0, "dunst to close the notification", desktop);
        var shown = Assert.Single(desktop.History());
        Assert.Equal(FreedesktopNotifications.APP_NAME, shown["appname"].GetString());
        // The planned line ends with the title and body, which ties the text dunst showed to the
        // text the game listed.
        Assert.EndsWith("  " + shown["summary"].GetString() + " — " + shown["body"].GetString(), planned, StringComparison.Ordinal);

        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
        var events = File.ReadAllText(Path.Combine(dataDir, "analytics", "events.jsonl"));
        Assert.Contains("Notification:Context:Responded:STANDARD_", events, StringComparison.Ordinal);
        Assert.Contains("Notification:Authorization:Authorized", events, StringComparison.Ordinal);
    }
}
