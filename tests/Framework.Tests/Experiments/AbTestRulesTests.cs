/*
 * Checks the rules that make a single `AbTest.Test` active and the queries it then answers,
 * without a component or save file. `Init` applies the rules in a fixed order and logs the text of
 * the first failure; the queries give empty answers until it has succeeded. Draws are compared one
 * by one with a replay of the same seeded generator, so a change in the order or number of random
 * calls fails here even if the proportions stay right.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests.ExperimentsTests;

[Collection("Engine")]
public sealed class AbTestRulesTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    private static AbTest.Test Test(string? key, int defaultIndex, int overrideIndex, params (string? Variant, int Weight, int Id)[] values) => new()
    {
        key = key,
        values = Array.ConvertAll(values, static v => new AbTest.Test.Value { variant = v.Variant, probability = v.Weight, id = v.Id }),
        defaultIndexForNonParticipants = defaultIndex,
        overrideIndex = overrideIndex,
    };

    /// <summary>
    /// Each row is a label, a test and the expected log text. A missing or empty key is inactive
    /// without any text, since that is how an unused slot looks. Rows that break two rules pin the
    /// order: ids 4, 4 and 30 report the range and not the duplicate, and 5, 5 reports the default
    /// index before the override. The valid row uses ids 1 and 20, the two ends of the allowed
    /// range.
    /// </summary>
    public static TheoryData<string, AbTest.Test, string?> Rules => new()
    {
        { "valid", Test("speed", 1, 0, ("slow", 1, 1), ("fast", 1, 20)), null },
        { "no key", Test(null, -1, -1, ("slow", 1, 1)), null },
        { "empty key", Test("", -1, -1, ("slow", 1, 1)), null },
        { "no values", new AbTest.Test { key = "speed" }, AbTest.Test.VALUES_NOT_DEFINED },
        { "empty values", Test("speed", -1, -1), AbTest.Test.VALUES_NOT_DEFINED },
        { "id 0", Test("speed", -1, -1, ("slow", 1, 0)), AbTest.Test.ID_OUT_OF_RANGE },
        { "id 21", Test("speed", -1, -1, ("slow", 1, 1), ("fast", 1, 21)), AbTest.Test.ID_OUT_OF_RANGE },
        { "same id", Test("speed", -1, -1, ("slow", 1, 4), ("fast", 1, 5), ("warp", 1, 4)), AbTest.Test.SAME_ID },
        { "id range before duplicates", Test("speed", -1, -1, ("slow", 1, 4), ("fast", 1, 4), ("warp", 1, 30)), AbTest.Test.ID_OUT_OF_RANGE },
        { "default -2", Test("speed", -2, -1, ("slow", 1, 1)), AbTest.Test.DEFAULT_INDEX_NOT_VALID },
        { "default past the end", Test("speed", 1, -1, ("slow", 1, 1)), AbTest.Test.DEFAULT_INDEX_NOT_VALID },
        { "override past the end", Test("speed", 0, 2, ("slow", 1, 1), ("fast", 1, 2)), AbTest.Test.OVERRIDE_INDEX_NOT_VALID },
        { "default before override", Test("speed", 5, 5, ("slow", 1, 1)), AbTest.Test.DEFAULT_INDEX_NOT_VALID },
        { "empty variant", Test("speed", -1, -1, ("slow", 1, 1), ("", 1, 2)), AbTest.Test.EMPTY_VARIANT },
        { "missing variant", Test("speed", -1, -1, (null, 1, 1)), AbTest.Test.EMPTY_VARIANT },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_first_failing_rule_makes_the_test_inactive_with_its_text_at_information_level(string name, AbTest.Test test, string? text)
    {
        test.Init();

        // The label decides, because a null text alone does not mean valid: the two rows without a
        // key have it too.
        var valid = name == "valid";
        // `Init` marks the test as initialised even when a rule fails, so `isInitialized` must not
        // be read as "active".
        Assert.True(test.isInitialized);
        Assert.Equal(valid, test.IsActive());
        Assert.Equal(text is null ? [] : [(LogLevel.Info, text)], engine.Logs.Lines);
    }

    [Fact]
    public void Queries_of_an_inactive_or_uninitialised_test_answer_nothing()
    {
        // This test would pass the rules; the queries answer nothing only because `Init` was not
        // called.
        var test = Test("speed", 0, -1, ("slow", 1, 1));

        Assert.False(test.IsActive());
        Assert.False(test.HasVariant("slow"));
        Assert.Equal(0, test.GetVariantId("slow"));
        Assert.Null(test.GetRandomVariant());
        Assert.False(test.IsDefaultIndexValid());
        Assert.Null(test.GetDefaultVariant());
        Assert.All(engine.Logs.Lines, static l => Assert.Equal((LogLevel.Info, AbTest.Test.NOT_INITIALIZED), l));
    }

    [Fact]
    public void Variant_queries_of_an_active_test()
    {
        var test = Test("speed", 1, -1, ("slow", 1, 3), ("fast", 1, 9));
        test.Init();

        Assert.True(test.HasVariant("fast"));
        // Variant names are compared with case.
        Assert.False(test.HasVariant("Fast"));
        Assert.Equal(9, test.GetVariantId("fast"));
        // An unknown variant gives 0, which is outside the valid ids 1 to 20 and so cannot be
        // mistaken for a real one. This lookup writes the single log line below; the failed
        // `HasVariant` writes none.
        Assert.Equal(0, test.GetVariantId("warp"));
        Assert.Equal([(LogLevel.Info, AbTest.Test.VARIANT_ID_NOT_FOUND)], engine.Logs.Lines);
        Assert.True(test.IsDefaultIndexValid());
        Assert.Equal("fast", test.GetDefaultVariant());
    }

    /// <summary>
    /// Zero weights stand at the front, in the middle and at the end, so skipping them is tried in
    /// each position.
    /// </summary>
    public static TheoryData<int[], int> Draws => new()
    {
        { [0, 0, 5], 7 },
        { [1, 3], 11 },
        { [3, 0, 1], 12345 },
        { [5, 0, 0], 99 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Draws_follow_the_shared_generator_over_the_weights_in_value_order(int[] weights, int seed)
    {
        var values = new (string?, int, int)[weights.Length];
        // Ids start at 1 because 0 would fail the range rule and leave the test inactive.
        for (var i = 0; i < weights.Length; i++)
            values[i] = ("v" + i, weights[i], i + 1);
        var test = Test("speed", -1, -1, values);
        test.Init();
        const int draws = 2000;

        // The shared generator is seeded right before the draws; any other use of it in between
        // would shift the sequence away from the replay.
        DRandom.SetSeed(seed);
        var drawn = new int[weights.Length];
        var sequence = new List<string?>();
        for (var n = 0; n < draws; n++)
            sequence.Add(test.GetRandomVariant());

        var replay = new SubtractiveGenerator(seed);
        var sum = weights.Sum();
        for (var n = 0; n < draws; n++)
        {
            // One random number is taken per draw, scaled by the weight sum and narrowed to float.
            // With weights 1 and 3 the sum is 4: a threshold of 0.5 stops at v0, since 1 is above
            // it, while a threshold of exactly 1 moves on to v1, where the running total is 4.
            var threshold = (float)(sum * replay.NextDouble());
            var index = 0;
            // The comparison includes equality so that a zero weight is passed over even at
            // threshold 0: with 0, 0, 5 the total stays 0 twice and the loop ends at index 2.
            for (var running = weights[0]; running <= threshold; running += weights[++index])
            {
            }

            Assert.Equal("v" + index, sequence[n]);
            drawn[index]++;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            // A zero weight must not be drawn at all; the others may differ by 0.05 from their
            // share. For weights 1 and 3, v0 has a share of 0.25, so 400 to 600 of the 2000 draws
            // pass.
            if (weights[i] == 0)
                Assert.Equal(0, drawn[i]);
            else
                Assert.InRange(drawn[i] / (double)draws, weights[i] / (double)sum - 0.05, weights[i] / (double)sum + 0.05);
        }
    }

    [Fact]
    public void A_test_whose_weights_are_all_zero_draws_nothing()
    {
        // The ids, variants and indexes match none of the failing rows in `Rules`; what sets this
        // test apart is a weight sum of 0.
        var test = Test("speed", -1, -1, ("slow", 0, 1), ("fast", 0, 2));
        test.Init();

        Assert.Null(test.GetRandomVariant());
    }
}
