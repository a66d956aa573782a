namespace Events.Game;

/// <summary>The celebrity's hand met an open side fan's hand.</summary>
public sealed class HighFive : IGameEvent
{
}
