using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels.Templates;
using static RedCarpet.Game.UI.StartMenuButtonTemplates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The bonus level's two screens, laid out for the 576 x 1280 reference: the indicator that the level is a
/// bonus one, and the bonus win with its banner at the top and the gems, the claim and the way on stacked in
/// the lower part, so the band from a quarter to a half of the height, where the camera keeps the star,
/// stays clear. Both start hidden; the UI manager shows them.
/// </summary>
internal static class BonusMenusBuilder
{
    public const string BONUS_TITLE = "BONUS LEVEL";
    public const string BONUS_SUBTITLE = "Tap to play";
    public const string BONUS_WIN_TITLE = "BONUS\nCOMPLETE";
    public const string NO_THANKS_LABEL = "No thanks";

    public const float COLLECTED_Y = 500f;
    public const float CLAIM_Y = 330f;
    public const float NO_THANKS_Y = 190f;

    private const float RIBBON_WIDTH = 480f;
    private const float RIBBON_HEIGHT = 170f;
    private const float CLAIM_HEIGHT = 120f;
    private const float NO_THANKS_HEIGHT = 70f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Ribbon = Color.FromHex("#2E1A55");
    private static readonly Color RibbonEdge = Color.FromHex("#170C2E");
    private static readonly Color Rays = new(0.72f, 1f, 0.95f, 0.2f);
    private static readonly Color Pill = new(0.102f, 0.063f, 0.188f, 0.72f);
    private static readonly Color Muted = new(1f, 1f, 1f, 0.8f);

    public static void Build(Transform canvas)
    {
        BuildBonusBanner(canvas);
        BuildBonusWin(canvas);
    }

    private static void BuildBonusBanner(Transform canvas)
    {
        var root = Root(nameof(BonusLevelGroup), canvas);
        var banner = new GameObject("Banner", root.Transform);
        UiBuilder.Rect(banner, Top, new Vector2(0f, -330f), new Vector2(500f, 170f));
        RibbonFace(banner.Transform, new Vector2(500f, 170f));
        UiBuilder.Label("Title", banner.Transform, BONUS_TITLE, 58f, SetPalette.GoldHighlight, Middle, new Vector2(0f, 22f), new Vector2(470f, 70f));
        UiBuilder.Label("Subtitle", banner.Transform, BONUS_SUBTITLE, 30f, Color.White, Middle, new Vector2(0f, -40f), new Vector2(470f, 44f), FontFace.Body);
        root.AddComponent<BonusLevelGroup>();
        root.SetActive(false);
    }

    private static void BuildBonusWin(Transform canvas)
    {
        var root = Root(nameof(BonusWinMenu), canvas);
        var menu = root.AddComponent<BonusWinMenu>();
        BuildBanner(root.Transform);
        BuildCollected(root.Transform);
        BuildClaimButton(root.Transform, menu);
        BuildNoThanksButton(root.Transform, menu);
        root.SetActive(false);
    }

    /// <summary>Scaled in as a whole by the menu; only its texts spring in, half a second later.</summary>
    private static void BuildBanner(Transform parent)
    {
        var banner = new GameObject(BonusWinMenu.BANNER_NAME, parent);
        UiBuilder.Rect(banner, Top, new Vector2(0f, -230f), new Vector2(RIBBON_WIDTH + 80f, 320f));
        banner.AddComponent<CanvasGroup>();
        var rays = Decor(UiBuilder.Image("Rays", banner.Transform, Rays, Middle, Vector2.Zero, new Vector2(420f, 420f)));
        rays.StarTips = 16;
        rays.StarInnerRatio = 0.7f;
        RibbonFace(banner.Transform, new Vector2(RIBBON_WIDTH, RIBBON_HEIGHT));

        var texts = new GameObject("Texts", banner.Transform);
        texts.AddComponent<RectTransform>().Stretch();
        var title = Decor(UiBuilder.Label("Title", texts.Transform, BONUS_WIN_TITLE, 56f, SetPalette.GoldHighlight, Middle, new Vector2(0f, 2f), new Vector2(RIBBON_WIDTH - 20f, RIBBON_HEIGHT)));
        title.OutlineWidth = 4f;
        title.LineSpacing = 0.9f;
        title.WordWrap = false;
        title.GameObject.AddComponent<AnimatedUiElement>();
        WinMenuBuilder.Icon("StarLeft", texts.Transform, IconGlyphs.STAR, 52f, SetPalette.GoldHighlight, new Vector2(-RIBBON_WIDTH / 2f + 8f, RIBBON_HEIGHT / 2f - 6f));
        WinMenuBuilder.Icon("StarRight", texts.Transform, IconGlyphs.STAR, 52f, SetPalette.GoldHighlight, new Vector2(RIBBON_WIDTH / 2f - 8f, RIBBON_HEIGHT / 2f - 6f));
    }

