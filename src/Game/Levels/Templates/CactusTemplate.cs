using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>A potted saguaro that fills the gap between two fan groups.</summary>
public static class CactusTemplate
{
    public const string NAME = "Cactus";

    public static Template Create() => new(NAME, static root =>
    {
        var t = root.Transform;
        TemplateParts.Part(t, "Pot", PrimitiveMesh.Cylinder, SetPalette.Pot, new Vector3(0f, 1.5f, 0f), new Vector3(3.6f, 3f, 3.6f), 0.2f);
        TemplateParts.Part(t, "Rim", PrimitiveMesh.Cylinder, SetPalette.Pot, new Vector3(0f, 3.1f, 0f), new Vector3(4.2f, 0.5f, 4.2f), 0.2f);
        TemplateParts.Part(t, "Soil", PrimitiveMesh.Cylinder, SetPalette.Soil, new Vector3(0f, 3.3f, 0f), new Vector3(3.7f, 0.2f, 3.7f));
        TemplateParts.Part(t, "Trunk", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(0f, 6.5f, 0f), new Vector3(1.6f, 6.5f, 1.6f), 0.3f);
        TemplateParts.Part(t, "Top", PrimitiveMesh.Sphere, SetPalette.Cactus, new Vector3(0f, 9.75f, 0f), new Vector3(1.6f, 1.6f, 1.6f), 0.3f);
        Arm(t, -1f, 5.5f, 2.6f);
        Arm(t, 1f, 6.8f, 2f);
    });

    private static void Arm(Transform parent, float side, float height, float rise)
    {
        TemplateParts.Part(parent, "Arm", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(side * 1.3f, height, 0f),
            new Vector3(0.9f, 1.6f, 0.9f), 0.3f, new Vector3(0f, 0f, 90f));
        TemplateParts.Part(parent, "ArmUp", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(side * 2.05f, height + rise / 2f, 0f),
            new Vector3(0.9f, rise + 0.45f, 0.9f), 0.3f);
    }
}
