using System.Globalization;

namespace RedCarpet.Framework.Config;

/// <summary>
/// The level structure set by the designers: how many common and bonus levels exist, which common levels
/// are played only once, and how far apart bonus levels come. Read from "config/progression.json"
/// (<see cref="ProgressionConfigFile"/>); read-only once in use.
/// </summary>
public sealed class ProgressionConfig
{
    public const int NO_OVERRIDE = -1;

    // The safe values used when the shipped file cannot be used: the same shape as the designers' file.
    public const int BUILT_IN_COMMON_LEVEL_COUNT = 30;
    public const int BUILT_IN_BONUS_LEVEL_COUNT = 5;
    public const int BUILT_IN_MIN_LEVELS_PER_BONUS = 3;
    public const int BUILT_IN_MAX_LEVELS_PER_BONUS = 5;

    // Far above any designed game; the level table and the replay order are built with one entry per level.
    public const int MAX_LEVEL_COUNT = 10_000;
    public const int MAX_LEVELS_PER_BONUS = 1_000;

    public int overrideLevel = NO_OVERRIDE;
    public int overrideBonusLevel = NO_OVERRIDE;
    public int commonLevelCount;
    public int bonusLevelCount;

    /// <summary>1-based numbers of the common levels played only on the first pass.</summary>
    public int[] uniqueLevels = [];

    public int minLevelsPerBonus;
    public int maxLevelsPerBonus;

    public int CommonLevelCount => commonLevelCount;

    public int BonusLevelCount => bonusLevelCount;

    public IReadOnlyList<int> UniqueLevels => uniqueLevels;

    public int MinLevelsPerBonus => minLevelsPerBonus;

    public int MaxLevelsPerBonus => maxLevelsPerBonus;

    /// <summary>The configuration the game falls back to; it satisfies every rule of <see cref="FindProblem"/>.</summary>
    public static ProgressionConfig CreateBuiltIn() => new()
    {
        commonLevelCount = BUILT_IN_COMMON_LEVEL_COUNT,
        bonusLevelCount = BUILT_IN_BONUS_LEVEL_COUNT,
        uniqueLevels = [1, 2, 3],
        minLevelsPerBonus = BUILT_IN_MIN_LEVELS_PER_BONUS,
        maxLevelsPerBonus = BUILT_IN_MAX_LEVELS_PER_BONUS,
    };

    public bool IsUnique(int levelNumber) => Array.IndexOf(uniqueLevels, levelNumber) >= 0;

    /// <summary>
    /// Why the level progression cannot run on these values, or null when it can. Each rule keeps a
    /// retargeting loop or a random draw of the progression defined, and the tables built from them small.
    /// </summary>
    public string? FindProblem()
    {
        if (commonLevelCount < 1)
            return "commonLevelCount is " + Text(commonLevelCount) + " but must be at least 1";
        if (ConfigBounds.OutOfRange(nameof(commonLevelCount), commonLevelCount, 1, MAX_LEVEL_COUNT) is { } commonProblem)
            return commonProblem;
        if (bonusLevelCount < 0)
            return "bonusLevelCount is " + Text(bonusLevelCount) + " but must not be negative";
        if (ConfigBounds.OutOfRange(nameof(bonusLevelCount), bonusLevelCount, 0, MAX_LEVEL_COUNT) is { } bonusProblem)
            return bonusProblem;
        if (minLevelsPerBonus < 0)
            return "minLevelsPerBonus is " + Text(minLevelsPerBonus) + " but must not be negative";
        if (minLevelsPerBonus > maxLevelsPerBonus)
            return "minLevelsPerBonus (" + Text(minLevelsPerBonus) + ") is above maxLevelsPerBonus (" + Text(maxLevelsPerBonus) + ")";

        // The spacing is drawn with an exclusive upper bound of max + 1.
        if (maxLevelsPerBonus == int.MaxValue)
            return "maxLevelsPerBonus must be below " + Text(int.MaxValue);
        if (ConfigBounds.OutOfRange(nameof(maxLevelsPerBonus), maxLevelsPerBonus, 0, MAX_LEVELS_PER_BONUS) is { } spacingProblem)
            return spacingProblem;
        if (FindOtherNumberProblem() is { } numberProblem)
            return numberProblem;
        if (!HasRepeatableLevel())
            return "every common level is listed in uniqueLevels, so no level is left to replay";
        return null;
    }

    // The overrides and the unique list: level numbers, each within the level table's bounds.
    private string? FindOtherNumberProblem()
    {
        var problem = ConfigBounds.OutOfRange(nameof(overrideLevel), overrideLevel, NO_OVERRIDE, MAX_LEVEL_COUNT)
            ?? ConfigBounds.OutOfRange(nameof(overrideBonusLevel), overrideBonusLevel, NO_OVERRIDE, MAX_LEVEL_COUNT)
            ?? ConfigBounds.OutOfRange("the length of uniqueLevels", uniqueLevels.Length, 0, MAX_LEVEL_COUNT);
        if (problem is not null)
            return problem;
        foreach (var number in uniqueLevels)
        {
            if (ConfigBounds.OutOfRange("a number in uniqueLevels", number, 1, MAX_LEVEL_COUNT) is { } entryProblem)
                return entryProblem;
        }

        return null;
    }

    private bool HasRepeatableLevel()
    {
        for (var number = 1; number <= commonLevelCount; number++)
        {
            if (!IsUnique(number))
                return true;
        }

        return false;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
