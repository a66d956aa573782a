/*
 * Pins down the exact events that Analytics and SessionAnalytics hand to the analytics service.
 * The constructor installs a recording service in the static Analytics.Service, each test calls
 * the reporting methods and compares the recorded events, and Dispose removes the service again.
 * The ids are written out in full as literals, so a change in how they are put together fails
 * here.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// they replace the same static service.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsEventTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly RecordingAnalyticsService service = new();

    public AnalyticsEventTests() => Analytics.Service = service;

    public void Dispose()
    {
        // Clears the static reference so that code running later does not report into this test's
        // recorder.
        Analytics.Service = null;
        engine.Dispose();
    }

    /// <summary>
    /// A row holds a label, the call to make, and the expected id and value. The calls are
    /// delegates, so they run inside the test, after the constructor has installed the recorder.
    /// Events without an amount of their own carry 1. An empty part keeps its place between the
    /// colons: "Notification", "" and "Daily" give "Notification::Daily".
    /// </summary>
    public static TheoryData<string, Action, string, float> DesignEvents => new()
    {
        { "preference off", static () => Analytics.OnPreferenceChange("Sound", false), "Preferences:Sound:Off", 1f },
        { "preference on", static () => Analytics.OnPreferenceChange("Vibration", true), "Preferences:Vibration:On", 1f },
        { "language", static () => Analytics.OnPreferenceChange("Language", "Deutsch"), "Preferences:Language:Deutsch", 1f },
        { "rewarded request", static () => Analytics.OnRewardedAdRequest("skipLevel"), "Monetization:RewardedAd:skipLevel:Request", 1f },
        { "rewarded load", static () => Analytics.OnRewardedAdLoad("skipLevel"), "Monetization:RewardedAd:skipLevel:Load", 1f },
        { "rewarded start", static () => Analytics.OnRewardedAdStart("secondChance"), "Monetization:RewardedAd:secondChance:Start", 1f },
        { "rewarded finish", static () => Analytics.OnRewardedAdFinish("secondChance"), "Monetization:RewardedAd:secondChance:Finish", 1f },
        { "interstitial request", Analytics.OnInterstitialAdRequest, "Monetization:InterstitialAd:Request", 1f },
        { "interstitial load", Analytics.OnInterstitialAdLoad, "Monetization:InterstitialAd:Load", 1f },
        { "interstitial start", Analytics.OnInterstitialAdStart, "Monetization:InterstitialAd:Start", 1f },
        { "share", Analytics.OnShare, "Social:Share", 1f },
        { "instagram", Analytics.OnInstagram, "Social:Instagram", 1f },
        { "button", static () => Analytics.OnButtonPressed("Play"), "GUI:Button:Play", 1f },
        { "screen time", static () => Analytics.AddScreenTime("Settings", 12.5f), "GUI:ScreenTime:Settings", 12.5f },
        { "one part", static () => Analytics.SendCustomEvent("Tutorial", 3f), "Tutorial", 3f },
        { "two parts", static () => Analytics.SendCustomEvent("Tutorial", "Done", 2f), "Tutorial:Done", 2f },
        { "three parts", static () => Analytics.SendCustomEvent("ABTest", "00_speed", "02_fast", 1f), "ABTest:00_speed:02_fast", 1f },
        { "empty part", static () => Analytics.SendCustomEvent("Notification", "", "Daily", 1f), "Notification::Daily", 1f },
        { "four parts", static () => Analytics.SendCustomEvent("Pelmin", "Show", "game", "Tile", 0.5f), "Pelmin:Show:game:Tile", 0.5f },
    };

    [Theory]
    [MemberData(nameof(DesignEvents))]
    public void Each_operation_sends_one_design_event_with_its_exact_id(string name, Action report, string id, float value)
    {
        report();

        // Fails both when nothing was sent and when one call sent more than one event.
        var sent = Assert.Single(service.Events);
        // Compares the whole event at once; the label is used only here, to name the failing row.
        Assert.True(sent == new RecordedEvent("design", id, value, ""), $"{name}: sent {sent}");
    }

    [Fact]
    public void OnError_sends_an_error_event_of_severity_error()
    {
        Analytics.OnError("video download failed");

        Assert.Equal([new RecordedEvent("error", "video download failed", 0f, "Error")], service.Events);
    }

    [Theory]
    [InlineData(Analytics.GemSource.LEVEL_REWARD, "LevelReward")]
    [InlineData(Analytics.GemSource.CHALLENGE_REWARD, "ChallengeReward")]
    [InlineData(Analytics.GemSource.BONUS, "Bonus")]
    [InlineData(Analytics.GemSource.BONUS_AD, "BonusAd")]
    [InlineData(Analytics.GemSource.AD, "Ad")]
    [InlineData(Analytics.GemSource.CHEST, "Chest")]
    [InlineData(Analytics.GemSource.SOCIAL, "Social")]
    [InlineData(Analytics.GemSource.ROULETTE, "Roulette")]
    public void Earned_gems_are_a_source_event_of_Gem_with_the_item_id_of_their_source(Analytics.GemSource source, string itemId)
    {
        // The whole number 40 reaches the service as 40f, and the flow, currency and item type
        // travel together as "Source:Gem:Default".
        Analytics.OnEarnGems(40, source);

        Assert.Equal([new RecordedEvent("resource", itemId, 40f, "Source:Gem:Default")], service.Events);
    }

    [Fact]
    public void Spent_gems_are_a_sink_event_and_values_outside_the_tables_send_nothing()
    {
        // C# lets an enum variable hold numbers that have no named member, so such values can
        // reach these methods. They must be dropped silently, without an exception or an event
        // with a blank id.
        Analytics.OnEarnGems(10, 0);
        Analytics.OnEarnGems(10, (Analytics.GemSource)9);
        Analytics.OnSpendGems(10, (Analytics.GemSink)1);
        // Checked before the valid call, so that the single event expected below can only come
        // from that call.
        Assert.Empty(service.Events);

        Analytics.OnSpendGems(250, Analytics.GemSink.SKIN);

        Assert.Equal([new RecordedEvent("resource", "Skin", 250f, "Sink:Gem:Default")], service.Events);
    }

    /// <summary>
    /// Numbers are padded to two digits, so 7 becomes "07". For start and level, 99 is still sent
    /// and 100 is not; a null id marks the rows that expect no event.
    /// </summary>
    [Theory]
    [InlineData("hour", 7, "Session:Hour:07")]
    [InlineData("hour", 23, "Session:Hour:23")]
    [InlineData("start", 5, "Session:Start:05")]
    [InlineData("start", 99, "Session:Start:99")]
    [InlineData("start", 100, null)]
    [InlineData("level", 12, "Session:Level:12")]
    [InlineData("level", 100, null)]
    public void Session_reports_use_two_digits_and_stop_at_session_100(string report, int number, string? id)
    {
        switch (report)
        {
            case "hour":
                SessionAnalytics.OnSessionTime(number);
                break;
            case "start":
                SessionAnalytics.OnSessionStart(number);
                break;
            // Takes the "level" rows, and would take any other report name added to the data.
            default:
                SessionAnalytics.OnSessionLevel(number);
                break;
        }

        // A null id is compared with an empty list, so those rows fail if anything at all is sent.
        Assert.Equal(id is null ? [] : [new RecordedEvent("design", id, 1f, "")], service.Events);
    }

    [Fact]
    public void Events_go_to_the_service_whether_or_not_it_was_initialised()
    {
        Analytics.OnShare();

        // Zero initialisations confirms that the event below was delivered without that step, and
        // the empty log that it passed without a warning.
        Assert.Equal(0, service.Initializations);
        Assert.Equal(["Social:Share"], service.DesignIds);
        Assert.Empty(engine.Logs.Lines);
    }
}
