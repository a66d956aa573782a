/*
 * Runs LocalNotificationQueue against a real store file in a temporary folder, with a recording
 * desktop service and a capturing log sink. Times are passed to Load and Update by hand, so no
 * test waits for a real clock. A restart is played by a second queue on the same path: it knows
 * only what the first one wrote, so a change must reach the disk through Flush or Update before a
 * reload can show it. xUnit makes a new instance of the class per test, so the constructor and
 * Dispose bracket each test with its own folder, log and service.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Notifications;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>
/// Log.Sink is static, and tests of one xUnit collection do not run in parallel, so membership
/// keeps the others in this collection from logging into our sink.
/// </summary>
[Collection("Engine")]
public sealed class LocalNotificationQueueTests : IDisposable
{
    /// <summary>
    /// The base for the due times below, in UTC; tests add hours or minutes to it, so "AddHours(2)"
    /// is 14:00 UTC.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly Color Gold = Color.FromHex("#E2B548");

    /// <summary>
    /// The GUID gives each test its own folder, so no store is left over from another test or run.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-notifqueue-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the sink that was
    /// in place before ours.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;
    private readonly CapturingLogSink logs = new();
    private readonly RecordingNotifications service = new();

    public LocalNotificationQueueTests()
    {
        Directory.CreateDirectory(folder);
        Log.Sink = logs;
    }

    private string StorePath => Path.Combine(folder, "local-notifications.bin");

    /// <summary>
    /// Puts the sink back before deleting the folder, so a failed delete cannot leave the static
    /// log pointing at this test's sink.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Pending_notifications_survive_a_new_instance_earliest_first()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        var late = Notification(3, Noon.AddHours(5), "Late", "Three");
        // 15:30 at +02:00 is 13:30 UTC, ahead of the other two at 17:00 UTC. The umlaut, the emoji
        // and the line break must also come through the store unchanged.
        var early = new PendingNotification(1, new DateTimeOffset(2025, 3, 1, 15, 30, 0, TimeSpan.FromHours(2)), "Früh ✨", "Zwei Zeilen\nText", Gold);
        // Has a lower id than "Late" but is added after it: at equal times the order of adding
        // decides, not the id, and this must hold after a reload as well.
        var tie = Notification(2, Noon.AddHours(5), "Same time, added later", string.Empty);
        queue.Add(late);
        queue.Add(early);
        queue.Add(tie);
        queue.Flush();

        var reloaded = NewQueue();
        reloaded.Load(Noon);

        Assert.Equal([early, late, tie], reloaded.Pending);
        // Covers the first Load too, made when no store file existed: a missing file is normal and
        // is not warned about.
        Assert.Empty(logs.Lines);
    }

    /// <summary>
    /// Adds three out of time order, then steps the time past two of them; there is no Flush, so
    /// Update alone has to bring the store up to date.
    /// </summary>
    [Fact]
    public void Update_shows_what_came_due_in_time_order_once_and_keeps_the_rest()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(7, Noon.AddMinutes(90), "Third", "c"));
        queue.Add(Notification(5, Noon.AddMinutes(30), "First", "a"));
        queue.Add(Notification(6, Noon.AddMinutes(60), "Second", "b"));
        var delivered = new List<int>();
        queue.Delivered += n => delivered.Add(n.Id);

        queue.Update(Noon.AddMinutes(29));
        Assert.Empty(service.Shown);

        // At 60 minutes both the one due at 30 and the one due at exactly 60 are shown, so a due
        // time equal to now counts. The second call must not show them again.
        queue.Update(Noon.AddMinutes(60));
        queue.Update(Noon.AddMinutes(61));

        Assert.Equal([5, 6], delivered);
        Assert.Equal([new ShownNotification(5, "First", "a", Gold), new ShownNotification(6, "Second", "b", Gold)], service.Shown);
        Assert.Equal([7], queue.Pending.Select(n => n.Id));

        // What was shown is gone from the store too: a restart does not show it again.
        var reloaded = NewQueue();
        // Loads with the early time Noon on purpose: with a later one, Load would itself drop
        // overdue entries and hide any that were wrongly left in the store.
        reloaded.Load(Noon);
        Assert.Equal([7], reloaded.Pending.Select(n => n.Id));
    }

    [Fact]
    public void Load_drops_what_came_due_while_the_game_was_closed_without_showing_it()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(1, Noon.AddHours(1), "Past", "x"));
        queue.Add(Notification(2, Noon.AddHours(2), "Exactly now", "x"));
        queue.Add(Notification(3, Noon.AddHours(3), "Future", "x"));
        queue.Flush();

        var restarted = NewQueue();
        var delivered = 0;
        restarted.Delivered += _ => delivered++;
        // Now is 14:00: the entries of 13:00 and of exactly 14:00 are dropped, the one of 15:00
        // stays. The Update at the same time would show them if Load had kept them.
        restarted.Load(Noon.AddHours(2));
        restarted.Update(Noon.AddHours(2));

        Assert.Equal([3], restarted.Pending.Select(n => n.Id));
        Assert.Empty(service.Shown);
        Assert.Equal(0, delivered);

        // Dropped for good, not only in memory.
        var again = NewQueue();
        // At Noon all three would still lie ahead, so only their absence from the file can explain
        // that just 3 comes back.
        again.Load(Noon);
        Assert.Equal([3], again.Pending.Select(n => n.Id));
    }

    [Fact]
    public void A_burst_of_changes_is_written_once_at_the_next_update()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        // Clearing, thirty adds and one cancel stand for a complete re-plan, leaving ids 1 to 29.
        queue.CancelAll();
        for (var id = 1; id <= 30; id++)
            queue.Add(Notification(id, Noon.AddHours(id), "Plan", "x"));
        queue.Cancel(30);

        // A re-plan within one frame touches the disk not once per change.
        Assert.False(File.Exists(StorePath));

        // Nothing is due at Noon, yet this call writes the collected changes: saving does not
        // depend on something being shown.
        queue.Update(Noon);
        var written = File.GetLastWriteTimeUtc(StorePath);
        var reloaded = NewQueue();
        reloaded.Load(Noon);
        Assert.Equal(Enumerable.Range(1, 29), reloaded.Pending.Select(n => n.Id));

        // Nothing changed since: the next frames write nothing.
        File.SetLastWriteTimeUtc(StorePath, written.AddHours(-1));
        // The file time was set back an hour, so a rewrite would show even if it came within the
        // same clock tick as the first write.
        queue.Update(Noon.AddMinutes(1));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
    }

    /// <summary>
    /// Each name selects a case in Damage; a new name needs a case there, or the store stays valid
    /// and the test fails.
    /// </summary>
    public static TheoryData<string> DamagedStores => ["garbage", "truncated", "wrong magic", "huge count", "trailing bytes", "broken text", "too large", "folder"];

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_store_logs_one_warning_starts_empty_and_is_replaced_by_the_next_save(string damage)
    {
        // A real queue writes the valid store first, so the damaged bytes follow the current
        // format except where a case changes them.
        var valid = NewQueue();
        valid.Load(Noon);
        valid.Add(Notification(1, Noon.AddHours(1), "Title", "Text"));
        valid.Flush();
        var bytes = File.ReadAllBytes(StorePath);
        Damage(damage, bytes);

        var queue = NewQueue();
        queue.Load(Noon);

        Assert.Empty(queue.Pending);
        // Exactly one line for the whole test so far, so neither the earlier Load without a file
        // nor the saving may log.
        var line = Assert.Single(logs.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(LocalNotificationQueue.DAMAGED_WARNING + StorePath, line.Message, StringComparison.Ordinal);

        // With a directory at the store path there is no file to overwrite, so the recovery check
        // below covers only the other cases.
        if (damage == "folder")
            return;
        queue.Add(Notification(9, Noon.AddHours(1), "Fresh", "Start"));
        queue.Flush();
        var reloaded = NewQueue();
        reloaded.Load(Noon);
        Assert.Equal([9], reloaded.Pending.Select(n => n.Id));
    }

    /// <summary>
    /// The entries lie one and two days ahead and Update is not called: DeliverNext goes by order
    /// alone, ignores the due time and raises Delivered as Update does.
    /// </summary>
    [Fact]
    public void DeliverNext_shows_the_earliest_at_once_and_reports_false_when_none_is_pending()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(2, Noon.AddDays(2), "Later", "b"));
        queue.Add(Notification(1, Noon.AddDays(1), "Sooner", "a"));
        var delivered = new List<int>();
        queue.Delivered += n => delivered.Add(n.Id);

        Assert.True(queue.DeliverNext());
        Assert.Equal([1], service.Shown.Select(s => s.Id));
        Assert.Equal([1], delivered);
        Assert.Equal([2], queue.Pending.Select(n => n.Id));

        Assert.True(queue.DeliverNext());
        Assert.False(queue.DeliverNext());
        Assert.Equal([1, 2], delivered);
    }

    [Fact]
    public void Adding_an_id_again_replaces_it_and_cancelling_leaves_the_others()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(1, Noon.AddHours(1), "Old", "x"));
        queue.Add(Notification(2, Noon.AddHours(2), "Other", "x"));
        // Replacing id 1 moves it from 13:00 to 15:00, so it must also change places with "Other"
        // at 14:00.
        queue.Add(Notification(1, Noon.AddHours(3), "New", "x"));

        Assert.Equal(["Other", "New"], queue.Pending.Select(n => n.Title));

        queue.Cancel(2);
        // Id 42 was not added; cancelling an unknown id does nothing.
        queue.Cancel(42);
        Assert.Equal(["New"], queue.Pending.Select(n => n.Title));

        queue.CancelAll();
        var reloaded = NewQueue();
        reloaded.Load(Noon);
        Assert.Empty(reloaded.Pending);
    }

    [Fact]
    public void Responses_to_notifications_of_ours_are_handed_on_and_close_all_takes_ours_away()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(11, Noon.AddMinutes(1), "A", "a"));
        queue.Add(Notification(12, Noon.AddMinutes(2), "B", "b"));
        var responded = new List<int>();
        queue.Responded += responded.Add;
        queue.Update(Noon.AddMinutes(5));

        // 99 was never shown by this queue (another run, another program).
        service.Respond(12);
        service.Respond(99);
        service.Respond(11);
        queue.Update(Noon.AddMinutes(6));
        // The ids come in the order of the responses, not of showing. The check follows a further
        // Update, so it holds whether they are handed on at once or at the next Update.
        Assert.Equal([12, 11], responded);

        queue.CloseAllShown();
        // Both are closed although both were already responded to, in the order shown. The second
        // call adds nothing, so the queue forgets them once closed.
        Assert.Equal([11, 12], service.Closed);
        queue.CloseAllShown();
        Assert.Equal([11, 12], service.Closed);
    }

    [Fact]
    public void A_notification_the_desktop_cannot_show_comes_due_without_being_delivered()
    {
        // The entry still leaves the queue when it comes due, so it is not tried again later, but
        // Delivered is raised only for what was shown.
        service.IsAvailable = false;
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(1, Noon.AddMinutes(1), "A", "a"));
        var delivered = 0;
        queue.Delivered += _ => delivered++;

        queue.Update(Noon.AddMinutes(1));

        Assert.Empty(queue.Pending);
        Assert.Equal(0, delivered);
    }

    [Fact]
    public void An_update_with_nothing_due_allocates_nothing()
    {
        var queue = NewQueue();
        queue.Load(Noon);
        queue.Add(Notification(1, Noon.AddDays(1), "A", "a"));
        // Writes out the pending Add before measuring; otherwise the first pass of the loop would
        // save the store and allocate.
        queue.Update(Noon);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The thousand steps reach under 17 minutes past Noon, far short of the entry due after a
        // day, so only the idle path is measured.
        for (var i = 0; i < 1000; i++)
            queue.Update(Noon.AddSeconds(i));
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static PendingNotification Notification(int id, DateTimeOffset at, string title, string text) => new(id, at, title, text, Gold);

    /// <summary>
    /// Queues made here share one service and one path, so service.Shown gathers what any of them
    /// showed.
    /// </summary>
    private LocalNotificationQueue NewQueue() => new(service, StorePath);

    /// <summary>
    /// Overwrites the store with one kind of damage, changing the passed array in place where a few
    /// bytes are enough.
    /// </summary>
    private void Damage(string damage, byte[] valid)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(StorePath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
                break;
            case "truncated":
                File.WriteAllBytes(StorePath, valid[..^6]);
                break;
            case "wrong magic":
                valid[0] ^= 0xFF;
                File.WriteAllBytes(StorePath, valid);
                break;
            case "huge count":
                // Offset 8 is the count, behind four bytes of magic and four of version. The
                // entries do not change, so the file claims far more of them than it holds.
                BitConverter.GetBytes(int.MaxValue).CopyTo(valid, 8);
                File.WriteAllBytes(StorePath, valid);
                break;
            case "trailing bytes":
                File.WriteAllBytes(StorePath, [.. valid, 0]);
                break;
            // The sum is index 25, the "T" of "Title". A byte 0xFF cannot occur in UTF-8, so the
            // lengths still fit and only the text is invalid.
            case "broken text":
                // The title "Title" starts after magic, version, count, id, time and its length byte.
                valid[4 + 4 + 4 + 4 + 8 + 1] = 0xFF;
                File.WriteAllBytes(StorePath, valid);
                break;
            case "too large":
                // One byte above the limit, the smallest size that has to be refused.
                File.WriteAllBytes(StorePath, new byte[LocalNotificationQueue.MAX_STORE_BYTES + 1]);
                break;
            case "folder":
                // The file has to go first, since a directory cannot be created under the name of
                // an existing file.
                File.Delete(StorePath);
                Directory.CreateDirectory(StorePath);
                break;
        }
    }
}
