using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// A potted saguaro that fills the gap between two fan groups. One arm reaches out over the rope into the
/// star's path, so a hand held low at the gap meets its spines; a hand raised above <see cref="HAND_TOP"/> passes.
/// </summary>
public static class CactusTemplate
{
    public const string NAME = "Cactus";
    public const string SPINES_NAME = "Spines";

    /// <summary>
    /// The star's hand height (in drag units, the hand's goal at 12.5 + this) above which it clears the arm.
    /// The curves keep the fans beside each gap above it, and autoplay lifts the hand over it.
    /// </summary>
    public const float HAND_TOP = 1f;

    /// <summary>
    /// World top of the spines' volume: the hand's own volume, held at 0.9 of its goal, has its bottom here when
    /// the hand height is <see cref="HAND_TOP"/> (the blend leaves the hand about 0.3 under its goal there).
    /// </summary>
    public const float SPINES_TOP_Y = 11.95f;

    /// <summary>The reaching arm's tip, towards the carpet (+X) from the trunk: right in the star's hand's path.</summary>
    public const float REACH_X = 6.8f;
    public const float ARM_Y = 8.6f;
    public const float ARM_THICKNESS = 1f;
    public const float SPINES_BOTTOM_Y = 6f;
    public const float SPINES_THICKNESS = 0.2f;

    public static Template Create() => new(NAME, static root =>
    {
        var t = root.Transform;
        TemplateParts.Part(t, "Pot", PrimitiveMesh.Cylinder, SetPalette.Pot, new Vector3(0f, 1.5f, 0f), new Vector3(3.6f, 3f, 3.6f), 0.2f);
        TemplateParts.Part(t, "Rim", PrimitiveMesh.Cylinder, SetPalette.Pot, new Vector3(0f, 3.1f, 0f), new Vector3(4.2f, 0.5f, 4.2f), 0.2f);
        TemplateParts.Part(t, "Soil", PrimitiveMesh.Cylinder, SetPalette.Soil, new Vector3(0f, 3.3f, 0f), new Vector3(3.7f, 0.2f, 3.7f));
        TemplateParts.Part(t, "Trunk", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(0f, 8.65f, 0f), new Vector3(1.7f, 10.7f, 1.7f), 0.3f);
        TemplateParts.Part(t, "Top", PrimitiveMesh.Sphere, SetPalette.Cactus, new Vector3(0f, 14f, 0f), new Vector3(1.7f, 1.7f, 1.7f), 0.3f);
        BackArm(t);
        ReachingArm(t);

        // Only the reaching arm is in the hand's reach: the volume runs from its tip back to above the rope, a
        // thin sheet along the walk, since the hand's own volume is larger than the hand and would sting early.
        var spines = new GameObject(SPINES_NAME, t);
        var box = spines.AddComponent<BoxTrigger>();
        const float inner = 3.5f;
        const float outer = REACH_X + ARM_THICKNESS / 2f;
        box.Center = new Vector3((inner + outer) / 2f, (SPINES_BOTTOM_Y + SPINES_TOP_Y) / 2f, 0f);
        box.Size = new Vector3(outer - inner, SPINES_TOP_Y - SPINES_BOTTOM_Y, SPINES_THICKNESS);
    });

    /// <summary>A short arm on the far side, so the plant reads as a saguaro from the camera.</summary>
    private static void BackArm(Transform parent)
    {
        TemplateParts.Part(parent, "Arm", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(-1.3f, 7f, 0f),
            new Vector3(0.9f, 1.6f, 0.9f), 0.3f, new Vector3(0f, 0f, 90f));
        TemplateParts.Part(parent, "ArmUp", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(-2.05f, 8.3f, 0f),
            new Vector3(0.9f, 3f, 0.9f), 0.3f);
        TemplateParts.Part(parent, "ArmTop", PrimitiveMesh.Sphere, SetPalette.Cactus, new Vector3(-2.05f, 9.8f, 0f),
            new Vector3(0.9f, 0.9f, 0.9f), 0.3f);
    }

    /// <summary>Out over the rope at <see cref="ARM_Y"/>, then up to just under the spines' top.</summary>
    private static void ReachingArm(Transform parent)
    {
        const float tipTop = SPINES_TOP_Y - ARM_THICKNESS / 2f;
        TemplateParts.Part(parent, "Reach", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(REACH_X / 2f, ARM_Y, 0f),
            new Vector3(ARM_THICKNESS, REACH_X, ARM_THICKNESS), 0.3f, new Vector3(0f, 0f, 90f));
        TemplateParts.Part(parent, "Elbow", PrimitiveMesh.Sphere, SetPalette.Cactus, new Vector3(REACH_X, ARM_Y, 0f),
            new Vector3(ARM_THICKNESS, ARM_THICKNESS, ARM_THICKNESS), 0.3f);
        TemplateParts.Part(parent, "ReachUp", PrimitiveMesh.Cylinder, SetPalette.Cactus, new Vector3(REACH_X, (ARM_Y + tipTop) / 2f, 0f),
            new Vector3(ARM_THICKNESS, tipTop - ARM_Y, ARM_THICKNESS), 0.3f);
        TemplateParts.Part(parent, "ReachTop", PrimitiveMesh.Sphere, SetPalette.Cactus, new Vector3(REACH_X, tipTop, 0f),
            new Vector3(ARM_THICKNESS, ARM_THICKNESS, ARM_THICKNESS), 0.3f);
    }
}
