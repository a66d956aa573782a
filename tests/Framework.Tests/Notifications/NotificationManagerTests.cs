/*
 * Runs NotificationManager through whole sessions and checks its list, its save file, its
 * analytics and the notifications it shows. Boot is the way in: it writes an optional save file,
 * sets the player's preference, adds the manager and steps the engine until loading is done and
 * the save queue is empty. After that a test drives the manager by raising the Init event,
 * changing the preference, minimizing the host or moving the clock, usually followed by one engine
 * step. Results are read through Saved, Designs, the recording service and the bytes of the file.
 */
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;
using RedCarpet.Framework.Tests.Saves;
using static RedCarpet.Framework.Notifications.NotificationManager;
using Type = RedCarpet.Framework.Notifications.NotificationManager.Type;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>
/// The scheduler on a bare engine with a fixed clock an hour east of UTC: what it plans, cancels and reports, what it
/// writes to "notifications.bin", and what reaches the desktop's notification service (a recording one here;
/// the real service is tested against a real bus and server elsewhere).
/// </summary>
[Collection("Engine")]
public sealed class NotificationManagerTests : SaveTestBase
{
    // A Wednesday noon in winter, UTC+1.
    private static readonly DateTimeOffset Noon = new(2027, 1, 6, 11, 0, 0, TimeSpan.Zero);

    private readonly RecordingAnalyticsService analytics = new();
    private readonly RecordingNotifications service = new();
    /// <summary>
    /// Tests move this clock's UtcNow past a planned date to make a notification come due without
    /// waiting.
    /// </summary>
    private readonly FixedClock clock;
    private int commonLevel = 1;
    private int broughtToFront;

