using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Score;

/// <summary>
/// The common level number as the level manager answers it by name: readers depend on the answer, not on the
/// manager, so they work (and are tested) with whoever answers it.
/// </summary>
public static class CommonLevelQuery
{
    /// <summary>The next common level to play; 0 when no query table exists.</summary>
    public static int Ask() => MessageManager.instance is { } queries ? queries.AskInt(QueryNames.COMMON_LEVEL) : 0;
}
