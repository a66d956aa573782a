/*
 * Builds the object tree of a bottom bar button in code. Config hands the start menu one template
 * per button kind, and each template carries a callback that runs Build with that button's icon
 * and caption, so the tiles share one layout. Build stacks the normal face, the locked face over
 * it and the badge on top, then makes the tile pressable. The faces, icons and texts take their
 * names from StartMenu constants. Decor, which the other menu builders also use, keeps drawn parts
 * from taking the press.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.UI;

/// <summary>
/// The bottom bar's button templates: a rounded tile in the signature colour with a white pictogram and a
/// caption, a grey locked face with a padlock and the unlock level, and a red badge in the top right corner.
/// </summary>
internal static class StartMenuButtonTemplates
{
    public const string BADGE_NAME = "Badge";
    public const string BADGE_MARK = "!";
    /// <summary>
    /// Radius of the outer tile. The faces inside use CORNER - RIM, 30 - 5 = 25, so the rim keeps
    /// an even width round the corners.
    /// </summary>
    public const float CORNER = 30f;
    public const float RIM = 5f;
    public const float ICON_SIZE = 58f;
    public const float CAPTION_SIZE = 20f;
    public const float BADGE_SIZE = 38f;

    public static readonly Vector2 Size = new(124f, 136f);
    public static readonly Color LockedColor = Color.FromHex("#4B4563");
    public static readonly Color LockedInk = new(1f, 1f, 1f, 0.72f);
    public static readonly Color BadgeColor = Color.FromHex("#FF3B5C");
    public static readonly Color ShineColor = new(1f, 1f, 1f, 0.16f);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// The normal and locked faces share these two offsets, so swapping one for the other does not
    /// move the icon or the caption.
    /// </summary>
    private static readonly Vector2 IconPosition = new(0f, 16f);
    private static readonly Vector2 CaptionPosition = new(0f, -42f);

    public static StartMenuConfig Config() => new()
    {
        rateButtonTemplate = Template(IconGlyphs.STAR, "RATE"),
        challengesButtonTemplate = Template(IconGlyphs.TROPHY, "CHALLENGES"),
        skinsButtonTemplate = Template(IconGlyphs.T_SHIRT, "SKINS"),
        idleButtonTemplate = Template(IconGlyphs.COINS, "IDLE"),
        rouletteButtonTemplate = Template(IconGlyphs.POKER_CHIP, "SPIN"),
        rewardButtonTemplate = Template(IconGlyphs.GIFT, "REWARD"),
    };

    private static Template Template(string icon, string caption) => new(caption + " Button", go => Build(go, icon, caption));

    private static void Build(GameObject go, string icon, string caption)
    {
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = Size;
        // The rim comes off both sides: 124 x 136 less 10 each way leaves a 114 x 126 face.
        var inner = Size - new Vector2(RIM * 2f);

        // Coloured by the bottom-button component once it is on screen.
        var outline = UiBuilder.Image(StartMenuBottomButton.OUTLINE_NAME, go.Transform, Color.White, Middle, Vector2.Zero, Size, CORNER);
        var face = Decor(UiBuilder.Image(StartMenu.BASE_NAME, go.Transform, Color.White, Middle, Vector2.Zero, inner, CORNER - RIM));
        // Anchored to the top edge: 5 + 126 / 4 = 36.5 down, 98 x 55 in size, with a radius of 30
        // - 5 - 6 = 19.
        Decor(UiBuilder.Image(StartMenu.SHINE_NAME, go.Transform, ShineColor, new Vector2(0.5f, 1f), new Vector2(0f, -RIM - inner.Y / 4f), new Vector2(inner.X - 16f, inner.Y / 2f - 8f), CORNER - RIM - 6f));
        Glyph(StartMenu.ICON_NAME, go.Transform, icon, Color.White);
        Caption(StartMenu.TEXT_NAME, go.Transform, caption, Color.White);

        // Created after the normal face so that it covers it; the equal size and radius leave the
        // rim visible around both.
        Decor(UiBuilder.Image(StartMenu.LOCKED_BASE_NAME, go.Transform, LockedColor, Middle, Vector2.Zero, inner, CORNER - RIM));
        Glyph(StartMenu.LOCK_ICON_NAME, go.Transform, IconGlyphs.LOCK, LockedInk);
        // Build is not given the button's lock level, so the text starts out for level 1.
        Caption(StartMenu.LOCK_TEXT_NAME, go.Transform, StartMenu.LockText(1), LockedInk);

        var badges = new GameObject(StartMenu.NOTIFICATIONS_NAME, go.Transform);
        UiBuilder.Rect(badges, Vector2.One, new Vector2(-8f, -8f), new Vector2(BADGE_SIZE, BADGE_SIZE));
        var badge = Decor(UiBuilder.Image(BADGE_NAME, badges.Transform, BadgeColor, Middle, Vector2.Zero, new Vector2(BADGE_SIZE, BADGE_SIZE), BADGE_SIZE / 2f));
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        Decor(UiBuilder.Label("Mark", badge.Transform, BADGE_MARK, 26f, Color.White, Middle, new Vector2(0f, 1f), new Vector2(BADGE_SIZE, BADGE_SIZE)));
        // Switches off the badge and its mark, while the parent that holds them stays active.
        badge.GameObject.SetActive(false);

        // The outline is the one graphic here not passed through Decor, so it stays able to take
        // the pointer.
        GameButton.Pressable(go, outline);
        go.AddComponent<StartMenuBottomButton>();
    }

    private static void Glyph(string name, Transform parent, string icon, Color color)
    {
        var label = Decor(UiBuilder.Label(name, parent, icon, ICON_SIZE, color, Middle, IconPosition, new Vector2(Size.X, ICON_SIZE + 8f)));
        label.Font = FontFace.Icons;
        label.WordWrap = false;
    }

    private static void Caption(string name, Transform parent, string text, Color color)
    {
        var label = Decor(UiBuilder.Label(name, parent, text, CAPTION_SIZE, color, Middle, CaptionPosition, new Vector2(Size.X - 12f, 28f)));
        label.WordWrap = false;
        // With wrapping off, a long caption has to be fitted to the 112 x 28 box on one line.
        label.BestFit = true;
    }

    /// <summary>Only the tile itself takes the pointer; every part drawn on it lets the press through to it.</summary>
    public static T Decor<T>(T graphic)
        where T : Graphic
    {
        graphic.RaycastTarget = false;
        // Handing back the same graphic in its own type lets a caller wrap the UiBuilder call and
        // still set label or image properties.
        return graphic;
    }
}
