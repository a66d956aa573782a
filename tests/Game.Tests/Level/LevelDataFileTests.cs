/*
 * Checks how level curves are read from JSON: a bad or missing file gives one warning and the
 * built-in curve, while a good one keeps its keys exactly. Each case writes its own file in a
 * private temporary folder, loads it, and looks at both the curves and the lines caught by the log
 * sink. The shipped file is loaded as well and must cause no warning.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelDataFileTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance, and so for each case, keeps files of different runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "redcarpet-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturedLog log = new();

    public LevelDataFileTests()
    {
        Directory.CreateDirectory(dir);
        // The sink is static, so it has to be in place before a load, and Dispose clears it again.
        // The shared collection keeps other test classes in it from running meanwhile.
        Log.Sink = log;
    }

    public void Dispose()
    {
        Log.Sink = null!;
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A null problem means the exact reason is not compared, only the start, path and end of the
    /// warning. The last case has a good curve 0 and a bad curve 1, which shows that one bad key
    /// refuses the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"curves\": [ { \"keys\": [ ", null)]
    [InlineData("{ \"curves\": [] }", LevelDataFile.NO_CURVES_PROBLEM)]
    [InlineData("{ \"curves\": [ { \"keys\": [] } ] }", LevelDataFile.NO_KEYS_PROBLEM)]
    [InlineData("{ \"curvez\": [] }", null)]
    [InlineData("null", null)]
    [InlineData("{ \"curves\": [ { \"keys\": [ { \"time\": 0, \"value\": 3e38 } ] } ] }", "curve 0 key 0 value is 3E+38 but must be a number from -1000 to 1000")]
    [InlineData("{ \"curves\": [ { \"keys\": [ { \"time\": 0 } ] }, { \"keys\": [ { \"time\": 0 }, { \"time\": 1, \"inTangent\": -1e9 } ] } ] }", "curve 1 key 1 in tangent is -1E+09 but must be a number from -1000 to 1000")]
    public void A_broken_file_is_refused_with_one_warning_and_the_built_in_curve_is_used(string text, string? problem)
    {
        var path = Path.Combine(dir, "levels.json");
        File.WriteAllText(path, text);

        var curves = LevelDataFile.Load(path);

        AssertBuiltIn(curves);
        // Single fails on no line as well as on two, so a refusal must be logged exactly once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(LevelDataFile.REFUSED_START + path + LevelDataFile.REFUSED_MIDDLE, line.Message);
        Assert.EndsWith(LevelDataFile.REFUSED_END, line.Message);
        if (problem is not null)
            Assert.Equal(LevelDataFile.RefusedWarning(path, problem), line.Message);
    }

    [Fact]
    public void A_curve_of_more_keys_than_any_level_needs_is_refused()
    {
        var path = Path.Combine(dir, "levels.json");
        // One key over the limit: 256 + 1 = 257, the number the warning names. The keys are valid
        // in themselves, so only their count can be the reason.
        var keys = string.Join(", ", Enumerable.Repeat("{ \"time\": 0, \"value\": 0 }", ConfigBounds.MAX_CURVE_KEYS + 1));
        File.WriteAllText(path, "{ \"curves\": [ { \"keys\": [ " + keys + " ] } ] }");

        AssertBuiltIn(LevelDataFile.Load(path));

        Assert.Equal(LevelDataFile.RefusedWarning(path, "the number of keys of curve 0 is 257 but must be from 1 to 256"), Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void A_missing_file_is_refused_the_same_way()
    {
        var path = Path.Combine(dir, "absent.json");

        AssertBuiltIn(LevelDataFile.Load(path));
        Assert.Equal((LogLevel.Warning, LevelDataFile.RefusedWarning(path, LevelDataFile.MISSING_FILE_PROBLEM)), Assert.Single(log.Lines));
    }

    [Fact]
    public void The_shipped_file_holds_one_curve_per_common_level_with_a_gentle_first_level_and_keyed_tangents()
    {
        var curves = LevelDataFile.LoadShipped();

        Assert.Empty(log.Lines);
        // The expected number comes from the progression config, so the two shipped files have to
        // change together.
        Assert.Equal(ProgressionConfigFile.LoadShipped().CommonLevelCount, curves.Length);
        // The first level is a plain slope; the last one turns often and swings wide.
        Assert.Equal(2, curves[0].Count);
        Assert.True(curves[^1].Count > curves[0].Count + 4);
        for (var i = 0; i < curves.Length; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
                Assert.InRange(2f * curves[i].Evaluate(t), -5f, 5f);
        }
    }

    [Fact]
    public void Keys_keep_their_tangents()
    {
        var path = Path.Combine(dir, "levels.json");
        File.WriteAllText(path,
            "{ \"curves\": [ { \"keys\": [ { \"time\": 0, \"value\": 0, \"inTangent\": 0, \"outTangent\": 4 }, { \"time\": 1, \"value\": 0 } ] } ] }");

        var curve = Assert.Single(LevelDataFile.Load(path));

        Assert.Empty(log.Lines);
        Assert.Equal(new CurveKey(0f, 0f, 0f, 4f), curve.Keys[0]);
        // Both keys have the value 0, so the curve can rise above 0.3 at a quarter of the way only
        // through the out tangent of 4.
        Assert.True(curve.Evaluate(0.25f) > 0.3f);
    }

    private static void AssertBuiltIn(Curve[] curves)
    {
        var curve = Assert.Single(curves);
        // Compares the keys one by one as arrays, so an equal number of keys is not enough.
        Assert.Equal(LevelDataFile.BuiltIn()[0].Keys.ToArray(), curve.Keys.ToArray());
    }
}
