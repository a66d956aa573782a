/*
 * Checks how the A/B test configuration is read from JSON, both the shipped file and files written
 * to a temporary folder. Loading only judges the shape of the file: a well-formed test that breaks
 * a rule is passed on and turned down later by `Test.Init`, while malformed content gives null and
 * one warning. The engine is created for each test because its log is part of what is asserted.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Experiments;

namespace RedCarpet.Framework.Tests.ExperimentsTests;

[Collection("Engine")]
public sealed class AbTestConfigFileTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("abtests").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_shipped_file_holds_three_valid_tests_with_distinct_keys_and_a_default_for_existing_players()
    {
        var config = AbTestConfigFile.LoadShipped();

        Assert.NotNull(config);
        var tests = new[] { config.Test1, config.Test2, config.Test3 };
        foreach (var test in tests)
        {
            // `Init` has to run first, since `IsActive` and `IsDefaultIndexValid` answer false on
            // a test that was not initialised.
            test.Init();
            Assert.True(test.IsActive(), test.key);
            Assert.True(test.IsDefaultIndexValid(), test.key);
            // Without a positive weight a draw would return null, so new players would get no
            // variant.
            Assert.Contains(test.values!, static v => v.probability > 0);
        }

        Assert.Equal(3, tests.Select(static t => t.key).Distinct().Count());
        // An empty log covers both steps: no load warning and no rule text from `Init`.
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void A_file_read_as_written_keeps_slots_indices_and_rule_breaking_tests_for_the_component_to_judge()
    {
        // Both values share id 4, which breaks a rule but not the format. The text also holds a
        // comment and a trailing comma, which strict JSON forbids.
        var path = Write("""
            {
              // comments and trailing commas are fine
              "test2": {
                "key": "hint",
                "values": [ { "variant": "arrow", "probability": 2, "id": 4 }, { "variant": "hand", "probability": 0, "id": 4 }, ],
                "defaultIndexForNonParticipants": 1,
                "overrideIndex": 0
              }
            }
            """);

        var config = AbTestConfigFile.Load(path)!;

        // Slots left out of the file are still test objects, with a null key, so they can be used
        // without a null check.
        Assert.Null(config.Test1.key);
        Assert.Null(config.Test3.key);
        var hint = config.Test2;
        Assert.Equal("hint", hint.key);
        Assert.Equal([("arrow", 2, 4), ("hand", 0, 4)], hint.values!.Select(static v => (v.variant, v.probability, v.id)));
        Assert.Equal((1, 0), (hint.defaultIndexForNonParticipants, hint.overrideIndex));
        hint.Init();
        Assert.False(hint.IsActive());
        // `Init` logs its rule text at information level, so only warnings and above are ruled out
        // here.
        Assert.DoesNotContain(engine.Logs.Lines, static l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The rows are, in order: no file, broken syntax, an unknown slot, an unknown member, a
    /// negative weight, a weight of the wrong type, a null value entry, and a document that is just
    /// null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "test4": { "key": "speed" } }""")]
    [InlineData("""{ "test1": { "key": "speed", "weights": [] } }""")]
    [InlineData("""{ "test1": { "key": "speed", "values": [ { "variant": "fast", "probability": -1, "id": 1 } ] } }""")]
    [InlineData("""{ "test1": { "key": "speed", "values": [ { "variant": "fast", "probability": "high", "id": 1 } ] } }""")]
    [InlineData("""{ "test1": { "key": "speed", "values": [ null ] } }""")]
    [InlineData("null")]
    public void A_missing_or_invalid_file_runs_no_test_and_says_why_once(string? text)
    {
        var path = text is null ? Path.Combine(folder, "absent.json") : Write(text);

        Assert.Null(AbTestConfigFile.Load(path));

        var line = Assert.Single(engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the fixed start, the path and the fixed end are compared, because the reason in
        // between differs from row to row.
        Assert.StartsWith(AbTestConfigFile.LOAD_FAILED_START + path + AbTestConfigFile.LOAD_FAILED_MIDDLE, line.Message);
        Assert.EndsWith(AbTestConfigFile.LOAD_FAILED_END, line.Message);
    }

    private string Write(string text)
    {
        var path = Path.Combine(folder, "abtests.json");
        File.WriteAllText(path, text);
        return path;
    }
}
