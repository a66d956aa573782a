/*
 * Drives GemManager in a running test engine and checks the balance in memory, the balances it
 * announces and the bytes it saves. Each test starts with Boot, which can write a stored file,
 * then registers listeners, adds the save queue and the manager, and runs the engine until loading
 * is done. Gems are then changed by bus events, console commands or a key press. SavedGems
 * finishes the queued writes before it reads the file, so a change that was never queued shows up
 * as an old balance on disk.
 */
using CsCheck;
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.Saves;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>The gem balance: events in, the balance announced after each change, "gems.bin" on disk.</summary>
[Collection("Engine")]
public sealed class GemWalletTests : SaveTestBase
{
    /// <summary>
    /// Filled by the listener in Boot with each balance the wallet announces. Loading a stored
    /// balance adds nothing, which lets tests compare the full list.
    /// </summary>
    private readonly List<int> announced = [];
    /// <summary>
    /// Records the requests as raised on the bus, before it is known whether the wallet accepts
    /// them.
    /// </summary>
    private readonly List<string> raised = [];
    private Internal.GameSaveManager queue = null!;
    private GemManager gems = null!;

    private GemManager Boot(int? storedBalance = null)
    {
        // The file has to be there before the manager is added and loads it. With null no file is
        // written, which is the state of a new player.
        if (storedBalance is { } balance)
            WriteFile(GemManager.SAVE_FILE_NAME, GemFile(balance));
        var bus = TestEngine.Bus;
        bus.AddListener<Events.Progression.GemCountChanged>(this, e => announced.Add(e.gemCount));
        bus.AddListener<Events.Progression.AddGems>(this, e => raised.Add("add " + e.count));
        bus.AddListener<Events.Progression.SpendGems>(this, e => raised.Add("spend " + e.count));
        bus.AddListener<Events.UI.AddGemParticlesWorld>(this, e => raised.Add($"particles {e.particleCount} at {e.position}"));
        queue = AddSaveQueue();
        Engine.Core.AddComponent<DebugShortcuts>();
        gems = Engine.Core.AddComponent<GemManager>();
        // The step lets the added components start, and only then is the loading queue processed.
        // A load that does not finish within the limit fails the assertion here instead of giving
        // odd balances later.
        Engine.Host.Step();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        // Finishes writes queued during loading, such as a new player's first file, so that tests
        // can take a busy queue as the result of their own actions.
        Drain(queue);
        return gems;
    }

    /// <summary>
    /// The layout is four zero bytes followed by the balance as a four-byte int, eight bytes in
    /// all. On a little-endian machine 1234 ends in D2 04 00 00.
    /// </summary>
    private static byte[] GemFile(int balance) => [0, 0, 0, 0, .. BitConverter.GetBytes(balance)];

    private static void Add(int count) => TestEngine.Bus.Call(new Events.Progression.AddGems { count = count });

    private static void Spend(int count) => TestEngine.Bus.Call(new Events.Progression.SpendGems { count = count });

    private byte[] SavedGems()
    {
        // Without the drain the read could come before the queued write and return the previous
        // balance.
        Drain(queue);
        return FileBytes(GemManager.SAVE_FILE_NAME);
    }

    [Fact]
    public void A_new_player_starts_with_no_gems_written_at_once()
    {
        Boot();

        Assert.Equal(GemFile(0), SavedGems());
        Assert.Equal(0, gems.GetGemCount());
    }

