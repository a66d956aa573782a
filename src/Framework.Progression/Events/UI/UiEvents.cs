using System.Numerics;

namespace RedCarpet.Framework.Events.UI;

/// <summary>Burst of flying gems from a world position towards the gem counter.</summary>
public sealed class AddGemParticlesWorld : IGameEvent
{
    public Vector3 position;
    public int particleCount;
}
