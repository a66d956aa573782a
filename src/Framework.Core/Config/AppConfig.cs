using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

/// <summary>The application's configuration: the values start-up and the scene transitions read.</summary>
public class AppConfig
{
    /// <summary>Colour of the overlay that hides level changes (alpha is forced to 1 when used).</summary>
    public Color transitionColor = Color.FromHex("#1C1F4A");

    /// <summary>Extra shader collections to warm up at start, in order; none by default.</summary>
    public List<ShaderVariantCollection> additionalShaderVariantCollections = [];
}
