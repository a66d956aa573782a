namespace RedCarpet.Framework.Levels;

/// <summary>
/// Mapping the player's unbounded level numbers onto the configured levels: bonus numbers cycle, common
/// numbers past the configured count follow a seeded replay order that is the same on every device.
/// </summary>
public partial class LevelManager
{
    public int GetRetargetedLevelNumber(LevelType levelType, int levelNumber) => levelType switch
    {
        LevelType.BONUS => GetRetargetedBonusLevelNumber(levelNumber),
        LevelType.COMMON => GetRetargetedCommonLevelNumber(levelNumber),
        _ => levelNumber,
    };

    /// <summary>0 on the first pass through the configured levels, then one more for every pass through the replay order.</summary>
    public int GetPlaythroughIndex()
    {
        var order = GetReplayOrder();
        var count = config.CommonLevelCount;
        if (commonLevelNumber <= count)
            return 0;
        return (commonLevelNumber - count - 1) / order.Length + 1;
    }

    private int GetRetargetedBonusLevelNumber(int levelNumber)
    {
        var count = config.BonusLevelCount;

        // The remainder is what repeated subtraction of the count gives, without a loop as long as the number.
        return levelNumber > count ? (levelNumber - 1) % count + 1 : levelNumber;
    }

    private int GetRetargetedCommonLevelNumber(int levelNumber)
    {
        var order = GetReplayOrder();
        if (levelNumber <= config.CommonLevelCount)
            return levelNumber;
        return order[(levelNumber - 1) % order.Length];
    }

    private int[] GetReplayOrder() => shuffledLevelNumbers ??= InitShuffledLevelNumbers();

    private int[] InitShuffledLevelNumbers()
    {
        var count = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].isUnique)
                count++;
        }

        var order = new int[count];
        var next = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].isUnique)
                order[next++] = i + 1;
        }

        var last = config.CommonLevelCount;
        var seed = REPLAY_ORDER_SEED;
        Utils.DRandom.Shuffle(order, seed);

        // Avoids replaying the last level right after it. A one-level order cannot avoid it, and re-seeding it would never end.
        while (order.Length > 1 && last > 2 && order[0] == last)
        {
            seed--;
            Utils.DRandom.Shuffle(order, seed);
        }

        return order;
    }
}