    [Fact]
    public void A_balance_cut_short_is_read_from_the_backup_which_the_next_saves_keep_until_a_good_file_is_written()
    {
        // The backup has the save's name with "1" added. The main file gets only the four leading
        // bytes and no balance, so it counts as cut short.
        WriteFile(GemManager.SAVE_FILE_NAME + "1", GemFile(1234));
        WriteFile(GemManager.SAVE_FILE_NAME, 0, 0, 0, 0);
        Boot();
        Assert.Equal(1234, gems.GetGemCount());
        Assert.Equal([GameSave.BackupUsedInsteadError(GemManager.SAVE_FILE_NAME, GameSave.CUT_SHORT_REASON)], Errors);

        // An add of 2 is saved at once. The damaged main file must not replace the good backup, so
        // the first save leaves 1234 there; by the second save the main file is good, and its 1236
        // moves into the backup.
        Add(2);
        Assert.Equal(GemFile(1236), SavedGems());
        Assert.Equal(GemFile(1234), FileBytes(GemManager.SAVE_FILE_NAME + "1"));
        Add(2);
        Assert.Equal(GemFile(1238), SavedGems());
        Assert.Equal(GemFile(1236), FileBytes(GemManager.SAVE_FILE_NAME + "1"));
    }

    [Fact]
    public void The_quit_hook_saves_pickups_of_the_level_in_progress_and_nothing_before_one()
    {
        Boot(storedBalance: 10);
        TestEngine.Bus.Call<Events.Progression.Start>();
        // The level has started but nothing was picked up, so there is nothing to save and the
        // queue stays idle.
        gems.SaveOnQuit();
        Assert.True(queue.IsIdle);

        // A single pickup changes the balance in memory only, so the 11 found on disk below must
        // come from the quit hook.
        Add(1);
        gems.SaveOnQuit();

        Assert.Equal(GemFile(11), SavedGems());
    }

    [Fact]
    public void A_stored_balance_is_read()
    {
        Boot(storedBalance: 150);

        Assert.Equal(150, gems.GetGemCount());
        Assert.Equal(GemFile(150), SavedGems());
    }

    [Fact]
    public void Single_pickups_are_counted_without_saving_until_the_fail_which_keeps_them()
    {
        Boot(storedBalance: 10);
        TestEngine.Bus.Call<Events.Progression.Start>();

        Add(1);
        Add(1);
        Add(1);
        // Null means that no write is even waiting, and the file still has the balance from Boot.
        Assert.Null(queue.GetQueuedData(GemManager.SAVE_FILE_NAME));
        Assert.Equal(GemFile(10), FileBytes(GemManager.SAVE_FILE_NAME));

        TestEngine.Bus.Call(new Events.Progression.Fail { progressPercent = 50 });

        Assert.Equal(13, gems.GetGemCount());
        Assert.Equal(3, gems.GetCurrentLevelCollectedGemCount());
        // Three pickups announce 11, 12 and 13, and the fail announces the unchanged 13 once more
        // as it saves.
        Assert.Equal([11, 12, 13, 13], announced);
        Assert.Equal(GemFile(13), SavedGems());
    }

    [Fact]
    public void A_reward_is_saved_at_once_and_the_level_count_survives_the_win_until_the_next_start()
    {
        Boot();
        TestEngine.Bus.Call<Events.Progression.Start>();
        Add(1);

        // An add of 2 or more is a reward: it is queued for saving at once and left out of the
        // level's count. The balance therefore reaches 41 while the count stays at 1.
        Add(40);
        Assert.NotNull(queue.GetQueuedData(GemManager.SAVE_FILE_NAME));
        TestEngine.Bus.Call(new Events.Progression.Win());

        Assert.Equal(1, gems.GetCurrentLevelCollectedGemCount());
        Assert.Equal(GemFile(41), SavedGems());
        TestEngine.Bus.Call<Events.Progression.Start>();
        Assert.Equal(0, gems.GetCurrentLevelCollectedGemCount());
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(-4, 16)]
    public void A_count_below_2_is_one_pickup_and_adds_the_count_unchanged(int count, int balance)
    {
        Boot(storedBalance: 20);

        // The level count goes up by one whatever the value, but the balance takes the value
        // itself: 20 with -4 gives 16. A count of 0 leaves 20 and still announces it.
        Add(count);

        Assert.Equal(balance, gems.gemCount);
        Assert.Equal(1, gems.currentLevelGemsCollected);
        Assert.Equal([balance], announced);
    }

