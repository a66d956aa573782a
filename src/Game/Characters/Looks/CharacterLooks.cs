/*
 * Chooses the clothes, colours and build of a character, as a CharacterLook that
 * CharacterMeshBuilder.Build can turn into a mesh. Celebrity works from the variant number alone,
 * so a variant gives the same look every time. RandomFan draws from the caller's Random instead,
 * picking palette entries by index. Both share the palettes, and both set the Seed from which the
 * mesh builder starts its own random numbers.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Characters.Looks;

/// <summary>The art direction's wardrobes: the celebrity in gold or white, fans in the bright palette.</summary>
public static class CharacterLooks
{
    private static readonly Color Gold = Color.FromHex("#E2B548");
    private static readonly Color Pearl = Color.FromHex("#F4F1EA");

    /// <summary>
    /// Order matters: Celebrity picks by position, so moving an entry can change the star's skin.
    /// </summary>
    public static readonly Color[] SkinTones =
    [
        Color.FromHex("#FCE0C8"), Color.FromHex("#F1C19C"), Color.FromHex("#D9A074"),
        Color.FromHex("#B57B52"), Color.FromHex("#8A5634"), Color.FromHex("#5E3A24"),
    ];

    public static readonly Color[] HairColors =
    [
        Color.FromHex("#1E1512"), Color.FromHex("#4A2C1A"), Color.FromHex("#8C5A2B"),
        Color.FromHex("#E8C36A"), Color.FromHex("#C0462B"), Color.FromHex("#D9D4CF"),
        Color.FromHex("#7D4FD1"), Color.FromHex("#FF6FAE"),
    ];

    /// <summary>Bright tops that read against the red carpet and the slate ground.</summary>
    public static readonly Color[] BrightColors =
    [
        Color.FromHex("#3FA7F5"), Color.FromHex("#3FE0C5"), Color.FromHex("#FFD23F"),
        Color.FromHex("#FF6FAE"), Color.FromHex("#8B5CF6"), Color.FromHex("#4ADE80"),
        Color.FromHex("#FF8A3D"), Color.FromHex("#F4F1EA"),
    ];

    /// <summary>
    /// Photographers take their tops from these colours too, so a change here reaches more than
    /// trousers and skirts.
    /// </summary>
    public static readonly Color[] BottomColors =
    [
        Color.FromHex("#2D3A66"), Color.FromHex("#1F2937"), Color.FromHex("#4B5563"),
        Color.FromHex("#6B4F3A"), Color.FromHex("#3A5A8C"),
    ];

    private static readonly BodyBuild[] Builds = [BodyBuild.Slim, BodyBuild.Regular, BodyBuild.Broad];

    /// <summary>Variant 0: gold suit; 1: white gown; 2: white suit; 3: gold gown (wraps around).</summary>
    public static CharacterLook Celebrity(int variant = 0)
    {
        // A C# remainder keeps the sign, so 4 is added before the second one: -1 stays -1, then
        // becomes 3.
        var v = ((variant % 4) + 4) % 4;
        var gown = v is 1 or 3;
        var cloth = v is 0 or 3 ? Gold : Pearl;
        // The skin index v * 2 + 1 wraps at six tones, so variants 0 to 3 take entries 1, 3, 5 and
        // 1.
        return new CharacterLook
        {
            Skin = SkinTones[(v * 2 + 1) % SkinTones.Length],
            Hair = gown ? HairStyle.Long : HairStyle.Short,
            HairColor = gown ? Color.FromHex("#E8C36A") : Color.FromHex("#1E1512"),
            Top = gown ? TopStyle.Gown : TopStyle.SuitJacket,
            TopColor = cloth,
            Bottom = gown ? BottomStyle.Skirt : BottomStyle.Trousers,
            BottomColor = cloth,
            ShoeColor = gown ? Gold : Color.FromHex("#1E1B24"),
            Build = BodyBuild.Regular,
            Sunglasses = true,
            Sparkle = true,
            Seed = v,
        };
    }

    /// <summary>A fan in the bright palette; every kind draws all three builds.</summary>
    public static CharacterLook RandomFan(Random random, FanKind kind = FanKind.RopeSide)
    {
        ArgumentNullException.ThrowIfNull(random);
        // The cast is unchecked, so the 5 has to stay in step with the values of HairStyle.
        var hair = (HairStyle)random.Next(5);
        var top = kind switch
        {
            FanKind.Photographer => random.Next(3) == 0 ? TopStyle.SuitJacket : TopStyle.Hoodie,
            _ => random.Next(2) == 0 ? TopStyle.TShirt : TopStyle.Hoodie,
        };
        var topColor = kind == FanKind.Photographer
            ? BottomColors[random.Next(BottomColors.Length)]
            : BrightColors[random.Next(BrightColors.Length)];
        // Initialisers run from top to bottom, so reordering them changes the fan a seeded Random
        // produces. The && tests skip draws as well: a photographer uses no number for the skirt,
        // and only the crowd uses one for sunglasses.
        return new CharacterLook
        {
            Skin = SkinTones[random.Next(SkinTones.Length)],
            Hair = hair,
            HairColor = hair == HairStyle.Cap ? BrightColors[random.Next(BrightColors.Length)] : HairColors[random.Next(HairColors.Length)],
            Top = top,
            TopColor = topColor,
            Bottom = kind != FanKind.Photographer && random.Next(4) == 0 ? BottomStyle.Skirt : BottomStyle.Trousers,
            BottomColor = BottomColors[random.Next(BottomColors.Length)],
            ShoeColor = random.Next(3) == 0 ? Color.FromHex("#F4F1EA") : Color.FromHex("#1E1B24"),
            Build = Builds[random.Next(Builds.Length)],
            Sunglasses = kind == FanKind.Crowd && random.Next(6) == 0,
            Seed = random.Next(),
        };
    }
}
