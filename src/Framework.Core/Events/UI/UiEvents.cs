namespace RedCarpet.Framework.Events.UI;

/// <summary>A full-screen menu now hides the 3D world.</summary>
public sealed class WorldOccluded : IGameEvent
{
}

public sealed class WorldNoLongerOccluded : IGameEvent
{
}

/// <summary>A flying gem reached the gem counter.</summary>
public sealed class GemParticleAbsorbed : IGameEvent
{
}
