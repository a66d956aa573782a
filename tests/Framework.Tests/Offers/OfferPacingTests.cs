/*
 * Plays the offer schedules through a booted OfferManager and checks both the levels at which
 * offers come and the bytes saved. Boot puts an optional save file on disk, answers the manager's
 * queries from fields of this class, builds the UI and runs the loading queue, so it has to come
 * first in a test. StartLevel and the two "Over" helpers then move commonLevel and collect the
 * levels that showed an offer. SavedOffers drains the save queue and returns the file, which tests
 * compare with bytes built by OfferFile.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.Saves;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests.Offers;

/// <summary>
/// The offer schedules played level by level: the rate offer as the player sees it (a "RateOffer" element shown
/// after a level start), the social offer as the win menu asks for it, and "offers.bin" on disk.
/// </summary>
[Collection("Engine")]
public sealed class OfferPacingTests : SaveTestBase
{
    /// <summary>
    /// Filled by Boot, as is the manager below; neither can be used before it.
    /// </summary>
    private Internal.GameSaveManager queue = null!;
    private OfferManager offers = null!;
    /// <summary>
    /// The level the manager sees: the query listener reads this field when asked, so assigning it
    /// is enough to move the player.
    /// </summary>
    private int commonLevel = 1;
    /// <summary>
    /// Levels at which the interstitial query answers yes, which holds the rate offer back at that
    /// level start.
    /// </summary>
    private readonly HashSet<int> interstitialDueAt = [];

    /// <summary>
    /// The order matters: the file, the query listeners, the screen and the save queue have to
    /// exist before the manager loads. The frame step lets components queue their loading steps,
    /// the loading queue then runs to its end, and the drain writes out whatever loading itself
    /// saved.
    /// </summary>
    private OfferManager Boot(byte[]? file = null, bool withRateDialog = true)
    {
        if (file is not null)
            WriteFile(OfferManager.SAVE_FILE_NAME, file);
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => commonLevel);
        TestEngine.Queries.Listen(QueryNames.SHOULD_SHOW_INTERSTITIAL_AD, () => interstitialDueAt.Contains(commonLevel));
        AddRateOfferScreen(withRateDialog);
        queue = AddSaveQueue();
        offers = Engine.Core.AddComponent<OfferManager>();
        Engine.Host.Step();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        Drain(queue);
        return offers;
    }

    /// <summary>
    /// Without the dialog the UI manager and canvas still exist, so just the lookup of the
    /// "RateOffer" element comes up empty.
    /// </summary>
    private static void AddRateOfferScreen(bool withRateDialog)
    {
        var root = new GameObject("UI");
        root.AddComponent<TestUiManager>();
        var canvas = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, root.Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        if (!withRateDialog)
            return;
        var element = new GameObject(OfferManager.RATE_OFFER_ELEMENT_NAME, canvas.Transform);
        element.AddComponent<RectTransform>().Stretch();
        element.AddComponent<TestElement>();
        // Starts hidden, so an OnShow in the log comes from a real showing.
        element.SetActive(false);
    }

    /// <summary>
    /// A running total over the whole test, which is why StartLevel compares the count before and
    /// after.
    /// </summary>
    private static int RateOfferShowings() => TestElement.Calls.Count(static c => c == OfferManager.RATE_OFFER_ELEMENT_NAME + ".OnShow()");

    /// <summary>Starts level <paramref name="level"/> (the game scene's Init) and waits past the offer's delay; true when the rate offer came.</summary>
    private bool StartLevel(int level)
    {
        // Set before the event is sent, because the manager asks for the level while handling it.
        commonLevel = level;
        var before = RateOfferShowings();
        TestEngine.Bus.Call<Events.Core.Init>();
        // The extra 0.05 s carries the clock past the delay, so an offer started by this level has
        // appeared by the time the count is read.
        Engine.Host.RunFor(OfferManager.RATE_OFFER_DELAY_SECONDS + 0.05f);
        return RateOfferShowings() > before;
    }

    /// <summary>
    /// Both ends are included. A showing moves the due level on, so the calls build on each other:
    /// for a new player the one at level 4 makes 25 the next.
    /// </summary>
    private List<int> RateOffersOver(int first, int last)
    {
        var shown = new List<int>();
        for (var level = first; level <= last; level++)
        {
            if (StartLevel(level))
                shown.Add(level);
        }

        return shown;
    }

    /// <summary>Wins levels <paramref name="first"/> to <paramref name="last"/>; the win menu shows the social offer whenever it is due.</summary>
    private List<int> InstagramOffersOver(int first, int last)
    {
        var shown = new List<int>();
        // The field itself is the loop counter, so the manager sees each level through its query.
        // Afterwards it stands at last + 1.
        for (commonLevel = first; commonLevel <= last; commonLevel++)
        {
            if (!offers.ShouldShowInstagramOffer())
                continue;
            // Reporting the showing moves the due level on; without it the offer would stay due at
            // the following levels too.
            offers.OnShowInstagramOffer();
            shown.Add(commonLevel);
        }

        return shown;
    }

    /// <summary>
    /// Changes wait in the queue first, so the file is current only after a drain.
    /// </summary>
    private byte[] SavedOffers()
    {
        Drain(queue);
        return FileBytes(OfferManager.SAVE_FILE_NAME);
    }

    /// <summary>"offers.bin" of <paramref name="version"/>, holding as many of the six values as that version has.</summary>
    private static byte[] OfferFile(int version, bool rate, int rateLevel, bool reservedFlag = true, int reservedCount = 50,
        bool instagram = true, int instagramLevel = 6)
    {
        // Layout: a 4-byte version, a flag byte and a 4-byte level, 9 bytes in all. Versions 1 and
        // 2 each append another flag and number, giving 14 and 19 bytes.
        var bytes = new List<byte>(BitConverter.GetBytes(version)) { Flag(rate) };
        bytes.AddRange(BitConverter.GetBytes(rateLevel));
        if (version >= 1)
        {
            bytes.Add(Flag(reservedFlag));
            bytes.AddRange(BitConverter.GetBytes(reservedCount));
        }

        if (version >= 2)
        {
            bytes.Add(Flag(instagram));
            bytes.AddRange(BitConverter.GetBytes(instagramLevel));
        }

        return [.. bytes];
    }

    private static byte Flag(bool value) => value ? (byte)1 : (byte)0;

    /// <summary>
    /// Dropping empty entries turns "" into an empty list; int.Parse would throw on an empty piece.
    /// </summary>
    private static List<int> Levels(string list) => [.. list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];

    [Fact]
    public void A_new_player_gets_both_schedules_written_at_once_byte_for_byte()
    {
        Boot();

        Assert.Equal("offers.bin", OfferManager.SAVE_FILE_NAME);
        // Written out by hand so the format is pinned independently of OfferFile: version 2, then
        // on/4, on/50 and on/6, numbers with the low byte first.
        byte[] expected = [2, 0, 0, 0, 1, 4, 0, 0, 0, 1, 50, 0, 0, 0, 1, 6, 0, 0, 0];
        Assert.Equal(expected, SavedOffers());
        // Checks the helper against the literal bytes, so the other tests can rely on it.
        Assert.Equal(expected, OfferFile(2, rate: true, rateLevel: 4));
        Assert.Same(offers, OfferManager.instance);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// An ad postpones the offer to the next free level: with ads at 4 and 5 it comes at 6, and 25
    /// slips to 26. The following due level stays on the fixed steps, 75 and not 76. A first
    /// showing at 19 is still followed by 25, but one at 20, 21 or 22 is followed by none up to
    /// 130.
    /// </summary>
    [Theory]
    [InlineData(1, 130, "", "4 25 75 125")]
    [InlineData(19, 130, "", "19 25 75 125")]
    [InlineData(20, 130, "", "20")]
    [InlineData(22, 130, "", "22")]
    [InlineData(1, 130, "4 5 25 75", "6 26 76 125")]
    [InlineData(1, 130, "4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20", "21")]
    public void The_rate_offer_comes_at_level_starts_from_its_due_level_when_no_interstitial_is_due(
        int first, int last, string interstitialLevels, string offerLevels)
    {
        Boot();
        interstitialDueAt.UnionWith(Levels(interstitialLevels));

        Assert.Equal(Levels(offerLevels), RateOffersOver(first, last));
    }

    /// <summary>
    /// The steps are 6, 21, 71 and 121. A late first showing at 15 still leads to 21, while one at
    /// 16 or 40 is followed by none up to 130.
    /// </summary>
    [Theory]
    [InlineData(1, 130, "6 21 71 121")]
    [InlineData(15, 130, "15 21 71 121")]
    [InlineData(16, 130, "16")]
    [InlineData(40, 130, "40")]
    public void The_win_menu_gets_the_social_offer_from_its_due_level(int first, int last, string offerLevels)
    {
        Boot();

        Assert.Equal(Levels(offerLevels), InstagramOffersOver(first, last));
    }

    [Fact]
    public void The_offer_waits_its_delay_in_real_time_after_the_level_start_and_each_showing_is_saved_at_once()
    {
        Boot();
        commonLevel = 4;
        // Short frames make the 0.05 s margins below several frames wide.
        Engine.Host.FrameTime = 0.01f;
        // Game time stands still, so only a wait in real time can end.
        Time.TimeScale = 0f;

        TestEngine.Bus.Call<Events.Core.Init>();
        // Level 25 is queued already, before the dialog is on screen: the schedule moves on at the
        // level start, not when the delay ends.
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 25), queue.GetQueuedData(OfferManager.SAVE_FILE_NAME));
        Engine.Host.RunFor(OfferManager.RATE_OFFER_DELAY_SECONDS - 0.05f);
        Assert.Equal(0, RateOfferShowings());
        Engine.Host.RunFor(0.1f);
        Assert.Equal(1, RateOfferShowings());
        Assert.Contains(UiManagerBase.main!.stack, static e => e.Name == OfferManager.RATE_OFFER_ELEMENT_NAME);

        // Two levels past the due level 6, yet the next due level is still 21, and the rate
        // schedule keeps its 25.
        commonLevel = 8;
        offers.OnShowInstagramOffer();
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 25, instagram: true, instagramLevel: 21), SavedOffers());
    }

    [Fact]
    public void Rating_ends_the_rate_offers_for_good_while_closing_the_offer_does_not()
    {
        Boot();
        Assert.True(StartLevel(4));
        // Closed without rating: the schedule stands.
        Assert.True(StartLevel(25));

        offers.OnRateOfferAccepted();

        // Accepting clears the flag alone; the due level stays at 75, where the showing at 25 had
        // put it.
        Assert.Equal(OfferFile(2, rate: false, rateLevel: 75), SavedOffers());
        Assert.Empty(RateOffersOver(26, 300));
        // Level 1000 is far past 75, so it is the flag that refuses.
        Assert.False(offers.ShouldShowRateOffer(1000));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(80)]
    public void Following_the_account_once_ends_the_social_offer_for_good_and_is_saved_even_when_it_had_ended(int level)
    {
        Boot(OfferFile(2, rate: true, rateLevel: 4, instagram: false, instagramLevel: 21));
        commonLevel = level;

        offers.OnInstagramOfferAccepted();
        // Nothing changed in the values, yet a save is queued; the queue is read directly, before
        // any drain.
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 4, instagram: false, instagramLevel: 21), queue.GetQueuedData(OfferManager.SAVE_FILE_NAME));

        // Puts a file with the offer still open on disk; the cloud-save event makes the manager
        // load it again.
        WriteFile(OfferManager.SAVE_FILE_NAME, OfferFile(2, rate: true, rateLevel: 4));
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        // The reloaded due level is 6, so the offer is due at level 80 but not at 3. Accepting
        // must end it in both cases.
        Assert.True(offers.ShouldShowInstagramOffer() == level >= 6);
        offers.OnInstagramOfferAccepted();

        Assert.Empty(InstagramOffersOver(1, 300));
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 4, instagram: false, instagramLevel: 6), SavedOffers());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_older_file_keeps_its_rate_schedule_gets_a_new_players_social_schedule_and_its_reserved_values_back(int version)
    {
        // For version 0 the helper leaves out the reserved values, so false and 7 reach the disk
        // only with version 1.
        Boot(OfferFile(version, rate: true, rateLevel: 75, reservedFlag: false, reservedCount: 7));

        Assert.Equal([75], RateOffersOver(26, 100));
        Assert.Equal([6, 21], InstagramOffersOver(1, 30));

        // Version 0 never stored these two, so they come back as a new player's true and 50;
        // version 1 gets its false and 7 back.
        var reservedFlag = version < 1;
        var reservedCount = version < 1 ? 50 : 7;
        // The showing at 75 made 125 due, and those at 6 and 21 made 71 due.
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 125, reservedFlag, reservedCount, instagram: true, instagramLevel: 71), SavedOffers());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_game_without_the_rate_dialog_keeps_the_schedule_and_logs_nothing()
    {
        Boot(withRateDialog: false);
        var before = SavedOffers();

        Assert.False(StartLevel(4));

        Assert.Empty(Errors);
        Assert.Equal(before, SavedOffers());
        // The failed attempt did not use up the offer: level 4 is still due.
        Assert.True(offers.ShouldShowRateOffer(4));
    }

    [Fact]
    public void A_file_cut_short_is_read_from_its_backup()
    {
        var backup = OfferFile(2, rate: true, rateLevel: 75, instagram: false, instagramLevel: 71);
        // The backup carries the save file's name with "1" added, and must be there before Boot
        // reads the damaged file.
        WriteFile(OfferManager.SAVE_FILE_NAME + "1", backup);

        // Twelve of 19 bytes: the rate level 25 is complete, and the cut falls inside the reserved
        // number.
        Boot(OfferFile(2, rate: true, rateLevel: 25)[..12]);

        Assert.Equal([GameSave.BackupUsedInsteadError(OfferManager.SAVE_FILE_NAME, GameSave.CUT_SHORT_REASON)], Errors);
        // All four values come from the backup; the 25 that was readable in the cut file is not
        // mixed in.
        Assert.Equal((true, 75, false, 71),
            (offers.shouldTryToShowRateOffer, offers.nextRateOfferTryLevel, offers.shouldTryToShowInstagramOffer, offers.nextInstagramOfferTryLevel));
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 125, instagram: false, instagramLevel: 71), SavedOffersAfterShowingAt(80));
    }

    [Fact]
    public void A_file_with_bytes_left_over_and_no_backup_keeps_what_it_read_and_is_written_whole_at_the_next_change()
    {
        // The 19 bytes are complete and two more follow, so each value can be read before the
        // surplus is noticed.
        Boot([.. OfferFile(2, rate: true, rateLevel: 25, instagram: true, instagramLevel: 21), 9, 9]);

        Assert.Single(Errors);
        Assert.Equal((25, 21), (offers.nextRateOfferTryLevel, offers.nextInstagramOfferTryLevel));
        // Level 30 is past the due 25, so the offer shows, 75 becomes due, and the new file has no
        // surplus bytes.
        Assert.Equal(OfferFile(2, rate: true, rateLevel: 75, instagram: true, instagramLevel: 21), SavedOffersAfterShowingAt(30));
    }

    [Fact]
    public void There_is_no_skin_offer_and_its_cooldown_counts_level_plays_down_from_3()
    {
        Boot();
        Assert.False(offers.ShouldShowSkinOffer());

        offers.OnShowSkinOffer();
        TestEngine.Bus.Call<Events.Progression.Start>();
        TestEngine.Bus.Call<Events.Progression.Start>();

        // Two level starts after the showing leave the cooldown two below its full value.
        Assert.Equal(OfferManager.SKIN_OFFER_COOLDOWN - 2, offers.skinOfferCooldown);
    }

    /// <summary>
    /// Asserting the showing first means a difference in the bytes cannot come from an offer that
    /// never appeared.
    /// </summary>
    private byte[] SavedOffersAfterShowingAt(int level)
    {
        Assert.True(StartLevel(level));
        return SavedOffers();
    }
}
