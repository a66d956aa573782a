/*
 * Boots the real game with a recording analytics service and compares the experiment reports with
 * the assignments held by AbTest. The service is a static, so it is set before the boot and
 * cleared in Dispose.
 */
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Game.Tests;

/// <summary>The shipped experiments in the real start-up: assigned during loading, reported at the first level only.</summary>
[Collection(GameCollection.NAME)]
public sealed class AbTestStartupTests : IDisposable
{
    private readonly RecordingProgressionService service = new();

    public AbTestStartupTests() => Analytics.Service = service;

    public void Dispose() => Analytics.Service = null;

    [Fact]
    public void A_first_start_assigns_every_shipped_test_during_loading_and_reports_each_at_the_first_init()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();

        var reports = service.Designs.Where(static d => d.StartsWith(AbTest.EVENT_PREFIX + ":", StringComparison.Ordinal)).ToList();
        // Three tests ship; adding or removing one means changing this count.
        Assert.Equal(3, reports.Count);
        var abTest = AbTest.instance!;
        for (var i = 0; i < abTest.tests.Length; i++)
        {
            var test = abTest.tests[i];
            var variant = abTest.GetVariant(test.key!)!;
            // Reports must come in the order of the tests array. The first test starts with
            // "ABTest:00_", then its key, a two-digit variant id and the variant's name.
            Assert.Equal($"ABTest:{i:D2}_{test.key}:{test.GetVariantId(variant):D2}_{variant}", reports[i]);
        }

        Assert.True(GameSave.Exists(AbTest.SAVE_FILE_NAME));
        Assert.Empty(game.LogLines.Errors);
    }
}
