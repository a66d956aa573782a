using RedCarpet.Framework.Levels;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>
/// How unbounded level numbers map onto configured levels. The replay orders are pinned: a saved level
/// number must keep meaning the same level on every device and after every update.
/// </summary>
[Collection("Engine")]
public sealed class LevelRetargetingTests : ProgressionTestBase
{
    private int[] Common(params int[] numbers)
    {
        var retargeted = new int[numbers.Length];
        for (var i = 0; i < numbers.Length; i++)
            retargeted[i] = Levels.GetRetargetedLevelNumber(LevelManager.LevelType.COMMON, numbers[i]);
        return retargeted;
    }

    [Fact]
    public void Without_unique_levels_numbers_past_the_count_play_the_replay_order_from_its_first_entry()
    {
        Boot(Config(10));

        Assert.Equal([1, 2, 9, 10], Common(1, 2, 9, 10));
        Assert.Equal([2, 9, 10, 3, 4, 5, 8, 6, 7, 1], Common(11, 12, 13, 14, 15, 16, 17, 18, 19, 20));
        Assert.Equal([2, 1], Common(21, 30));
        Assert.Equal([2, 9, 10, 3, 4, 5, 8, 6, 7, 1], Levels.shuffledLevelNumbers!);
    }

    [Fact]
    public void Unique_levels_are_left_out_and_the_replay_index_is_not_offset_by_the_level_count()
    {
        Boot(Config(10, unique: [1, 2]));

        Assert.Equal(7, Common(11)[0]);

        // Seed 1997 puts level 10 first here, so the order is the one of seed 1996.
        Assert.Equal([8, 10, 7, 4, 5, 6, 3, 9], Levels.shuffledLevelNumbers!);
        Assert.Equal([9, 8, 10, 7], Common(16, 17, 18, 19));
        Assert.Equal(8, Levels.GetRepeatableCommonLevelCount());
    }

    [Fact]
    public void The_order_is_reshuffled_with_a_lower_seed_until_the_last_level_is_not_first()
    {
        Boot(Config(5));

        // Seeds 1997 and 1996 both put level 5 first; 1995 does not.
        Assert.Equal([4, 1, 3, 5, 2], Common(6, 7, 8, 9, 10));

        var once = new[] { 1, 2, 3, 4, 5 };
        Utils.DRandom.Shuffle(once, LevelManager.REPLAY_ORDER_SEED);
        Assert.Equal(5, once[0]);
    }

    [Fact]
    public void With_two_levels_or_fewer_the_first_shuffle_is_kept_even_when_it_starts_with_the_last_level()
    {
        Boot(Config(2));

        Assert.Equal([2, 1, 2], Common(3, 4, 5));
        Assert.Equal([2, 1], Levels.shuffledLevelNumbers!);
    }

    [Fact]
    public void A_replay_order_of_only_the_last_level_is_kept_instead_of_being_reshuffled_for_ever()
    {
        Boot(Config(5, unique: [1, 2, 3, 4]));

        Assert.Equal([5, 5, 5], Common(6, 7, 1_000_000));
    }

    [Fact]
    public void A_unique_number_past_the_level_count_marks_no_level_but_counts_as_unique()
    {
        Boot(Config(5, unique: [2, 9]));

        Assert.Equal([false, true, false, false, false], Levels.levels.Select(static l => l.isUnique));
        Assert.DoesNotContain(2, Common(6, 7, 8, 9));
        Assert.Equal(4, Levels.shuffledLevelNumbers!.Length);
        Assert.Equal(3, Levels.GetRepeatableCommonLevelCount());
    }

    [Fact]
    public void Bonus_numbers_cycle_through_the_bonus_levels_and_challenge_numbers_pass_unchanged()
    {
        Boot(Config(10, bonus: 3));

        int[] bonus = [1, 2, 3, 4, 6, 7, 8, 3_000_001];
        Assert.Equal([1, 2, 3, 1, 3, 1, 2, 1], bonus.Select(n => Levels.GetRetargetedLevelNumber(LevelManager.LevelType.BONUS, n)));
        Assert.Equal(14, Levels.GetRetargetedLevelNumber(LevelManager.LevelType.CHALLENGE, 14));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(18, 1)]
    [InlineData(19, 2)]
    [InlineData(26, 2)]
    [InlineData(27, 3)]
    public void The_playthrough_index_counts_passes_through_the_replay_order(int level, int playthrough)
    {
        Boot(Config(10, unique: [3, 4]), Version0(level, 0, 1));

        Assert.Equal(playthrough, Levels.GetPlaythroughIndex());
    }

    [Fact]
    public void The_announced_number_is_the_retargeted_one()
    {
        Boot(Config(10), Version0(13, 0, 1));

        Assert.Equal("COMMON 10", Enter());
        Assert.Equal(13, Levels.commonLevelNumber);
    }
}
