/*
 * Holds the colours that the stage, stanchion and cactus templates pass to their parts, parsed
 * from hex strings once when the class is initialised. Changing a value recolours the parts that
 * read that field.
 */
using RedCarpet.Engine;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>The set's colours from the art direction.</summary>
public static class SetPalette
{
    public static readonly Color Carpet = Color.FromHex("#B3122E");
    /// <summary>
    /// The signing board's frame has the same hex in a field of its own, so a change here does not
    /// reach it.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#E2B548");
    public static readonly Color GoldHighlight = Color.FromHex("#FFE08A");
    public static readonly Color Velvet = Color.FromHex("#7E0A1E");
    public static readonly Color Ground = Color.FromHex("#2B2F45");
    public static readonly Color Barrier = Color.FromHex("#3A3F5C");
    public static readonly Color StageDeck = Color.FromHex("#1E1A33");
    public static readonly Color Backdrop = Color.FromHex("#3B1E5C");
    public static readonly Color Pot = Color.FromHex("#C4643A");
    public static readonly Color Soil = Color.FromHex("#4A2E1E");
    public static readonly Color Cactus = Color.FromHex("#3E9E4F");
    public static readonly Color Skin = Color.FromHex("#E0A982");
    public static readonly Color SpotHousing = Color.FromHex("#9A9FB8");
    /// <summary>
    /// Colours both the spotlight's visible lens and the light it casts, so a change also tints
    /// what is lit.
    /// </summary>
    public static readonly Color SpotLight = Color.FromHex("#FFE7C2");
    public static readonly Color Board = Color.FromHex("#F4F1E8");
    public static readonly Color Marker = Color.FromHex("#1A1030");

    /// <summary>Bright shirt colours so a crowd of stand-ins reads as varied.</summary>
    public static readonly Color[] Shirts =
    [
        Color.FromHex("#3FA7E0"), Color.FromHex("#F2C14E"), Color.FromHex("#E0487A"),
        Color.FromHex("#5BC27A"), Color.FromHex("#9B6BE0"), Color.FromHex("#F28A3F"),
    ];
}
