/*
 * Checks level ids such as Level_0042, both straight from the formatter and in the events of a
 * played game, and which Flurry key is used and what is logged about it. The played tests start a
 * ProgressionGame, while the test of the key's source builds the component alone. The analytics
 * service and the environment variable belong to the whole process, so Dispose clears both, and a
 * test sets the variable before the component is created.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Telemetry;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>How the game names its levels in the progression events, and the Flurry start on the desktop.</summary>
[Collection(GameCollection.NAME)]
public sealed class AnalyticsLevelIdTests : IDisposable
{
    private const string SAMPLE_KEY = "ABCDEFGHJK0123456789";

    private readonly RecordingProgressionService service = new();

    public AnalyticsLevelIdTests() => Analytics.Service = service;

    public void Dispose()
    {
        Analytics.Service = null;
        Environment.SetEnvironmentVariable(AnalyticsExtensions.FLURRY_API_KEY_VARIABLE, null);
    }

    /// <summary>
    /// Numbers are padded to four digits, so 42 gives 0042. 9999 is the last one written out; from
    /// 10000 on they share the id 9999+.
    /// </summary>
    [Theory]
    [InlineData("Level", 42, "Level_0042")]
    [InlineData("Level", 7, "Level_0007")]
    [InlineData("Level", 1234, "Level_1234")]
    [InlineData("Level", 9999, "Level_9999")]
    [InlineData("Level", 10000, "Level_9999+")]
    [InlineData("Bonus", 123456, "Bonus_9999+")]
    [InlineData("Challenge", 42, "Challenge_0042")]
    public void Level_ids_are_the_type_and_the_number_in_at_least_four_digits_up_to_9999(string type, int number, string id)
    {
        Assert.Equal(id, AnalyticsExtensions.GetLevelId(type, number));
    }

    [Fact]
    public void Progression_events_name_the_common_level_number_with_the_common_bonus_or_challenge_type()
    {
        using var game = ProgressionGame.Start();

        game.Console("level 42");
        game.StartLevel();
        game.Console(LevelManager.WIN_COMMAND);
        game.Console("bonus 2");
        game.StartLevel();
        game.Console(LevelManager.FAIL_COMMAND);
        game.Console("challenge 0");
        game.StartLevel();

        // Winning level 42 advances the common number to 43, and the failed bonus leaves it there.
        // The bonus and challenge events carry that 43, not the 2 or 0 given to the console.
        Assert.Equal(["Start Level_0042", "Complete Level_0042", "Start Bonus_0043", "Fail Bonus_0043", "Start Challenge_0043"], service.Progressions);
    }

    [Fact]
    public void A_configured_flurry_key_is_acknowledged_as_unavailable_on_the_desktop_and_never_logged()
    {
        Environment.SetEnvironmentVariable(AnalyticsExtensions.FLURRY_API_KEY_VARIABLE, SAMPLE_KEY);
        using var game = ProgressionGame.Start();

        Assert.Equal(SAMPLE_KEY, SceneManager.FindRootObject("AnalyticsExtensions")!.GetComponent<AnalyticsExtensions>()!.FLURRY_API_KEY);
        Assert.Single(game.Game.LogLines.Lines, static l => l.Message == AnalyticsExtensions.FLURRY_NOT_AVAILABLE_INFO && l.Level == LogLevel.Info);
        Assert.DoesNotContain(game.Game.LogLines.Lines, static l => l.Message.Contains(SAMPLE_KEY, StringComparison.Ordinal));
    }

    /// <summary>
    /// The environment wins when it holds a key, and null falls back to the configuration. A blank
    /// environment value is not taken as a key, so the last row ends in null.
    /// </summary>
    [Theory]
    [InlineData(null, SAMPLE_KEY, SAMPLE_KEY)]
    [InlineData("ZYXWVUTSRQ9876543210", SAMPLE_KEY, "ZYXWVUTSRQ9876543210")]
    [InlineData(" ", "", null)]
    public void The_environment_key_overrides_the_one_of_the_app_configuration(string? environment, string configured, string? used)
    {
        // No game is booted here, so static state is reset by hand: before, to drop what an
        // earlier test left, and after, to drop the configuration set below.
        Statics.ResetAll();
        Environment.SetEnvironmentVariable(AnalyticsExtensions.FLURRY_API_KEY_VARIABLE, environment);
        App.currentConfig = new AppConfig { flurryApiKey = configured };

        var extensions = new GameObject("AnalyticsExtensions").AddComponent<AnalyticsExtensions>();

        Assert.Equal(used, extensions.FLURRY_API_KEY);
        Statics.ResetAll();
    }

    [Fact]
    public void Without_a_flurry_key_nothing_is_started_or_logged()
    {
        using var game = ProgressionGame.Start();

        // The text stands in for a missing component, so the check fails then and null can only
        // mean that there is no key.
        Assert.Null(AnalyticsExtensionsBase.instance is AnalyticsExtensions extensions ? extensions.FLURRY_API_KEY : "no extensions");
        Assert.DoesNotContain(game.Game.LogLines.Lines, static l => l.Message == AnalyticsExtensions.FLURRY_NOT_AVAILABLE_INFO);
    }
}