    [Fact]
    public void Overspending_is_refused_silently_and_a_covered_spend_is_saved_and_announced()
    {
        Boot(storedBalance: 40);

        // Asking for 50 with 40 in hand changes, announces, saves and logs nothing. Spending
        // exactly 40 is covered and leaves 0.
        Spend(50);
        Assert.Equal(40, gems.gemCount);
        Assert.Empty(announced);
        Assert.True(queue.IsIdle);
        Assert.Empty(Logs.Lines);

        Spend(40);
        Assert.Equal([0], announced);
        Assert.Equal(GemFile(0), SavedGems());
    }

    /// <summary>
    /// A setgems command raises the difference: from 100, 250 becomes an add of 150 and 30 a spend
    /// of 70, while -5 is taken as 0. Adding 1 sends no particles. A positive spend is cut to the
    /// balance, so 1000 becomes 200, and a negative amount loses its sign.
    /// </summary>
    [Theory]
    [InlineData(100, "setgems 30", "spend 70", 30)]
    [InlineData(100, "setgems -5", "spend 100", 0)]
    [InlineData(100, "setgems 250", "add 150|particles 20 at <100, 100, 0>", 250)]
    [InlineData(100, "setgems 101", "add 1", 101)]
    [InlineData(100, "setgems 100", "", 100)]
    [InlineData(200, "spendgems 1000", "spend 200", 0)]
    [InlineData(200, "spendgems -30", "spend 30", 170)]
    [InlineData(0, "addgems -20", "add 20|particles 20 at <100, 100, 0>", 20)]
    [InlineData(0, "addgems 0", "", 0)]
    public void Console_commands_raise_the_wallet_events(int balance, string line, string events, int after)
    {
        Boot(storedBalance: balance);

        Assert.True(DebugConsole.Execute(line).Ok);

        // Splitting an empty string would give one empty entry, so the case without events is
        // compared with an empty list.
        Assert.Equal(events.Length == 0 ? [] : events.Split('|'), raised);
        Assert.Equal(after, gems.gemCount);
    }

    [Fact]
    public void The_commands_are_registered_in_the_progression_group_and_g_adds_or_with_shift_spends_1000()
    {
        Boot(storedBalance: 300);
        (string Name, string Description)[] expected =
        [
            (GemManager.SET_GEMS_COMMAND, GemManager.SET_GEMS_DESCRIPTION),
            (GemManager.ADD_GEMS_COMMAND, GemManager.ADD_GEMS_DESCRIPTION),
            (GemManager.SPEND_GEMS_COMMAND, GemManager.SPEND_GEMS_DESCRIPTION),
        ];
        foreach (var (name, description) in expected)
        {
            // Fails on a command registered twice as well as on a missing one.
            var command = Assert.Single(ConsoleCommands.All, c => c.Name == name);
            Assert.Equal((description, GemManager.CONSOLE_NAMESPACE), (command.Description, command.NamespaceName));
        }

        // Two steps follow one key press, and the balance must rise by 1000 once, not once per
        // frame.
        Engine.Host.PressKey(Key.G);
        Engine.Host.Step();
        Engine.Host.Step();
        Assert.Equal(1300, gems.gemCount);

        // Shift has to be down in the frame in which G is pressed for the spend to run, taking
        // 1300 back to 300. It stays held until the keys are released.
        Engine.Host.HoldKey(Key.LeftShift);
        Engine.Host.PressKey(Key.G);
        Engine.Host.Step();
        Engine.Host.ReleaseKeys();
        Assert.Equal(300, gems.gemCount);
        Assert.Contains("G: " + GemManager.SHORTCUT_COMMAND + DebugShortcuts.SHIFT_SEPARATOR + GemManager.SHORTCUT_SHIFT_COMMAND, DebugShortcuts._GetHelpString());
    }

