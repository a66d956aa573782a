using RedCarpet.Engine;

/// <summary>Keeps its object alive when the game scene replaces the startup scene.</summary>
public class DoNotDestroyOnLoad : Component
{
    protected override void Start() => SceneManager.DontDestroyOnLoad(GameObject);
}
