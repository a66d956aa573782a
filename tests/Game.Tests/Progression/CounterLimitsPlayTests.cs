/*
 * Drives the level number and the gem balance to the limits of int32 with console commands and
 * checks that they stop there instead of wrapping round. The result is compared both in the live
 * managers and byte for byte in the save file, which SavedFile reads after flushing the save
 * queue.
 */
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>The counters a tester can push to the end of the int32 range from the console, in the real game.</summary>
[Collection(GameCollection.NAME)]
public sealed class CounterLimitsPlayTests
{
    [Fact]
    public void A_level_won_at_the_largest_number_stays_there_on_disk_and_after_a_reload()
    {
        using var game = ProgressionGame.Start(ProgressionGame.Config(10, bonus: 0, perBonus: 3));

        game.Console("level 2147483647");
        // The second round starts from the number the first win left behind, so a late wrap after
        // the restart would show as well.
        for (var i = 0; i < 2; i++)
        {
            game.StartLevel();
            game.Console(LevelManager.WIN_COMMAND);
            game.Console(LevelManager.RESTART_COMMAND);
        }

        Assert.Equal(ProgressionGame.Version0(int.MaxValue, 0, 1), game.SavedFile(LevelManager.SAVE_FILE_NAME));
        // Announces a loaded cloud save, which makes the level manager take its number from the
        // save again.
        EventManager.instance!.Call<Events.DataStorage.CloudSaveLoaded>();
        Assert.Equal(int.MaxValue, ProgressionGame.Levels.commonLevelNumber);
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Game.LogLines.Errors);
    }

    [Theory]
    [InlineData("addgems 2147483647", int.MaxValue)]
    [InlineData("addgems -2147483648", int.MaxValue)]
    [InlineData("spendgems -2147483648", 1234)]
    [InlineData("setgems 2147483647", int.MaxValue)]
    public void Gem_commands_at_the_ends_of_the_range_saturate_the_saved_balance(string line, int balance)
    {
        using var game = ProgressionGame.Start();
        // A balance above zero makes adding 2147483647 overflow: 1234 more than the maximum has to
        // end at the maximum.
        game.Console("setgems 1234");

        game.Console(line);

        Assert.Equal(balance, GemManager.instance!.gemCount);
        Assert.Equal(ProgressionGame.Version0(balance), game.SavedFile(GemManager.SAVE_FILE_NAME));
        Assert.Empty(game.Game.LogLines.Errors);
    }
}