    /// <summary>
    /// A negative spend is not cut to the balance as a positive one is. The amount -2147483648
    /// becomes a spend of 2147483647, which 100 does not cover, so it is refused and 100 stays.
    /// </summary>
    [Theory]
    [InlineData(1234, "addgems 2147483647", int.MaxValue)]
    [InlineData(int.MaxValue, "addgems 1000", int.MaxValue)]
    [InlineData(0, "addgems -2147483648", int.MaxValue)]
    [InlineData(100, "spendgems -2147483648", 100)]
    [InlineData(int.MaxValue, "spendgems 2147483647", 0)]
    [InlineData(int.MaxValue, "setgems 0", 0)]
    public void Console_commands_at_the_ends_of_the_range_saturate_and_save_the_balance_they_announce(int balance, string line, int after)
    {
        Boot(storedBalance: balance);

        Assert.True(DebugConsole.Execute(line).Ok);

        Assert.Equal(after, gems.gemCount);
        Assert.Equal(GemFile(after), SavedGems());
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Negating int.MinValue gives 2147483648, one more than an int can hold, so spending it from 0
    /// has to stop at int.MaxValue. The second row shows that a negative stored balance is accepted
    /// and stops at the lower end.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, true, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, true, -10, int.MinValue)]
    [InlineData(0, false, int.MinValue, int.MaxValue)]
    public void Wallet_events_past_the_range_stop_at_its_end(int balance, bool add, int count, int after)
    {
        Boot(storedBalance: balance);

        if (add)
            Add(count);
        else
            Spend(count);

        Assert.Equal(after, gems.gemCount);
        Assert.Equal([after], announced);
    }

    [Fact]
    public void Any_run_of_adds_and_spends_follows_the_unbounded_balance_clamped_to_int32_on_screen_and_on_disk()
    {
        Boot();
        // Mixes arbitrary ints with values around zero and at both ends of the range, where the
        // pickup rule and the clamping take effect and which uniform draws would rarely reach.
        var amount = Gen.OneOf(Gen.Int, Gen.Int[-3, 3], Gen.Int[int.MaxValue - 3, int.MaxValue], Gen.Int[int.MinValue, int.MinValue + 3]);
        var runs = Gen.Select(amount, Gen.Select(Gen.Bool, amount).Array[1, 12]);

        runs.Sample((start, steps) =>
        {
            // Boot runs once for the whole sample, so each run sets its own start directly. Since
            // the runs share one wallet and one save queue, they must stay on a single thread.
            gems.gemCount = start;
            // A long holds the sum or difference of two ints without overflow, so the model can
            // clamp after the calculation.
            long expected = start;
            foreach (var (add, count) in steps)
            {
                if (add)
                {
                    Add(count);
                    expected = Math.Clamp(expected + count, int.MinValue, int.MaxValue);
                }
                else
                {
                    Spend(count);
                    // The model applies the wallet's refusal rule to negative numbers too: a
                    // balance of -10 covers a spend of -20 and becomes 10, but does not cover a
                    // spend of 0.
                    if (expected >= count)
                        expected = Math.Clamp(expected - count, int.MinValue, int.MaxValue);
                }

                if (gems.gemCount != expected)
                    return false;
            }

            // Single pickups and the directly set start are not saved by themselves; the win makes
            // the wallet write its balance so the file can be compared.
            TestEngine.Bus.Call(new Events.Progression.Win());
            return SavedGems().AsSpan().SequenceEqual(GemFile((int)expected));
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void A_cloud_reload_reads_the_balance_again()
    {
        Boot(storedBalance: 5);
        // Changes the file behind the manager's back; it goes on holding 5 until the event makes
        // it read again.
        WriteFile(GemManager.SAVE_FILE_NAME, GemFile(777));

        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();

        Assert.Equal(777, gems.GetGemCount());
    }
}
