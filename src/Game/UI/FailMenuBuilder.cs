/*
 * Assembles the fail menu's object tree and returns its FailMenu component, switched off. Build
 * adds that component first, then hands it to BuildSecondChance and BuildDecline, which bind their
 * clicks to it; BuildBanner has nothing to click and needs only the parent. The children that
 * FailMenu has constants for take their names from there, so a rename must go through those
 * constants. The level number, progress and record score are built with starting values only.
 * Within each group, art is created back to front, so reordering the calls changes what covers
 * what.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;
using static RedCarpet.Game.UI.StartMenuButtonTemplates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The fail menu over the stopped level: a crimson ribbon with the level's gold badge that scales in, the
/// progress line, the record line, a heart inside the draining countdown ring above the revive button, and a
/// plain "tap to restart" line at the bottom. Laid out for the 576 x 1280 reference; it starts hidden.
/// </summary>
internal static class FailMenuBuilder
{
    public const string NAME = "FailMenu";
    public const string REVIVE_LABEL = "REVIVE";
    public const string NEW_RECORD_TEXT = "NEW RECORD!";

    public const float RING_SIZE = 230f;
    public const float RING_WIDTH = 16f;
    public const float AD_BUTTON_HEIGHT = 96f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// Offsets are measured from the anchor to the element's centre with y pointing up, so items
    /// hung from Top use negative y and those on Bottom positive y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Dim = new(0.06f, 0.03f, 0.12f, 0.78f);
    private static readonly Color Ribbon = Color.FromHex("#C2213F");
    private static readonly Color RibbonEdge = Color.FromHex("#6E0B22");
    private static readonly Color RibbonTail = Color.FromHex("#8E1430");
    private static readonly Color BadgeInk = Color.FromHex("#3B1E5C");
    private static readonly Color RingTrack = new(1f, 1f, 1f, 0.14f);
    private static readonly Color RingFace = Color.FromHex("#2E1A55");
    private static readonly Color HeartRed = Color.FromHex("#FF4D6A");
    private static readonly Color Soft = new(1f, 1f, 1f, 0.85f);

    public static FailMenu Build(Transform canvas)
    {
        var go = new GameObject(NAME, canvas);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        UiBuilder.FullImage("Dim", go.Transform, Dim);
        // Must exist before BuildSecondChance and BuildDecline, which bind its methods. None of
        // the named children exist yet when it is added.
        var menu = go.AddComponent<FailMenu>();

        BuildBanner(go.Transform);
        // The lines below the banner are stacked tightly. Measured down from the top, progress
        // covers 412 to 468, the record title 468 to 516 and the score 510 to 574, so moving or
        // enlarging one means shifting the others.
        var progress = UiBuilder.Label(FailMenu.PROGRESS_INFO_NAME, go.Transform, FailMenu.ProgressText(0), 40f, Soft, Top, new Vector2(0f, -440f), new Vector2(520f, 56f));
        progress.RaycastTarget = false;
        // The record title and score are built on every menu; no check for a new record is made
        // here.
        var record = UiBuilder.Label(FailMenu.NEW_RECORD_TITLE_NAME, go.Transform, NEW_RECORD_TEXT, 36f, SetPalette.GoldHighlight, Top, new Vector2(0f, -492f), new Vector2(520f, 48f));
        record.OutlineWidth = 3f;
        UiBuilder.Label(FailMenu.NEW_RECORD_SCORE_NAME, go.Transform, "0", 52f, Color.White, Top, new Vector2(0f, -542f), new Vector2(520f, 64f)).OutlineWidth = 3f;

        BuildSecondChance(go.Transform, menu);
        BuildDecline(go.Transform, menu);
        go.SetActive(false);
        return menu;
    }

    /// <summary>"Banner": the ribbon with folded tails and the gold level badge on its top edge; "Texts" holds what it says.</summary>
    private static void BuildBanner(Transform parent)
    {
        var banner = new GameObject(FailMenu.BANNER_NAME, parent);
        UiBuilder.Rect(banner, Top, new Vector2(0f, -300f), new Vector2(480f, 200f));
        // The step of 2 skips 0, so side is -1 and then 1. Each tail spans 160 to 270 from the
        // centre and the ribbon ends at 220, so 50 units show on either side.
        for (var side = -1; side <= 1; side += 2)
            Decor(UiBuilder.Image("Tail", banner.Transform, RibbonTail, Middle, new Vector2(side * 215f, -22f), new Vector2(110f, 130f), 22f));
        Decor(UiBuilder.Image("Edge", banner.Transform, RibbonEdge, Middle, new Vector2(0f, -12f), new Vector2(440f, 170f), 40f));
        var face = Decor(UiBuilder.Image("Face", banner.Transform, Ribbon, Middle, Vector2.Zero, new Vector2(440f, 170f), 40f));
        face.OutlineWidth = 5f;
        face.OutlineColor = Ribbon.Lighter(0.3f);

        // Groups the title, badge and number under one object, apart from the ribbon art, and
        // comes after that art so that they lie over it.
        var texts = new GameObject("Texts", banner.Transform);
        texts.AddComponent<RectTransform>().Stretch();
        var title = UiBuilder.Label(FailMenu.TITLE_NAME, texts.Transform, FailMenu.LEVEL_FAILED_TEXT, 60f, Color.White, Middle, new Vector2(0f, -8f), new Vector2(420f, 150f));
        title.OutlineWidth = 4f;
        title.LineSpacing = 0.9f;
        title.RaycastTarget = false;

        // A radius of 44 on an 88 square makes a circle. It spans 56 to 144 above the banner's
        // centre and the ribbon's top edge is at 85, so the badge straddles that edge.
        var badge = Decor(UiBuilder.Image("Badge", texts.Transform, SetPalette.Gold, Middle, new Vector2(0f, 100f), new Vector2(88f, 88f), 44f));
        badge.OutlineWidth = 5f;
        badge.OutlineColor = SetPalette.GoldHighlight;
        var number = UiBuilder.Label(FailMenu.LEVEL_NUMBER_NAME, texts.Transform, "1", 40f, BadgeInk, Middle, new Vector2(0f, 101f), new Vector2(88f, 60f));
        number.RaycastTarget = false;
    }

    /// <summary>"SecondChance": the heart in its countdown ring ("HeartGroup/Circle") and the revive button with its video icon.</summary>
    private static void BuildSecondChance(Transform parent, FailMenu menu)
    {
        // Positions below are relative to this panel. The ring covers y -35 to 195 and the button
        // -158 to -62, which leaves 27 units between them.
        var panel = new GameObject(FailMenu.SECOND_CHANCE_NAME, parent);
        UiBuilder.Rect(panel, Middle, new Vector2(0f, -140f), new Vector2(400f, 400f));
        panel.AddComponent<CanvasGroup>();

        var hearts = new GameObject(FailMenu.HEART_GROUP_NAME, panel.Transform);
        UiBuilder.Rect(hearts, Middle, new Vector2(0f, 80f), new Vector2(RING_SIZE, RING_SIZE));
        hearts.AddComponent<AnimatedUiElement>();
        // Track, circle, face and heart must be created in this order. The faint track shows where
        // the gold circle has drained, and the face covers the middle of both, turning two discs
        // into a ring.
        Decor(UiBuilder.Image("Track", hearts.Transform, RingTrack, Middle, Vector2.Zero, new Vector2(RING_SIZE, RING_SIZE), RING_SIZE / 2f));
        var circle = Decor(UiBuilder.Image("Circle", hearts.Transform, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(RING_SIZE, RING_SIZE), RING_SIZE / 2f));
        // Sets only how the disc empties, around its centre; the amount is left for the countdown
        // to drive.
        circle.FillMethod = FillMethod.Radial360;
        // 230 - 2 * 16 = 198, so a band 16 wide stays visible around the face.
        var inner = RING_SIZE - 2f * RING_WIDTH;
        Decor(UiBuilder.Image("Face", hearts.Transform, RingFace, Middle, Vector2.Zero, new Vector2(inner, inner), inner / 2f));
        var heart = Decor(UiBuilder.Label("Heart", hearts.Transform, IconGlyphs.HEART, 120f, HeartRed, Middle, new Vector2(0f, -4f), new Vector2(inner, inner)));
        // The heart is an icon glyph, so the label has to use the icon font in place of its
        // default one.
        heart.Font = FontFace.Icons;
        heart.Shadow = Color.Clear;

        var ad = new GameObject(FailMenu.AD_BUTTON_NAME, panel.Transform);
        UiBuilder.Rect(ad, Middle, new Vector2(0f, -110f), new Vector2(320f, AD_BUTTON_HEIGHT));
        GameButton.Style(ad, AD_BUTTON_HEIGHT, REVIVE_LABEL).OnClick.AddListener(menu.OnAdButtonPressed);
        // Works only after Style, which creates the "Text" child. The label moves 30 right to make
        // room for the icon, which covers 30 to 94 from the button's left edge; without such a
        // child the move is skipped.
        if (ad.Find(GameButton.TEXT_NAME)?.GetComponent<RectTransform>() is { } text)
            text.AnchoredPosition = new Vector2(30f, 0f);
        var icon = Decor(UiBuilder.Label("AdIcon", ad.Transform, IconGlyphs.VIDEO_CAMERA, 52f, Color.White, new Vector2(0f, 0.5f), new Vector2(62f, 2f), new Vector2(64f, 64f)));
        icon.Font = FontFace.Icons;
    }

    /// <summary>"DeclineButton": a quiet line of text, so the revive stays the obvious choice.</summary>
    private static void BuildDecline(Transform parent, FailMenu menu)
    {
        var go = new GameObject(FailMenu.DECLINE_BUTTON_NAME, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, 250f), new Vector2(400f, 80f));
        // Invisible, but it makes the whole 400 by 80 area tappable, since the text itself ignores
        // taps.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var text = UiBuilder.Label(FailMenu.DECLINE_TEXT_NAME, go.Transform, FailMenu.RESTART_TEXT, 38f, Soft, Middle, Vector2.Zero, new Vector2(400f, 80f));
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        // Pressable gives the spring and click without the coloured face and edge that Style would
        // add.
        GameButton.Pressable(go, hit).OnClick.AddListener(menu.OnRestartPressed);
    }
}
