using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Levels;

/// <summary>
/// The one owner of the end of the level being played: the walk, the signing, a skip and the console end
/// it here, as won or failed, and only the first end of a level raises <c>Events.Progression.Win</c> or
/// <c>Fail</c>; a later one is ignored. Every game-scene entry opens a new level, and a revive reopens the
/// failed one.
/// </summary>
public static class LevelOutcome
{
    private static bool ended;

    static LevelOutcome() => Statics.Register(static () => ended = false);

    public static bool IsEnded => ended;

    /// <summary>Ends the level as won; false, and nothing raised, when it has already ended.</summary>
    public static bool Win()
    {
        if (!TryEnd())
            return false;
        EventManager.instance?.Call(new Events.Progression.Win { reward = 0, perfect = false, perfectReward = 0 });
        return true;
    }

    /// <summary>Ends the level as failed; false, and nothing raised, when it has already ended.</summary>
    public static bool Fail(int progressPercent, bool canRevive)
    {
        if (!TryEnd())
            return false;
        EventManager.instance?.Call(new Events.Progression.Fail { progressPercent = progressPercent, canRevive = canRevive });
        return true;
    }

    internal static void Reopen() => ended = false;

    private static bool TryEnd()
    {
        if (ended)
            return false;
        ended = true;
        return true;
    }
}
