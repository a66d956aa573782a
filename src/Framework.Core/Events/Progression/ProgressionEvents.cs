/*
 * Carries a level's start, win or fail to the listeners of that exact class.
 */
namespace RedCarpet.Framework.Events.Progression;

/// <summary>The player started the level.</summary>
public sealed class Start : IGameEvent
{
}

/// <summary>
/// A reused instance keeps its old values, so set every field before each raise.
/// </summary>
public sealed class Win : IGameEvent
{
    public int reward;
    public bool perfect;
    public int perfectReward;
}

public sealed class Fail : IGameEvent
{
    public int progressPercent;
    public bool canRevive;
}
