using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

/// <summary>A row of photographers facing the stage, each with a camera held up at eye level.</summary>
public static class PhotographersTemplate
{
    public const string NAME = "Photographers";
    public const int COUNT = 5;
    public const float SPACING = 5f;

    private static readonly Color Clothes = Color.FromHex("#2A2438");
    private static readonly Color CameraBody = Color.FromHex("#15151C");

    public static Template Create() => new(NAME, static root =>
    {
        for (var i = 0; i < COUNT; i++)
        {
            var photographer = new GameObject("Photographer", root.Transform).Transform;
            // Subtracting half of COUNT - 1 centres the row on the root: x runs -10, -5, 0, 5, 10,
            // while odd indices stand 1.5 further along z.
            photographer.LocalPosition = new Vector3((i - (COUNT - 1) / 2f) * SPACING, 0f, (i % 2) * 1.5f);
            TemplateParts.StandInBody(photographer, Clothes, 14f);
            TemplateParts.Part(photographer, "Camera", PrimitiveMesh.Cube, CameraBody, new Vector3(0f, 12f, 1.8f), new Vector3(1.8f, 1.2f, 1f), 0.7f);
        }
    });
}
