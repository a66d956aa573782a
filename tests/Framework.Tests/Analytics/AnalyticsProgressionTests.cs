/*
 * Checks that progression events raised on the engine's bus reach the analytics service, and that
 * the analytics loading step starts it. Each test gets a new engine and a recording service placed
 * in the static Analytics.Service. AddAnalytics then builds the scene and runs one frame, the test
 * raises events or drains the loading queue, and the recorded calls are compared. The service and
 * the development flag are static, so Dispose puts both back.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because they share
/// static state such as Analytics.Service.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsProgressionTests : IDisposable
{
    private const string OTHER_STEP = "Other";

    private readonly TestEngine engine = new();
    private readonly RecordingAnalyticsService service = new();

    public AnalyticsProgressionTests() => Analytics.Service = service;

    public void Dispose()
    {
        Analytics.Service = null;
        BuildSettings.IsDevelopmentBuild = false;
        engine.Dispose();
    }

    private sealed class FixedLevelExtensions : AnalyticsExtensionsBase
    {
        public override string GetCurrentLevelId() => "Level_0042";
    }

    /// <summary>A loading queue that already holds a normal step, then the analytics component, started.</summary>
    private ResourceManager AddAnalytics(bool withExtensions = true)
    {
        var managers = new GameObject("Managers");
        var resources = managers.AddComponent<ResourceManager>();
        // Queued before the analytics component exists, so finding the analytics step ahead of it
        // shows priority at work, not order of arrival.
        resources.AddToLoadingQueue(static () => { }, OTHER_STEP, false);
        managers.AddComponent<Analytics>();
        if (withExtensions)
            managers.AddComponent<FixedLevelExtensions>();
        // Components start on the next frame, so the extension has to be added before this step.
        engine.Host.Step();
        return resources;
    }

    private static void PlayStartWinFail()
    {
        TestEngine.Bus.Call<Events.Progression.Start>();
        TestEngine.Bus.Call(new Events.Progression.Win { reward = 10 });
        TestEngine.Bus.Call(new Events.Progression.Fail());
    }

    [Fact]
    public void Start_win_and_fail_send_start_complete_and_fail_with_the_extension_level_id()
    {
        AddAnalytics();

        PlayStartWinFail();

        Assert.Equal(
            [
                new RecordedEvent("progression", "Level_0042", 0f, "Start"),
                new RecordedEvent("progression", "Level_0042", 0f, "Complete"),
                new RecordedEvent("progression", "Level_0042", 0f, "Fail"),
            ],
            service.Events);
    }

    [Fact]
    public void The_high_priority_loading_step_initialises_the_service_and_starts_its_session()
    {
        var resources = AddAnalytics();
        Assert.Equal([Analytics.LOADING_STEP_NAME, OTHER_STEP], resources.QueuedStepNames);

        resources.ProcessLoadingQueue();
        Assert.True(engine.Host.RunUntil(resources.IsLoadingDone, 20));

        Assert.Equal(1, service.Initializations);
        Assert.Equal(1, service.SessionStarts);
    }

    [Fact]
    public void A_development_build_queues_no_step_and_reports_no_progression_but_still_sends_direct_events()
    {
        BuildSettings.IsDevelopmentBuild = true;
        var resources = AddAnalytics();

        PlayStartWinFail();
        // This call does not go through the bus, so it is the one event expected below.
        Analytics.OnShare();

        Assert.True(Analytics.IsDevelopmentBuild);
        Assert.Equal([OTHER_STEP], resources.QueuedStepNames);
        Assert.Equal([new RecordedEvent("design", Analytics.SHARE_ID, 1f, "")], service.Events);
    }

    [Fact]
    public void Without_an_extension_the_progression_is_the_fallback_id_with_one_warning()
    {
        AddAnalytics(withExtensions: false);

        PlayStartWinFail();

        Assert.All(service.Events, static e => Assert.Equal(Analytics.UNKNOWN_LEVEL_ID, e.Id));
        Assert.Equal(3, service.Events.Count);
        // Three events fell back to the unknown id, yet only one warning is logged.
        Assert.Equal([(LogLevel.Warning, Analytics.UNKNOWN_LEVEL_WARNING)], engine.Logs.Lines);
    }
}
