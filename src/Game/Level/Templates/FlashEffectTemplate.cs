using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

/// <summary>A camera flash: a small white core in a pale blue halo. Pooled, so it carries a <see cref="ReusableObject"/>.</summary>
public static class FlashEffectTemplate
{
    public const string NAME = "FlashEffect";
    public const int POOL_SIZE = 6;

    private static readonly Color Halo = Color.FromHex("#CFE6FF");

    public static Template Create() => new(NAME, static root =>
    {
        root.AddComponent<ReusableObject>();
        TemplateParts.Part(root.Transform, "Core", PrimitiveMesh.Sphere, SetPalette.FlashCore, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 1f);
        TemplateParts.Part(root.Transform, "Halo", PrimitiveMesh.Sphere, Halo, new Vector3(0f, 0f, 0.3f), new Vector3(1.1f, 1.1f, 0.2f), 1f);
    });
}