    public NotificationManagerTests()
    {
        // After the base has reset the statics, which puts the system clock back.
        clock = FixedClock.Install(new DateTime(2027, 1, 6, 12, 0, 0), Zone(1));
        Analytics.Service = analytics;
        PlatformServices.Notifications = service;
        Application.BringToFrontHandler = () => broughtToFront++;
        // The handler reads the field at each query, so a test can raise the level after the
        // manager has started.
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => commonLevel);
    }

    public override void Dispose()
    {
        Analytics.Service = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Usable only after Boot has added the manager; the null-forgiving operator relies on that.
    /// </summary>
    private NotificationManager Manager => NotificationManager.instance!;

    /// <summary>A zone of a fixed offset, so the tests need no time zone database.</summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0", System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(hours), "test", "test");

    /// <summary>
    /// Looked up again at each access, so a test keeps items or ids in locals before a call that
    /// changes the plan.
    /// </summary>
    private List<Notification> Saved => Manager.save.notifications;

    private IEnumerable<string> Designs => analytics.DesignIds;

    private DateTime Local(int day, int hour, int minute = 0) => DateTime.SpecifyKind(new DateTime(2027, 1, day, hour, minute, 0), DateTimeKind.Local);

    /// <summary>
    /// Two thresholds put level 1 at limit index 0 and level 12 at index 2. The three texts are
    /// what the content index wraps around.
    /// </summary>
    private static NotificationConfig Config() => new()
    {
        levelThresholds = [5, 10],
        standardContents =
        [
            new() { title = "Red carpet tonight", text = "Your fans are waiting, {name}!", feel = NotificationConfig.Feel.JOYFUL },
            new() { title = "Flashbulbs ready", text = "The paparazzi want a pose", feel = NotificationConfig.Feel.COOL },
            new() { title = "Sign here", text = "{neighbors} fans brought their boards", feel = NotificationConfig.Feel.PRIZE },
        ],
    };

    /// <summary>Starts the scheduler as the startup scene does, with the player's setting, and runs its loading step.</summary>
    private NotificationManager Boot(bool notificationsOn = true, byte[]? file = null)
    {
        // The file has to be on disk before the loading step reads it.
        if (file is not null)
            WriteFile(SAVE_FILE_NAME, file);
        var queue = AddSaveQueue();
        var prefs = Engine.Core.AddComponent<Preferences>();
        // Set before the manager is added, so its first look at the preference already sees the
        // test's choice.
        prefs.notifications = notificationsOn;
        Engine.Core.AddComponent(new NotificationManager { config = Config() });
        Engine.Host.Step();
        RunLoadingStep();
        StepUntil(static () => Framework.Startup.ResourceManager.instance!.IsLoadingDone());
        // Emptying the queue writes the saves made during startup, so a test can read the file as
        // soon as Boot returns.
        Drain(queue);
        return Manager;
    }

    /// <summary>The file's values in order: int32 little-endian, a byte per bool, 7-bit-length strings, int64 dates.</summary>
    private sealed class NotificationFile
    {
        private readonly List<byte> bytes = [];

        public NotificationFile Int(int v)
        {
            bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        public NotificationFile Long(long v)
        {
            bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        public NotificationFile Bool(bool v)
        {
            bytes.Add(v ? (byte)1 : (byte)0);
            return this;
        }

        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters. A single byte is a complete 7-bit length
        /// only up to 127, so fixture strings must stay shorter than 128 bytes.
        /// </summary>
        public NotificationFile Str(string v)
        {
            var utf8 = Encoding.UTF8.GetBytes(v);
            bytes.Add((byte)utf8.Length);
            bytes.AddRange(utf8);
            return this;
        }

        /// <summary>
        /// The chained calls run from left to right, so their order is the order of the fields in
        /// the file.
        /// </summary>
        public NotificationFile Record(Type type, int id, long date, string context, string content) =>
            Int((int)type).Int(id).Long(date).Str(context).Str(content);

        public byte[] ToArray() => [.. bytes];
    }

    /// <summary>
    /// A marked date is UTC ticks with the top bit set, the layout DateTime.ToBinary uses for a
    /// Local value. Ticks never reach that bit, so it is free to carry the mark. The unchecked cast
    /// is needed because the constant is larger than the greatest long.
    /// </summary>
    private static long Marked(DateTimeOffset utc) => utc.UtcTicks | unchecked((long)0x8000_0000_0000_0000);

    [Fact]
    public void A_first_start_with_notifications_on_reports_authorized_once_and_plans_by_the_rules()
    {
        Boot();

        Assert.Single(Designs, "Notification:Authorization:Authorized");
        Assert.NotEmpty(Saved);
        Assert.All(Saved, static n => Assert.Equal(Type.STANDARD, n.type));
        var now = NotificationConfig.GetCurrentDateTime();
        foreach (var n in Saved)
        {
            Assert.True(n.dateTime >= now.AddMinutes(30), n.contextId + " is too soon");
            Assert.True(n.dateTime.Hour is >= 10 and < 23, n.contextId + " falls in the night");
        }

        var bytes = FileBytes(SAVE_FILE_NAME);
        // Eleven bytes come before the first record: four for the version, one for each of three
        // flags and four for the count.
        Assert.Equal(new NotificationFile().Int(SAVE_FILE_VERSION).Bool(true).Bool(true).Bool(true).Int(Saved.Count).ToArray(), bytes[..11]);
    }

    [Fact]
    public void The_file_holds_both_date_forms_byte_for_byte_and_a_marked_date_follows_the_zone_it_is_read_in()
    {
        // Plain ticks without the mark stand for a wall-clock time, so 21:00 has to stay 21:00 in
        // whichever zone the file is read.
        var custom = new NotificationFile().Record(Type.CUSTOM, 77, new DateTime(2027, 1, 7, 21, 0, 0).Ticks, "gift", "gift");
        // This date is a moment in time: 17:30 UTC reads as 12:30 in the zone five hours west.
        var standard = new NotificationFile().Record(Type.STANDARD, 5, Marked(new DateTimeOffset(2027, 1, 8, 17, 30, 0, TimeSpan.Zero)), "Reminder_0d6h", "2");
        var file = new NotificationFile().Int(1).Bool(true).Bool(true).Bool(false).Int(2).ToArray()
            .Concat(custom.ToArray()).Concat(standard.ToArray())
            .Concat(new NotificationFile().Int(1).Long(Marked(Noon.AddDays(-1))).Int(2).Int(123456).ToArray()).ToArray();
        // The same moment, read by a player who has since flown five hours west of UTC.
        FixedClock.Install(new DateTime(2027, 1, 6, 6, 0, 0), Zone(-5));

        // With the preference off no new plan is made, so the standard record stays in the list as
        // it was read.
        Boot(notificationsOn: false, file);

        Assert.Equal(new DateTime(2027, 1, 7, 21, 0, 0), Saved[0].dateTime);
        Assert.Equal(DateTimeKind.Unspecified, Saved[0].dateTime.Kind);
        Assert.Equal(new DateTime(2027, 1, 8, 12, 30, 0), Saved[1].dateTime);
        Assert.Equal(DateTimeKind.Local, Saved[1].dateTime.Kind);
        Assert.Equal(new DateTime(2027, 1, 5, 6, 0, 0), Manager.GetSessionStarts().Single());

        Manager.Save();
        Drain(Engine.Core.GetComponent<RedCarpet.Framework.Saves.Internal.GameSaveManager>()!);
        // Equal bytes show that the marked dates were turned back into the same UTC ticks,
        // although they were held as local times of another zone in between.
        Assert.Equal(file, FileBytes(SAVE_FILE_NAME));
    }

    [Fact]
    public void A_version_0_file_takes_both_flags_as_set_and_is_written_back_as_version_1()
    {
        // Version 0 has a single flag after the version where version 1 has three, so the counts
        // start two bytes earlier.
        var file = new NotificationFile().Int(0).Bool(true).Int(0).Int(0).Int(0).Int(42).ToArray();

        Boot(notificationsOn: true, file);

        Assert.True(Manager.save.authorizationRequested && Manager.save.authorizationFirstTimeAnalyticsSent);
        Assert.DoesNotContain(Designs, static d => d.Contains("Authorization", StringComparison.Ordinal));
        var bytes = FileBytes(SAVE_FILE_NAME);
        Assert.Equal(1, BitConverter.ToInt32(bytes, 0));
        // The three flags follow the four version bytes; the two that version 0 lacks are written
        // as set.
        Assert.Equal([1, 1, 1], bytes[4..7]);
        Assert.Equal(42, BitConverter.ToInt32(bytes, bytes.Length - 4));
    }

    [Fact]
    public void Notifications_that_came_due_are_reported_once_at_start_move_the_texts_on_and_leave_before_the_new_plan()
    {
        var past = new NotificationFile();
        // The dates fall five, four and three hours before the clock's current time, so the whole
        // list is overdue when the manager starts.
        for (var i = 0; i < 3; i++)
            past.Record(Type.STANDARD, 10 + i, Marked(Noon.AddHours(-5 + i)), "Reminder_0d" + i + "h", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var file = new NotificationFile().Int(1).Bool(true).Bool(true).Bool(true).Int(3).ToArray()
            .Concat(past.ToArray()).Concat(new NotificationFile().Int(0).Int(1).Int(99).ToArray()).ToArray();

        Boot(notificationsOn: true, file);

        for (var i = 0; i < 3; i++)
        {
            Assert.Single(Designs, "Notification:Context:Received:STANDARD_Reminder_0d" + i + "h");
            Assert.Single(Designs, "Notification:Content:Received:STANDARD_" + i);
        }

        // The file starts at index 1; three received notifications bring it to 4, which wraps to 1
        // over three texts.
        Assert.Equal((1 + 3) % 3, Manager.save.contentIndex);
        Assert.DoesNotContain(Saved, static n => n.id is >= 10 and <= 12);
        Assert.NotEmpty(Saved);
    }

    [Fact]
    public void A_new_plan_replaces_only_the_standard_ones_and_a_custom_id_scheduled_twice_is_pending_once()
    {
        Boot();
        Manager.Schedule("gift", Local(8, 15), "A gift", "Open it", NotificationConfig.Feel.PRIZE);
        Manager.Schedule("gift", Local(9, 3), "A gift", "Open it now", NotificationConfig.Feel.PRIZE);
        // Single also proves that the second call replaced the first, since two pending entries
        // would throw here.
        var custom = Saved.Single(static n => n.type == Type.CUSTOM);
        // The ids are copied into a set now, because the Init event below replaces the standard
        // entries in the list.
        var standards = Saved.Where(static n => n.type == Type.STANDARD).Select(static n => n.id).ToHashSet();

        TestEngine.Bus.Call<Events.Core.Init>();

        // The very same object survives the new plan and stands first, ahead of the newly planned
        // standard ones.
        Assert.Same(custom, Saved[0]);
        Assert.Equal("gift", custom.contextId);
        // Asked for 03:00, moved out of the night into the hour after it.
        Assert.Equal(new DateTime(2027, 1, 9), custom.dateTime.Date);
        Assert.InRange(custom.dateTime.Hour, 10, 10);
        Assert.Single(Saved, static n => n.type == Type.CUSTOM);
        Assert.DoesNotContain(Saved, n => n.type == Type.STANDARD && standards.Contains(n.id));
        Assert.Contains(Saved, static n => n.type == Type.STANDARD);
    }

    [Fact]
    public void Switching_off_cancels_everything_and_reports_it_and_switching_on_plans_again_at_the_next_level_start()
    {
        Boot();
        var prefs = Preferences.instance!;

        prefs.notifications = false;
        Manager.OnPreferenceChanged();

        Assert.Empty(Saved);
        Assert.Single(Designs, "Notification:Authorization:DeclinedLater");

        // The level rises while notifications are off. Init must neither plan anything now nor
        // miss the new level later.
        commonLevel = 12;
        TestEngine.Bus.Call<Events.Core.Init>();
        Assert.Empty(Saved);

        prefs.notifications = true;
        Manager.OnPreferenceChanged();
        Assert.Single(Designs, "Notification:Authorization:AuthorizedLater");
        // Switching on does not plan by itself; the list stays empty until the next Init.
        Assert.Empty(Saved);
        TestEngine.Bus.Call<Events.Core.Init>();
        Assert.NotEmpty(Saved);
        Assert.Equal(2, Manager.lastLimitIndex);
    }

    [Fact]
    public void In_the_background_a_notification_shows_when_it_comes_due_and_opening_it_brings_the_game_forward_and_is_reported()
    {
        Boot();
        Engine.Host.SetMinimized(true);
        // One step with the window minimized lets the game enter the background before anything
        // comes due.
        Engine.Host.Step();
        var first = Saved.OrderBy(static n => n.dateTime).First();

        // A planned date is a wall-clock time, so it is converted to an instant before the clock
        // is set one second past it.
        clock.UtcNow = NotificationClock.ToInstant(first.dateTime).AddSeconds(1);
        Engine.Host.Step();

        var shown = Assert.Single(service.Shown);
        Assert.Equal(first.id, shown.Id);
        // A shown notification stays in the list, unlike one received with the player in the game,
        // so a later response can still be matched to its context and content.
        Assert.Contains(Saved, n => n.id == first.id);

        service.Respond(first.id);
        // The response takes effect in the engine step after it, not inside Respond.
        Engine.Host.Step();
        Assert.Equal(1, broughtToFront);
        Assert.Equal(first.id, NotificationManager.Internal.GetRespondedId());
        Assert.Single(Designs, "Notification:Context:Responded:" + GetAnalyticsContextId(first));
        Assert.Single(Designs, "Notification:Content:Responded:" + GetAnalyticsContentId(first));
    }

    [Fact]
    public void With_the_player_in_the_game_a_notification_that_comes_due_is_received_unshown_and_leaves_the_list()
    {
        Boot();
        var first = Saved.OrderBy(static n => n.dateTime).First();

        clock.UtcNow = NotificationClock.ToInstant(first.dateTime).AddSeconds(1);
        Engine.Host.Step();

        Assert.Empty(service.Shown);
        Assert.DoesNotContain(Saved, n => n.id == first.id);
        // Received is reported for notifications found overdue at start, not for those that come
        // due in front of the player.
        Assert.DoesNotContain(Designs, static d => d.Contains("Received", StringComparison.Ordinal));
    }

    [Fact]
    public void The_console_lists_the_plan_and_delivers_the_next_one_at_once()
    {
        Boot();
        var next = Saved.OrderBy(static n => n.dateTime).First();

        var list = ConsoleCommands.Execute(LIST_COMMAND);
        var delivered = ConsoleCommands.Execute(DELIVER_COMMAND);

        Assert.True(list.Ok);
        // The list was printed before the delivery and the count is taken after it, so equality
        // also shows that delivering removes nothing. The output has one line per entry and no
        // trailing line break.
        Assert.Equal(Saved.Count, list.Output.Split('\n').Length);
        Assert.Contains(next.dateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), list.Output, StringComparison.Ordinal);
        Assert.Equal(DELIVERED_START + next.id, delivered.Output);
        Assert.Equal(next.id, service.Shown.Single().Id);
    }
}
