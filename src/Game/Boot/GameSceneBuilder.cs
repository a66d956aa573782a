using RedCarpet.Engine;

namespace RedCarpet.Game;

/// <summary>The game scene: camera, world and the UI canvas.</summary>
internal static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
