using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>Builds the primitive pieces the set templates are made of: one draw per piece.</summary>
public static class TemplateParts
{
    public static GameObject Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 size,
        float smoothness = 0f, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Smoothness = smoothness;
        return go;
    }

    public const string BODY_NAME = "Body";

    /// <summary>
    /// Stand-in body until the character model is attached: a cylinder torso and a sphere head, about 15 units
    /// tall as the gameplay numbers assume. Everything under "Body" is replaced by the model.
    /// </summary>
    public static GameObject StandInBody(Transform parent, Color clothes, float height = 15f)
    {
        var body = new GameObject(BODY_NAME, parent);
        var head = height / 5f;
        var torso = height - head;
        Part(body.Transform, "Torso", PrimitiveMesh.Cylinder, clothes, new Vector3(0f, torso / 2f, 0f), new Vector3(height / 4.5f, torso, height / 4.5f), 0.2f);
        Part(body.Transform, "Head", PrimitiveMesh.Sphere, SetPalette.Skin, new Vector3(0f, torso + head / 2f, 0f), new Vector3(head, head, head), 0.3f);
        return body;
    }
}
