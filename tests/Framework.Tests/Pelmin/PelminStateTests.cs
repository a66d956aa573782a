using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Utils;
using static RedCarpet.Framework.Pelmin.PelminAdManager;

namespace RedCarpet.Framework.Tests.Pelmin;

/// <summary>"pelmin.bin", the first-time state, and the choices of what to download and what to show, without a server.</summary>
[Collection("Engine")]
public sealed class PelminStateTests : PelminTestBase
{
    [Fact]
    public void A_first_start_takes_the_configured_ads_copies_the_shipped_video_and_saves_version_two_byte_for_byte()
    {
        var shipped = Ad("stage", 3);
        var later = Ad("encore");
        Ship(shipped);

        Boot(new PelminConfig { defaultStorePath = "store", defaultDownloadPath = "https://cdn.example/v/", defaultAdData = [shipped, later] });

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(PelminDir, "stage.mp4")));
        Assert.Equal([true, false], Manager.pelminAdDataList.Select(static a => a.adFileExisted));
        var expected = new Bytes().Int(2).Str("store").Str("https://cdn.example/v/").Str("").Bool(false).Int(2)
            .Record("stage.mp4", 3, "stage", "com.morvane.stage", "com.morvane.stage", false, 0)
            .Record("encore.mp4", 1, "encore", "com.morvane.encore", "com.morvane.encore", false, 0)
            .ToArray();
        Assert.Equal(expected, SaveFile());
    }

    [Fact]
    public void A_saved_file_is_read_back_with_what_the_player_did_and_a_hostile_record_is_dropped_with_a_line()
    {
        var file = new Bytes().Int(2).Str("s").Str("https://cdn.example/").Str("\"tag\"").Bool(true).Int(3)
            .Record("stage.mp4", 5, "Stage", "com.morvane.stage", "com.morvane.stage", true, 4)
            .Record("../../escape.mp4", 1, "Evil", "com.evil", "com.evil", false, 0)
            .Record("encore.mp4", 2, "Encore", "com.morvane.encore", "com.morvane.encore", false, 7)
            .ToArray();
        WriteFile(SAVE_FILE_NAME, file);

        Boot(Offline(Ad("ignored")));

        Assert.Equal(["stage.mp4", "encore.mp4"], Manager.pelminAdDataList.Select(static a => a.adId));
        Assert.Equal([(true, 4), (false, 7)], Manager.pelminAdDataList.Select(static a => (a.clicked, a.showCount)));
        Assert.Equal(("\"tag\"", true), (Manager.eTag, Manager.hasReceivedConfigFromServer));
        Assert.Contains(PelminAdIds.REFUSED_AD_START + SAVE_FILE_SOURCE + PelminAdIds.REFUSED_AD_MIDDLE + PelminAdIds.UNSAFE_AD_ID_PROBLEM + ": \"../../escape.mp4\", \"com.evil\"", Warnings);
    }

    public static TheoryData<string, byte[]> OldOrBroken => new()
    {
        { "version 1", new Bytes().Int(1).Str("").Str("").Str("").Bool(true).Int(0).ToArray() },
        { "an ad count far past the end", new Bytes().Int(2).Str("").Str("").Str("").Bool(true).Int(int.MaxValue).ToArray() },
        { "a negative ad count", new Bytes().Int(2).Str("").Str("").Str("").Bool(true).Int(-1).ToArray() },
    };

    [Theory]
    [MemberData(nameof(OldOrBroken))]
    public void An_older_file_gives_the_first_time_state_at_once_and_a_broken_count_reads_no_ads(string what, byte[] file)
    {
        WriteFile(SAVE_FILE_NAME, file);
        var shipped = Ad("stage");
        Ship(shipped);

        Boot(Offline(shipped));

        if (what == "version 1")
        {
            Assert.Equal(["stage.mp4"], Manager.pelminAdDataList.Select(static a => a.adId));
            Assert.False(Manager.hasReceivedConfigFromServer);
            Assert.Equal(SAVE_FILE_VERSION, BitConverter.ToInt32(SaveFile(), 0));
        }
        else
        {
            Assert.Empty(Manager.pelminAdDataList);
            Assert.Contains(Warnings, static w => w.StartsWith(BAD_AD_COUNT_WARNING_START, StringComparison.Ordinal));
        }
    }

    public static TheoryData<string?, bool> AdIds => new()
    {
        { "clip.mp4", true },
        { "clip-2_b.webm", true },
        { "ünïcode clip.mp4", true },
        { null, false },
        { "", false },
        { ".", false },
        { "..", false },
        { "../clip.mp4", false },
        { "clip..mp4", false },
        { "a/b.mp4", false },
        { "a\\b.mp4", false },
        { "/etc/passwd", false },
        { "C:clip.mp4", false },
        { "clip\0.mp4", false },
        { "clip\n.mp4", false },
        { new string('a', PelminAdIds.MAX_AD_ID_LENGTH + 1), false },
    };

    [Theory]
    [MemberData(nameof(AdIds))]
    public void Only_a_plain_file_name_is_an_ad_id(string? adId, bool safe) => Assert.Equal(safe, PelminAdIds.IsSafeAdId(adId));

    [Fact]
    public void The_configuration_file_drops_an_ad_that_would_leave_the_folder_or_bend_a_store_link_and_keeps_the_rest()
    {
        var path = Path.Combine(DataDir, "pelmin.json");
        File.WriteAllText(path, """
            { "defaultAdData": [
                { "gameName": "Good", "gameId": "com.morvane.good", "gameStoreSuffix": "com.morvane.good", "adId": "good.mp4" },
                { "gameName": "Out", "gameId": "com.morvane.out", "gameStoreSuffix": "com.morvane.out", "adId": "../out.mp4" },
                { "gameName": "Link", "gameId": "com.morvane.link", "gameStoreSuffix": "x&referrer=evil", "adId": "link.mp4" }
            ] }
            """);

        var config = PelminConfigFile.Load(path);

        Assert.Equal(["good.mp4"], config.DefaultAdData!.Select(static a => a.adId));
        Assert.Equal(1, config.DefaultAdData![0].probability);
        Assert.Equal(2, Warnings.Count(static w => w.StartsWith(PelminAdIds.REFUSED_AD_START + PelminConfigFile.CONFIG_SOURCE, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_configuration_file_that_is_not_valid_turns_the_module_off_with_a_line()
    {
        var path = Path.Combine(DataDir, "pelmin.json");
        File.WriteAllText(path, """{ "enable": true, "defaultAdData": 7 }""");

        var config = PelminConfigFile.Load(path);

        Assert.False(config.Enable);
        Assert.Contains(Warnings, static w => w.StartsWith(PelminConfigFile.LOAD_FAILED_START, StringComparison.Ordinal) && w.EndsWith(PelminConfigFile.LOAD_FAILED_END, StringComparison.Ordinal));
    }

    [Fact]
    public void Downloads_go_by_probability_first_in_list_order_on_a_tie_and_skip_what_cannot_show()
    {
        var own = Ad("own", 100);
        own.gameId = "com.morvane.redcarpet";
        var clicked = Ad("clicked", 50);
        var worn = Ad("worn", 40);
        var zero = Ad("zero", 0);
        var present = Ad("present", 30);
        var firstOfTie = Ad("tieA", 9);
        var secondOfTie = Ad("tieB", 9);
        var low = Ad("low", 2);
        Ship(present);
        Boot(Offline(own, clicked, worn, zero, present, low, firstOfTie, secondOfTie));
        Manager.pelminAdDataList[1].clicked = true;
        Manager.pelminAdDataList[2].showCount = MAX_AD_SHOW_COUNT;

        var order = new List<string>();
        while (Manager.GetNextAdForDownload() is { } next)
        {
            order.Add(next.gameName);
            next.adFileExisted = true;
        }

        Assert.Equal(["tieA", "tieB", "low"], order);
    }

    [Fact]
    public void The_ad_to_show_is_drawn_by_weight_with_the_shared_generator_among_the_showable_ones()
    {
        var ads = new[] { Ad("a", 1), Ad("b", 0), Ad("c", 3), Ad("d", 5), Ad("e", -4) };
        foreach (var ad in ads)
            Ship(ad);
        Boot(Offline(ads));
        Manager.pelminAdDataList[3].clicked = true;

        DRandom.SetSeed(1234);
        var drawn = new List<string>();
        for (var i = 0; i < 400; i++)
            drawn.Add(Manager.GetNextAdForShow()!.gameName);

        // The same draws by hand: weights 1, 0, 3, 0, 0 over a generator with the same seed.
        var generator = new SubtractiveGenerator(1234);
        var expected = new List<string>();
        for (var i = 0; i < 400; i++)
            expected.Add(generator.NextDouble() * 4 < 1 ? "a" : "c");
        Assert.Equal(expected, drawn);
        Assert.InRange(drawn.Count(static n => n == "a"), 70, 130);
    }

    [Fact]
    public void Nothing_is_shown_when_no_ad_is_showable()
    {
        var installed = Ad("installed");
        Links.InstalledApps.Add(installed.gameId);
        Ship(installed);
        Boot(Offline(installed, Ad("missing")));

        Assert.Null(Manager.GetNextAdForShow());
    }
}
