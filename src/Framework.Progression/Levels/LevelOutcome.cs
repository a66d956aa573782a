using RedCarpet.Engine;

namespace RedCarpet.Framework.Levels;

/// <summary>
/// The one end of the level being played. Gameplay asks <see cref="TryEnd"/> before it raises
/// <c>Events.Progression.Win</c>, so a level already won (by a skip, from the console or a button) is not
/// won a second time when the walk or the signing reaches its own end. Cleared at every game-scene entry.
/// </summary>
public static class LevelOutcome
{
    private static bool ended;

    static LevelOutcome() => Statics.Register(static () => ended = false);

    public static bool IsEnded => ended;

    /// <summary>True the first time in a level, and then false until the next game-scene entry.</summary>
    public static bool TryEnd()
    {
        if (ended)
            return false;
        ended = true;
        return true;
    }

    internal static void Reset() => ended = false;

    internal static void MarkEnded() => ended = true;
}
