/*
 * Declares the messages that let progression and gem code work together without direct calls; the
 * gem manager, for one, answers AddGems and an affordable SpendGems with GemCountChanged.
 */
using RedCarpet.Framework.Levels;

namespace RedCarpet.Framework.Events.Progression;

public sealed class LoadLevel : IGameEvent
{
    public LevelManager.LevelType levelType;
    public int levelNumber;
}

public sealed class Revive : IGameEvent
{
}

public sealed class SkipLevel : IGameEvent
{
}

public sealed class Restart : IGameEvent
{
}

public sealed class LevelProgressChanged : IGameEvent
{
    public float progress;
}

public sealed class AddGems : IGameEvent
{
    public int count;
}

public sealed class SpendGems : IGameEvent
{
    /// <summary>
    /// The gem manager ignores a count above the balance: spending 11 with 10 gems changes and
    /// announces nothing.
    /// </summary>
    public int count;
}

public sealed class GemCountChanged : IGameEvent
{
    public int gemCount;
}

public sealed class AddScore : IGameEvent
{
    public int count;
}

public sealed class ScoreChanged : IGameEvent
{
    public int score;
}

public sealed class VerbalRewardGiven : IGameEvent
{
    public int tier;
}
