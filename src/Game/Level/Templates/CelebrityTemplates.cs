using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

/// <summary>The walking and signing celebrities: gold outfit and sunglasses so the star stands out of the crowd.</summary>
public static class CelebrityTemplates
{
    public const string WALKING_NAME = "WalkingCelebrity";
    public const string SIGNING_NAME = "SigningCelebrity";

    /// <summary>Starts at the carpet's near end, on its centre line, facing down the walk.</summary>
    public static Template Walking() => new(WALKING_NAME, static root => Build(root));

    /// <summary>Stands across from the sign fan, turned towards the fan and the camera.</summary>
    public static Template Signing() => new(SIGNING_NAME, static root =>
    {
        root.Transform.LocalPosition = new Vector3(3.4f, 0f, 9f);
        root.Transform.LocalEulerAngles = new Vector3(0f, -135f, 0f);
        Build(root);
    });

    private static void Build(GameObject root)
    {
        root.AddComponent<Celebrity>();
        var body = TemplateParts.StandInBody(root.Transform, SetPalette.Gold);
        TemplateParts.Part(body.Transform, "Sunglasses", PrimitiveMesh.Cube, SetPalette.Marker,
            new Vector3(0f, 13.6f, 1.2f), new Vector3(2.2f, 0.6f, 0.5f), 0.9f);
    }
}
