/*
 * Converts between two fixed layer indices and their names through a pair of mirrored switches.
 */
namespace RedCarpet.Engine;

/// <summary>Named drawing layers.</summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int UI = 5;

    /// <summary>
    /// Matching is case-sensitive: "ui" gives -1, which LayerToName turns into an empty string.
    /// </summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => DEFAULT,
        "UI" => UI,
        _ => -1,
    };

    public static string LayerToName(int layer) => layer switch
    {
        DEFAULT => "Default",
        UI => "UI",
        _ => string.Empty,
    };
}
