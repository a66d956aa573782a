namespace RedCarpet.Engine.UI;

/// <summary>
/// The pictograms of the <see cref="FontFace.Icons"/> face (Phosphor, filled; MIT), as the one-character texts
/// that draw them. Only these are rasterised, so a new icon is added here.
/// </summary>
public static class IconGlyphs
{
    public const string GEAR = "\ue272";
    public const string SHARE = "\ue408";
    public const string INSTAGRAM = "\ue2d0";
    public const string STAR = "\ue46a";
    public const string TROPHY = "\ue67e";
    public const string T_SHIRT = "\ue670";
    public const string LOCK = "\ue308";
    public const string HAND_TAP = "\uec90";
    public const string COINS = "\ue78e";
    public const string GIFT = "\ue276";
    public const string POKER_CHIP = "\ue594";
    public const string HEART = "\ue2a8";
    public const string VIDEO_CAMERA = "\ue4da";
    public const string ARROW_CLOCKWISE = "\ue036";
    public const string ARROW_RIGHT = "\ue06c";
    public const string SPEAKER_HIGH = "\ue44a";
    public const string VIBRATE = "\ue4d8";
    public const string BELL = "\ue0ce";
    public const string LIGHTNING = "\ue2de";
    public const string HOUSE = "\ue2c2";
    public const string PLAY = "\ue3d0";

    private static readonly string[] All =
    [
        GEAR, SHARE, INSTAGRAM, STAR, TROPHY, T_SHIRT, LOCK, HAND_TAP, COINS, GIFT, POKER_CHIP, HEART, VIDEO_CAMERA, ARROW_CLOCKWISE, ARROW_RIGHT,
        SPEAKER_HIGH, VIBRATE, BELL, LIGHTNING,
        HOUSE, PLAY,
    ];

    /// <summary>The codepoints to rasterise, one per icon.</summary>
    public static int[] Codepoints()
    {
        var codepoints = new int[All.Length];
        for (var i = 0; i < All.Length; i++)
            codepoints[i] = All[i][0];
        return codepoints;
    }
}
