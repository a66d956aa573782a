using RedCarpet.Framework.Events;

namespace RedCarpet.Game.GameEvents;

/// <summary>The celebrity's hand met an open side fan's hand.</summary>
public sealed class HighFive : IGameEvent
{
}

/// <summary>The player pressed finish on a signed board; the sign fan takes it.</summary>
public sealed class SignComplete : IGameEvent
{
}
