using System.Globalization;
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Experiments;

/// <summary>
/// Reads the experiments from strict JSON: up to three slots "test1".."test3", each with a key, weighted
/// variants and optional indices. A missing or invalid file is logged once and gives null: no test runs.
/// Rules about ids and indices are the tests' own and only make that one test inactive.
/// </summary>
public static class AbTestConfigFile
{
    public const string FILE_NAME = "config/abtests.json";
    public const string LOAD_FAILED_START = "A/B tests \"";
    public const string LOAD_FAILED_MIDDLE = "\" not used: ";
    public const string LOAD_FAILED_END = "; no test runs";

    /// <summary>Ids run from 1 to 20, so a longer list can never be valid; the cap keeps a damaged file small.</summary>
    public const int MAX_VALUES = 64;

    /// <summary>Weights are relative; a bound keeps their sum exact in the draw.</summary>
    public const int MAX_PROBABILITY = 1_000_000;

    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    public static AbTestConfig? LoadShipped() => Load(ShippedPath);

    public static AbTestConfig? Load(string path) =>
        ConfigJson.Load<Model, AbTestConfig?>(path, ConfigJson.StrictOptions, static model => new AbTestConfig
        {
            test1 = ToTest(nameof(Model.test1), model.test1),
            test2 = ToTest(nameof(Model.test2), model.test2),
            test3 = ToTest(nameof(Model.test3), model.test3),
        }, problem => Fail(path, problem));

    private static AbTest.Test ToTest(string slot, TestModel? model)
    {
        if (model is null)
            return new AbTest.Test();
        if (ConfigBounds.OutOfRange(slot + ": the number of values", model.values.Length, 0, MAX_VALUES) is { } countProblem)
            throw new JsonException(countProblem);
        var values = new AbTest.Test.Value[model.values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // The reader's nullability checks stop at properties; array elements are checked here.
            var value = model.values[i] ?? throw new JsonException(slot + ": value " + i.ToString(CultureInfo.InvariantCulture) + " is null");
            if (ConfigBounds.OutOfRange(slot + ": the probability of \"" + value.variant + "\"", value.probability, 0, MAX_PROBABILITY) is { } weightProblem)
                throw new JsonException(weightProblem);
            values[i] = new AbTest.Test.Value { variant = value.variant, probability = value.probability, id = value.id };
        }

        return new AbTest.Test
        {
            key = model.key,
            values = values,
            defaultIndexForNonParticipants = model.defaultIndexForNonParticipants,
            overrideIndex = model.overrideIndex,
        };
    }

    private static AbTestConfig? Fail(string path, string problem)
    {
        Log.Warning(LOAD_FAILED_START + path + LOAD_FAILED_MIDDLE + problem + LOAD_FAILED_END);
        return null;
    }

    private sealed class Model
    {
        public TestModel? test1 { get; set; }
        public TestModel? test2 { get; set; }
        public TestModel? test3 { get; set; }
    }

    private sealed class TestModel
    {
        public string? key { get; set; }
        public ValueModel?[] values { get; set; } = [];
        public int defaultIndexForNonParticipants { get; set; } = AbTest.Test.NO_INDEX;
        public int overrideIndex { get; set; } = AbTest.Test.NO_INDEX;
    }

    private sealed class ValueModel
    {
        public string? variant { get; set; }
        public int probability { get; set; }
        public int id { get; set; }
    }
}
