using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Characters.Looks;

public enum HairStyle
{
    Short,
    Long,
    Bun,
    Bald,
    Cap,
}

public enum TopStyle
{
    TShirt,
    Hoodie,
    SuitJacket,
    Gown,
}

public enum BottomStyle
{
    Trousers,
    Skirt,
}

/// <summary>Slim, regular and broad figures share the rig; only the widths of the pieces change.</summary>
public enum BodyBuild
{
    Slim,
    Regular,
    Broad,
}

/// <summary>What a stylised person wears and looks like; colours are sRGB.</summary>
public sealed record CharacterLook
{
    public Color Skin { get; init; } = Color.FromHex("#E8B48E");

    public HairStyle Hair { get; init; } = HairStyle.Short;

    /// <summary>The hair's colour, or the cap's for <see cref="HairStyle.Cap"/>.</summary>
    public Color HairColor { get; init; } = Color.FromHex("#3B2417");

    public TopStyle Top { get; init; } = TopStyle.TShirt;

    public Color TopColor { get; init; } = Color.FromHex("#3FA7F5");

    public BottomStyle Bottom { get; init; } = BottomStyle.Trousers;

    public Color BottomColor { get; init; } = Color.FromHex("#2D3A66");

    public Color ShoeColor { get; init; } = Color.FromHex("#1E1B24");

    public BodyBuild Build { get; init; } = BodyBuild.Regular;

    public bool Sunglasses { get; init; }

    /// <summary>Speckles the clothes' colours so a smooth material glitters under the key light.</summary>
    public bool Sparkle { get; init; }

    /// <summary>Seeds the sparkle pattern, so one look always builds the same mesh.</summary>
    public int Seed { get; init; }

    /// <summary>The horizontal scale a build applies to torso and limb widths.</summary>
    public float WidthScale => Build switch
    {
        BodyBuild.Slim => 0.82f,
        BodyBuild.Broad => 1.22f,
        _ => 1f,
    };
}
