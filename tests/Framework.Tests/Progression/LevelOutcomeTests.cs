/*
 * Checks that a level in play ends once. The first call to LevelOutcome.Win or Fail returns true
 * and raises its event, and a second one in the same level returns false until a revive reopens
 * it. The tests enter a level, end it in various orders, and compare the events heard, the level
 * counter and the saved progress. One test also adds analytics to see that it reports the number
 * of the level just played.
 */
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>The one end of a level: won or failed once, heard by analytics before the level counter moves.</summary>
[Collection("Engine")]
public sealed class LevelOutcomeTests : ProgressionTestBase
{
    private readonly RecordingAnalyticsService service = new();
    private readonly List<string> outcomes = [];

    public LevelOutcomeTests() => Analytics.Service = service;

    public override void Dispose()
    {
        // The static service would otherwise stay in place for tests that run after this one.
        Analytics.Service = null;
        base.Dispose();
    }

    /// <summary>Names the level by the level manager's counter, as the game's extension does.</summary>
    private sealed class CounterLevelExtensions : AnalyticsExtensionsBase
    {
        /// <summary>
        /// The counter is read at the moment analytics asks for the id. If the level manager
        /// handled a win first, level 1 would be reported as "Level_2".
        /// </summary>
        public override string GetCurrentLevelId() =>
            "Level_" + LevelManager.instance!.commonLevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    private void BootAndEnter()
    {
        Boot(Config(10));
        TestEngine.Bus.AddListener<Events.Progression.Win>(this, () => outcomes.Add("Win"));
        TestEngine.Bus.AddListener<Events.Progression.Fail>(this, e => outcomes.Add("Fail " + e.progressPercent));
        Enter();
    }

    private static bool End(string kind) => kind == "win" ? LevelOutcome.Win() : LevelOutcome.Fail(40, canRevive: true);

    [Fact]
    public void Analytics_reports_the_level_as_played_even_when_it_was_added_after_the_level_manager()
    {
        // The startup scene adds analytics first; here it comes last, so only the listener places keep it first.
        BootAndEnter();
        Engine.Core.AddComponent<Analytics>();
        Engine.Core.AddComponent<CounterLevelExtensions>();
        // Gives the two new components a frame to start, so that they are listening when the level
        // is won.
        Engine.Host.Step();

        LevelOutcome.Win();
        Enter();
        LevelOutcome.Fail(0, canRevive: true);

        // The win is reported under 1 although it moves the counter to 2, and the fail under 2,
        // where the counter then stays.
        Assert.Equal(
            [new RecordedEvent("progression", "Level_1", 0f, "Complete"), new RecordedEvent("progression", "Level_2", 0f, "Fail")],
            service.Events.Where(static e => e.Kind == "progression"));
        Assert.Equal(2, Levels.commonLevelNumber);
    }

    /// <summary>
    /// The first end decides everything: a win moves the counter from 1 to 2 even if a fail
    /// follows, and a fail keeps it at 1 even if a win follows.
    /// </summary>
    [Theory]
    [InlineData("win", "win", "Win", 2)]
    [InlineData("win", "fail", "Win", 2)]
    [InlineData("fail", "win", "Fail 40", 1)]
    [InlineData("fail", "fail", "Fail 40", 1)]
    public void A_second_end_in_the_same_level_raises_nothing_and_saves_nothing(string first, string second, string heard, int levelAfter)
    {
        BootAndEnter();
        Assert.True(End(first));
        // Taken after the first end, so the comparison below shows whether the refused second end
        // changed the file.
        var saved = SavedProgress();

        Assert.False(End(second));

        Assert.Equal([heard], outcomes);
        Assert.Equal(levelAfter, Levels.commonLevelNumber);
        Assert.Equal(saved, SavedProgress());
    }

    [Fact]
    public void A_revive_reopens_the_failed_level_so_the_walk_can_still_win_it()
    {
        BootAndEnter();
        LevelOutcome.Fail(40, canRevive: true);

        // Without the revive the win would be refused as a second end. With it both events are
        // heard, and the counter moves on for the win.
        TestEngine.Bus.Call<Events.Progression.Revive>();

        Assert.True(LevelOutcome.Win());
        Assert.Equal(["Fail 40", "Win"], outcomes);
        Assert.Equal(2, Levels.commonLevelNumber);
    }
}
