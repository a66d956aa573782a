/*
 * Checks how ProgressionConfigFile turns a JSON file into a ProgressionConfig, and what it does
 * when the file can't be used. Most tests write text to a temporary file through LoadText and
 * compare the returned values, while the shipped file and a missing path are loaded directly. A
 * refused file must give the built-in configuration plus one warning that names the path and the
 * problem; an accepted one must leave the log empty. The loader is handed no logger, so its output
 * is read back from the log captured by the test engine, which has to exist before a load.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters because the
/// loader reports to whichever engine is current, so two engines alive at once could mix up their
/// logs.
/// </summary>
[Collection("Engine")]
public sealed class ProgressionConfigFileTests : IDisposable
{
    /// <summary>
    /// Leaves out both override fields, so a test can see their defaults. Equal bonus bounds (4 and
    /// 4) are legal.
    /// </summary>
    private const string VALID = """
        { "commonLevelCount": 12, "bonusLevelCount": 2, "uniqueLevels": [1, 2], "minLevelsPerBonus": 4, "maxLevelsPerBonus": 4 }
        """;

    private readonly TestEngine engine = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and no case finds a file left by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "progression-" + Guid.NewGuid().ToString("N"));
    private readonly string path;

    public ProgressionConfigFileTests()
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "progression.json");
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Filters the captured log afresh on each read, so it has to be read after the load under
    /// test.
    /// </summary>
    private List<string> Warnings => [.. engine.Logs.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message)];

    private ProgressionConfig LoadText(string json)
    {
        File.WriteAllText(path, json);
        return ProgressionConfigFile.Load(path);
    }

    /// <summary>
    /// Checks first that the configuration passes its own FindProblem, so the fallback is held to
    /// the same rules as a file. Lists are compared by content and order.
    /// </summary>
    private static void AssertBuiltIn(ProgressionConfig config)
    {
        var builtIn = ProgressionConfig.CreateBuiltIn();
        Assert.Null(config.FindProblem());
        Assert.Equal(builtIn.CommonLevelCount, config.CommonLevelCount);
        Assert.Equal(builtIn.BonusLevelCount, config.BonusLevelCount);
        Assert.Equal(builtIn.UniqueLevels, config.UniqueLevels);
        Assert.Equal(builtIn.MinLevelsPerBonus, config.MinLevelsPerBonus);
        Assert.Equal(builtIn.MaxLevelsPerBonus, config.MaxLevelsPerBonus);
    }

    /// <summary>
    /// Pins the values that ship with the game, so a deliberate change to the shipped numbers has
    /// to be made here too. The common level count has only a lower bound of 30, which lets levels
    /// be added freely. Both overrides must be off, since a set one would otherwise ship unnoticed.
    /// </summary>
    [Fact]
    public void The_shipped_file_holds_the_designers_level_structure()
    {
        var config = ProgressionConfigFile.LoadShipped();

        Assert.Empty(engine.Logs.Lines);
        Assert.True(config.CommonLevelCount >= 30);
        Assert.Equal(5, config.BonusLevelCount);
        // Needed before the range check, because Assert.All passes on an empty list.
        Assert.NotEmpty(config.UniqueLevels);
        Assert.All(config.UniqueLevels, static n => Assert.InRange(n, 1, 5));
        Assert.Equal(3, config.MinLevelsPerBonus);
        Assert.Equal(5, config.MaxLevelsPerBonus);
        Assert.Equal(ProgressionConfig.NO_OVERRIDE, config.overrideLevel);
        Assert.Equal(ProgressionConfig.NO_OVERRIDE, config.overrideBonusLevel);
    }

    [Fact]
    public void A_valid_file_is_used_as_written_and_the_overrides_default_to_minus_one()
    {
        var config = LoadText(VALID);

        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(12, config.CommonLevelCount);
        Assert.Equal(2, config.BonusLevelCount);
        Assert.Equal([1, 2], config.UniqueLevels);
        Assert.Equal(4, config.MinLevelsPerBonus);
        Assert.Equal(4, config.MaxLevelsPerBonus);
        // Written as the number and not as NO_OVERRIDE, so changing the constant's value would
        // fail here.
        Assert.Equal(-1, config.overrideLevel);
        Assert.Equal(-1, config.overrideBonusLevel);
    }

    /// <summary>
    /// Each case pairs a file with a fragment its warning must contain. In the first, unique levels
    /// 3, 1 and 2 use up all 3 common levels, so none can be replayed. The limits are probed just
    /// outside, as with 10001 against 10000. The two huge maxLevelsPerBonus values differ by one
    /// yet expect different messages, so two separate checks are covered. The JSON that breaks off
    /// expects an empty fragment, which any text contains, so that case tests only the fallback and
    /// the warning's frame.
    /// </summary>
    [Theory]
    [InlineData("""{ "commonLevelCount": 3, "bonusLevelCount": 1, "uniqueLevels": [3, 1, 2], "minLevelsPerBonus": 1, "maxLevelsPerBonus": 2 }""", "no level is left to replay")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 5, "maxLevelsPerBonus": 4 }""", "minLevelsPerBonus (5) is above maxLevelsPerBonus (4)")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": -1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "bonusLevelCount is -1")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": -2, "maxLevelsPerBonus": 5 }""", "minLevelsPerBonus is -2")]
    [InlineData("""{ "commonLevelCount": 0, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "commonLevelCount is 0")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 2147483647 }""", "maxLevelsPerBonus must be below")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": null, "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "uniqueLevels")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "uniqueLevels")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5, "levelsPerBonus": 4 }""", "levelsPerBonus")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, """, "")]
    [InlineData("""{ "commonLevelCount": "ten", "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "commonLevelCount")]
    [InlineData("""{ "commonLevelCount": 2147483647, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "commonLevelCount is 2147483647 but must be from 1 to 10000")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 10001, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "bonusLevelCount is 10001 but must be from 0 to 10000")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 2147483646 }""", "maxLevelsPerBonus is 2147483646 but must be from 0 to 1000")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [1, -7], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "a number in uniqueLevels is -7 but must be from 1 to 10000")]
    [InlineData("""{ "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [2147483647], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "a number in uniqueLevels is 2147483647")]
    [InlineData("""{ "overrideLevel": -2147483648, "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "overrideLevel is -2147483648 but must be from -1 to 10000")]
    [InlineData("""{ "overrideBonusLevel": 99999, "commonLevelCount": 10, "bonusLevelCount": 1, "uniqueLevels": [], "minLevelsPerBonus": 3, "maxLevelsPerBonus": 5 }""", "overrideBonusLevel is 99999")]
    public void A_file_that_breaks_a_rule_is_refused_with_one_warning_naming_it_and_the_built_in_values_are_used(string json, string problem)
    {
        var config = LoadText(json);

        AssertBuiltIn(config);
        var warning = Assert.Single(Warnings);
        // The folder name is random, so the expected start is put together here from the loader's
        // constants and the path.
        Assert.StartsWith(ProgressionConfigFile.REFUSED_START + path + ProgressionConfigFile.REFUSED_MIDDLE, warning);
        Assert.EndsWith(ProgressionConfigFile.REFUSED_END, warning);
        Assert.Contains(problem, warning);
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The parent folder is missing as well, so the loader must cope with a missing directory
        // and not only a missing file.
        var missing = Path.Combine(folder, "nowhere", "progression.json");

        AssertBuiltIn(ProgressionConfigFile.Load(missing));

        Assert.Equal([ProgressionConfigFile.RefusedWarning(missing, ProgressionConfigFile.MISSING_FILE_PROBLEM)], Warnings);
    }

    /// <summary>
    /// The accepted side of the replay rule: with 3 common levels and unique numbers 1, 2 and 7,
    /// the 7 lies past the count and uses up nothing, so level 3 is still there to replay. Zero is
    /// also allowed for the bonus count and both bounds.
    /// </summary>
    [Fact]
    public void Equal_bonus_bounds_and_unique_numbers_past_the_level_count_are_accepted()
    {
        var config = LoadText("""
            { "commonLevelCount": 3, "bonusLevelCount": 0, "uniqueLevels": [1, 2, 7], "minLevelsPerBonus": 0, "maxLevelsPerBonus": 0 }
            """);

        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(3, config.CommonLevelCount);
        Assert.Equal([1, 2, 7], config.UniqueLevels);
    }
}
