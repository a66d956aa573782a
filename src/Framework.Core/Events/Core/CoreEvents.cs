namespace RedCarpet.Framework.Events.Core;

/// <summary>Raised by <see cref="EventManager"/> every frame.</summary>
public sealed class Tick : IGameEvent
{
}

/// <summary>The game scene is ready (or restarting): choose and build the level.</summary>
public sealed class PreInit : IGameEvent
{
}

/// <summary>Raised at the end of the frame of <see cref="PreInit"/>: show the level's menus and reset views.</summary>
public sealed class Init : IGameEvent
{
}

/// <summary>A soft restart is tearing the current level down; <see cref="PreInit"/> follows.</summary>
public sealed class End : IGameEvent
{
}

public sealed class SessionStart : IGameEvent
{
}
