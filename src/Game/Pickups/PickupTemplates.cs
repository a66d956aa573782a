using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Pickups;

/// <summary>
/// The two pickups built from primitives: a faceted gem with a ring of sparkles for its collect effect, and
/// a golden key with a round bow and a red stone. Both face the camera (-Z) and stand on their origin.
/// </summary>
public static class PickupTemplates
{
    public const string GEM_NAME = "Gem";
    public const string KEY_NAME = "Key";
    public const int KEY_BOW_SEGMENTS = 10;
    public const float KEY_BOW_RADIUS = 0.8f;
    public const int SPARKLES = 6;

    /// <summary>Height of the gem's middle above its origin.</summary>
    public const float GEM_MODEL_Y = 1.6f;

    /// <summary>The volume the star's hand touches to take the gem: about the stone's size.</summary>
    public const float GEM_TRIGGER_RADIUS = 1.1f;

    public static readonly Color GemBody = Color.FromHex("#3FE0C5");
    public static readonly Color GemHighlight = Color.FromHex("#B8FFF2");

    /// <summary>Turns a cube's corner diagonal (1, 1, 1) onto +Y, so the cube stands on a point.</summary>
    private static readonly Quaternion CornerUp = Quaternion.CreateFromAxisAngle(
        Vector3.Normalize(Vector3.Cross(Vector3.Normalize(Vector3.One), Vector3.UnitY)),
        MathF.Acos(1f / MathF.Sqrt(3f)));

    public static Template Gem() => new(GEM_NAME, static root =>
    {
        root.AddComponent<GemController>();
        var model = new GameObject(GemController.MODEL_NAME, root.Transform).Transform;
        model.LocalPosition = new Vector3(0f, GEM_MODEL_Y, 0f);
        var trigger = root.AddComponent<SphereTrigger>();
        trigger.Center = model.LocalPosition;
        trigger.Radius = GEM_TRIGGER_RADIUS;

        // A rhombus prism seen face on, drawn out tall by its parent, with a pale facet catching the light.
        var body = new GameObject("Body", model).Transform;
        body.LocalScale = new Vector3(1f, 1.35f, 1f);
        Facet(body, "Stone", GemBody, Vector3.Zero, new Vector3(1.6f, 1.6f, 0.9f), 0.9f);
        Facet(body, "Shine", GemHighlight, new Vector3(-0.3f, 0.3f, -0.42f), new Vector3(0.55f, 0.55f, 0.2f), 1f);

        var effect = new GameObject(GemController.COLLECT_EFFECT_NAME, root.Transform).Transform;
        effect.LocalPosition = model.LocalPosition;
        for (var i = 0; i < SPARKLES; i++)
        {
            var angle = i * MathF.Tau / SPARKLES;
            var sparkle = TemplateParts.Part(effect, "Sparkle", PrimitiveMesh.Cube, GemHighlight,
                new Vector3(MathF.Cos(angle) * 1.8f, MathF.Sin(angle) * 1.8f, 0f), new Vector3(0.35f), 1f);
            sparkle.Transform.LocalRotation = CornerUp;
            sparkle.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    });

    public static Template Key() => new(KEY_NAME, static root =>
    {
        root.AddComponent<KeyController>();
        var model = new GameObject(KeyController.MODEL_NAME, root.Transform).Transform;
        model.LocalPosition = new Vector3(0f, 2f, 0f);
        var gold = SetPalette.Gold;

        // The bow: a ring of short rods in the key's face plane, with a stone in the middle.
        var bowCentre = new Vector3(0f, 1.1f, 0f);
        var chord = 2f * KEY_BOW_RADIUS * MathF.Sin(MathF.PI / KEY_BOW_SEGMENTS);
        for (var i = 0; i < KEY_BOW_SEGMENTS; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / KEY_BOW_SEGMENTS;
            var at = bowCentre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * KEY_BOW_RADIUS;
            // A cylinder runs along +Y; turning it by the angle lays it along the ring's tangent.
            TemplateParts.Part(model, "Bow", PrimitiveMesh.Cylinder, gold, at, new Vector3(0.3f, chord + 0.12f, 0.3f), 0.85f,
                new Vector3(0f, 0f, angle * EulerMath.Rad2Deg));
        }

        TemplateParts.Part(model, "Stone", PrimitiveMesh.Sphere, SetPalette.Carpet, bowCentre, new Vector3(0.55f, 0.55f, 0.3f), 1f);
        TemplateParts.Part(model, "Collar", PrimitiveMesh.Cylinder, SetPalette.GoldHighlight, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.18f, 0.5f), 1f);
        TemplateParts.Part(model, "Shaft", PrimitiveMesh.Cylinder, gold, new Vector3(0f, -0.9f, 0f), new Vector3(0.26f, 2.2f, 0.26f), 0.85f);
        TemplateParts.Part(model, "Tooth", PrimitiveMesh.Cube, gold, new Vector3(0.3f, -1.8f, 0f), new Vector3(0.45f, 0.24f, 0.2f), 0.85f);
        TemplateParts.Part(model, "Tooth", PrimitiveMesh.Cube, gold, new Vector3(0.24f, -1.35f, 0f), new Vector3(0.33f, 0.2f, 0.2f), 0.85f);
    });

    private static void Facet(Transform parent, string name, Color color, Vector3 position, Vector3 size, float smoothness) =>
        TemplateParts.Part(parent, name, PrimitiveMesh.Cube, color, position, size, smoothness, new Vector3(0f, 0f, 45f));
}
