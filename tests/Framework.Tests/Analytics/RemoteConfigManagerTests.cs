/*
 * Checks when RemoteConfigManager announces new remote values and where GetConfig takes a value
 * from. A RecordingAnalyticsService stands in Analytics.Service, and the tests raise its update
 * notification by hand. Create adds the loading queue, the manager and a listener that notes the
 * frame of each RemoteConfigReceived event. Override files are written before Create, so they are
 * in place when the manager starts.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.Saves;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

[Collection("Engine")]
public sealed class RemoteConfigManagerTests : SaveTestBase
{
    private readonly RecordingAnalyticsService service = new();
    private readonly List<int> receivedInFrames = [];

    public RemoteConfigManagerTests() => Analytics.Service = service;

    public override void Dispose()
    {
        // Analytics.Service is static, so leaving the recording service there would carry it into
        // later tests.
        Analytics.Service = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The loading queue with a few steps of its own (each takes two frames), the manager and a listener.</summary>
    private RemoteConfigManager Create(int loadingSteps = 0)
    {
        var resources = Engine.Core.AddComponent<ResourceManager>();
        var manager = Engine.Core.AddComponent<RemoteConfigManager>();
        // This frame lets the new components start before the loading steps are queued and the
        // test's listener is added.
        Engine.Host.Step();
        for (var i = 0; i < loadingSteps; i++)
            resources.AddToLoadingQueue(static () => { }, "Step" + i);
        // Storing frame numbers instead of a count lets a test check both how often and when the
        // event came.
        TestEngine.Bus.AddListener<Events.Analytics.RemoteConfigReceived>(this, () => receivedInFrames.Add(Time.FrameCount));
        return manager;
    }

    private void WriteOverride(string text) => File.WriteAllText(Path.Combine(DataDir, RemoteConfigManager.OVERRIDE_FILE_NAME), text);

    [Fact]
    public void Two_updates_during_loading_raise_one_event_in_the_frame_loading_completes()
    {
        Create(loadingSteps: 3);
        ResourceManager.instance!.ProcessLoadingQueue();

        service.RaiseRemoteConfigUpdated();
        // Three steps of two frames each take about six frames, so an update two frames later
        // still falls inside loading.
        Engine.Host.Step(2);
        service.RaiseRemoteConfigUpdated();
        var doneInFrame = -1;
        for (var i = 0; i < 100 && doneInFrame < 0; i++)
        {
            // This runs before each step, so it covers the frames up to the one that completes
            // loading. If loading never completes, doneInFrame stays -1 and the last assertion
            // fails.
            Assert.Empty(receivedInFrames);
            Engine.Host.Step();
            if (ResourceManager.instance.IsLoadingDone())
                doneInFrame = Time.FrameCount;
        }

        // The extra frames give a late or second event the chance to show up; the expected list
        // has a single entry, so both updates must have merged into one.
        Engine.Host.Step(5);
        Assert.Equal([doneInFrame], receivedInFrames);
    }

    [Fact]
    public void An_update_after_loading_raises_the_event_within_the_notification_itself()
    {
        Create();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));

        service.RaiseRemoteConfigUpdated();
        // No frame is stepped between the notification and this check, so the event must be raised
        // synchronously. Updates are no longer merged either: the second one raises its own event.
        Assert.Single(receivedInFrames);
        service.RaiseRemoteConfigUpdated();
        Assert.Equal(2, receivedInFrames.Count);
    }

    [Fact]
    public void GetConfig_gives_the_default_until_the_service_has_a_value()
    {
        var manager = Create();

        Assert.Equal("0", manager.GetConfig("ad_max", "0"));
        // The same manager is asked before and after this change, so an earlier default must not
        // be remembered.
        service.RemoteValues["ad_max"] = "7";
        Assert.Equal("7", manager.GetConfig("ad_max", "0"));
    }

    [Fact]
    public void The_override_file_wins_over_the_service_for_the_keys_it_names()
    {
        service.RemoteValues["ad_max"] = "7";
        service.RemoteValues["hint"] = "arrow";
        WriteOverride("""{ "ad_max": "unlimited", "extra": "" }""");

        var manager = Create();

        Assert.Equal("unlimited", manager.GetConfig("ad_max", "0"));
        // An empty string in the file counts as a value and beats the default. A key missing from
        // the file falls through to the service, as "hint" does, and then to the default, as
        // "other" does.
        Assert.Equal("", manager.GetConfig("extra", "x"));
        Assert.Equal("arrow", manager.GetConfig("hint", "hand"));
        Assert.Equal("none", manager.GetConfig("other", "none"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The file must be an object whose values are strings: incomplete JSON, a number, a nested
    /// object, a null value, an array root and a null root each make it unusable.
    /// </summary>
    [Theory]
    [InlineData("{ \"ad_max\": ")]
    [InlineData("""{ "ad_max": 5 }""")]
    [InlineData("""{ "ad_max": { "value": "unlimited" } }""")]
    [InlineData("""{ "ad_max": null }""")]
    [InlineData("""[ "ad_max", "unlimited" ]""")]
    [InlineData("null")]
    public void A_broken_override_file_is_ignored_with_one_warning(string text)
    {
        service.RemoteValues["ad_max"] = "7";
        WriteOverride(text);

        var manager = Create();

        // The service's "7" comes through, so nothing from the broken file was kept.
        Assert.Equal("7", manager.GetConfig("ad_max", "0"));
        var warning = Assert.Single(Warnings);
        Assert.StartsWith(RemoteConfigManager.OVERRIDE_FAILED_START, warning);
        Assert.EndsWith(RemoteConfigManager.OVERRIDE_FAILED_END, warning);
    }
}