    /// <summary>A big gem and the count picked up in the level, on a dark pill.</summary>
    private static void BuildCollected(Transform parent)
    {
        var group = new GameObject(BonusWinMenu.COLLECTED_GROUP_NAME, parent);
        UiBuilder.Rect(group, Bottom, new Vector2(0f, COLLECTED_Y), new Vector2(300f, 110f));
        group.AddComponent<CanvasGroup>();
        var gems = new GameObject(BonusWinMenu.GEM_GROUP_NAME, group.Transform);
        gems.AddComponent<RectTransform>().Stretch();
        gems.AddComponent<AnimatedUiElement>();
        var pill = Decor(UiBuilder.Image("Pill", gems.Transform, Pill, Middle, Vector2.Zero, new Vector2(300f, 110f), 55f));
        pill.OutlineWidth = 4f;
        pill.OutlineColor = InventoryBuilder.GemHighlight;
        WinMenuBuilder.GemIcon(gems.Transform, new Vector2(-78f, 2f), 54f);
        var count = Decor(UiBuilder.Label(BonusWinMenu.TEXT_NAME, gems.Transform, "0", 64f, Color.White, Middle, new Vector2(40f, 2f), new Vector2(170f, 90f)));
        count.OutlineWidth = 4f;
        count.WordWrap = false;
        group.SetActive(false);
    }

    /// <summary>The signature-coloured claim with the video mark of a rewarded ad; it pulses once it has sprung in.</summary>
    private static void BuildClaimButton(Transform parent, BonusWinMenu menu)
    {
        var go = new GameObject(BonusWinMenu.CLAIM_BUTTON_NAME, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, CLAIM_Y), new Vector2(360f, CLAIM_HEIGHT));
        go.AddComponent<CanvasGroup>();
        GameButton.Style(go, CLAIM_HEIGHT, BonusWinMenu.CLAIM_PREFIX + BonusWinMenu.CLAIM_MULTIPLIER.ToString(CultureInfo.InvariantCulture)).AddListener(menu.OnClaimPressed);
        go.Find(GameButton.TEXT_NAME)!.GetComponent<Label>()!.Rect.AnchoredPosition = new Vector2(34f, 2f);
        WinMenuBuilder.Icon("Video", go.Transform, IconGlyphs.VIDEO_CAMERA, 58f, Color.White, new Vector2(-118f, 2f));
        go.GetComponent<AnimatedUiElement>()!.importance = AnimatedUiElement.Importance.HIGH;
        go.SetActive(false);
    }

    /// <summary>Plain text under the claim, so the claim stays the obvious choice.</summary>
    private static void BuildNoThanksButton(Transform parent, BonusWinMenu menu)
    {
        var go = new GameObject(BonusWinMenu.NO_THANKS_BUTTON_NAME, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, NO_THANKS_Y), new Vector2(260f, NO_THANKS_HEIGHT));
        go.AddComponent<CanvasGroup>();
        var label = UiBuilder.Label(BonusWinMenu.TEXT_NAME, go.Transform, NO_THANKS_LABEL, 38f, Muted, Middle, Vector2.Zero, new Vector2(260f, NO_THANKS_HEIGHT), FontFace.Body);
        label.OutlineWidth = 3f;
        label.WordWrap = false;
        GameButton.Pressable(go, label).AddListener(menu.OnNoThanksPressed);
        go.SetActive(false);
    }

    /// <summary>A dark ribbon panel with a gold rim and a shadowed lower edge.</summary>
    private static void RibbonFace(Transform banner, Vector2 size)
    {
        Decor(UiBuilder.Image("Edge", banner, RibbonEdge, Middle, new Vector2(0f, -10f), size, 36f));
        var face = Decor(UiBuilder.Image("Face", banner, Ribbon, Middle, Vector2.Zero, size, 36f));
        face.OutlineWidth = 5f;
        face.OutlineColor = SetPalette.Gold;
    }

    private static GameObject Root(string name, Transform canvas)
    {
        var root = new GameObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        return root;
    }
}
