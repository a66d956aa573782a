using RedCarpet.Engine;

namespace RedCarpet.Framework.Startup;

/// <summary>Keeps its object alive when the game scene replaces the startup scene.</summary>
public sealed class DoNotDestroyOnLoad : Component
{
    protected override void Start() => SceneManager.DontDestroyOnLoad(GameObject);
}
