/*
 * Checks that LevelManager copes with numbers at its limits. One test wins levels with a counter
 * at or near int.MaxValue, then reloads the file to see that the number was neither wrapped nor
 * rejected. The other boots with level counts above the accepted bounds and expects one warning
 * and the built-in structure.
 */
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Levels;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>Level numbers at the end of the int32 range, and level counts too large to build a table for.</summary>
[Collection("Engine")]
public sealed class LevelCounterLimitsTests : ProgressionTestBase
{
    /// <summary>
    /// With one common level per bonus, the second row's three wins are common, bonus, common: the
    /// common counter reaches int.MaxValue, the bonus goes from 1 to 2, and the last win leaves the
    /// common counter where it is.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, 1, int.MaxValue, 1)]
    [InlineData(int.MaxValue - 1, 1, 3, int.MaxValue, 2)]
    [InlineData(5, int.MaxValue, 2, 6, int.MaxValue)]
    public void Wins_at_the_largest_level_number_keep_it_on_disk_and_it_reads_back(int common, int bonus, int wins, int savedCommon, int savedBonus)
    {
        Boot(Config(10, bonus: 2, perBonus: 1), Version0(common, 0, bonus));

        EnterAndWin(wins);

        Assert.Equal(Version0(savedCommon, 0, savedBonus), SavedProgress());
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        Assert.Equal((savedCommon, savedBonus), (Levels.commonLevelNumber, Levels.bonusLevelNumber));
        Assert.Empty(Warnings);
        // However large the counter, the announced level must still lie within the configured
        // ones.
        Assert.Matches("^(COMMON|BONUS) (10|[1-9])$", Enter());
    }

    [Theory]
    [InlineData(int.MaxValue, 1, 1, "commonLevelCount is 2147483647 but must be from 1 to 10000")]
    [InlineData(10, 20_000, 1, "bonusLevelCount is 20000 but must be from 0 to 10000")]
    [InlineData(10, 1, 5_000, "maxLevelsPerBonus is 5000 but must be from 0 to 1000")]
    public void A_published_level_structure_too_large_to_build_is_replaced_by_the_built_in_one(int common, int bonus, int perBonus, string problem)
    {
        Boot(Config(common, bonus, perBonus));

        Assert.Equal([LevelManager.InvalidConfigWarning(problem)], Warnings);
        Assert.Equal(ProgressionConfig.BUILT_IN_COMMON_LEVEL_COUNT, Levels.GetCommonLevelCount());
        Assert.Equal("COMMON 1", Enter());
    }
}
