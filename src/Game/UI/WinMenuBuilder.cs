/*
 * Builds the win menu's object tree in code and wires its buttons to the WinMenu component. Build
 * creates the stretched root and the component first, because the button builders need the menu
 * for their listeners, and then adds the banner, the perfect badge, the two main buttons and the
 * three offers. The perfect badge, the buttons and the offers are each switched off after
 * creation, as is the root at the end, so showing the root alone reveals just the banner. Small
 * helpers at the bottom draw the parts that repeat: panels, boxes, offer buttons, gems and icons.
 */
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
/// The win screen over the star, laid out for the 576 x 1280 reference: a red ribbon banner with a gold level
/// badge at the top, and the offer panel, the perfect badge and the buttons stacked in the lower part, so the
/// band from a quarter to a half of the height, where the camera keeps the star, stays clear. It starts
/// hidden; the UI manager shows it.
/// </summary>
internal static class WinMenuBuilder
{
    public const string NAME = "WinMenu";
    public const string PERFECT_LABEL = "PERFECT";
    public const string NEXT_LABEL = "NEXT";
    public const string INSTAGRAM_LABEL = "FOLLOW US";
    public const string INSTAGRAM_REWARD_LABEL = "+50";
    public const string SKIN_OFFER_LABEL = "NEW OUTFIT!";
    public const string SKIN_ACCEPT_LABEL = "GET IT";
    public const string SKIN_DECLINE_LABEL = "NO THANKS";
    public const string CHEST_ROOM_LABEL = "CHEST ROOM";
    public const string CHEST_ROOM_BUTTON_LABEL = "OPEN";

    /// <summary>
    /// Heights above the bottom edge, since the rows are anchored there. The reward and next
    /// buttons share this one, so they occupy the same place.
    /// </summary>
    public const float BUTTONS_Y = 260f;
    public const float PERFECT_Y = 400f;
    /// <summary>
    /// The three offers all sit at this height, so two shown together would overlap.
    /// </summary>
    public const float OFFER_Y = 520f;

    private const float RIBBON_WIDTH = 480f;
    private const float RIBBON_HEIGHT = 150f;
    /// <summary>
    /// Hides the constant of the same name, 38, that the using static above brings in from the
    /// button templates.
    /// </summary>
    private const float BADGE_SIZE = 116f;
    private const float REWARD_BUTTON_HEIGHT = 120f;
    private const float NEXT_BUTTON_HEIGHT = 110f;
    private const float OFFER_HEIGHT = 104f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>
    /// The low alpha lets the level show through the rays.
    /// </summary>
    private static readonly Color Rays = new(1f, 0.88f, 0.54f, 0.22f);
    private static readonly Color PanelFace = Color.FromHex("#2E1A55");
    private static readonly Color PanelEdge = Color.FromHex("#170C2E");
    private static readonly Color Social = Color.FromHex("#C13584");
    private static readonly Color SocialEdge = Color.FromHex("#74204F");

    public static WinMenu Build(Transform canvas)
    {
        var go = new GameObject(NAME, canvas);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        // Must exist before the builders below run, as they register its methods as button
        // listeners.
        var menu = go.AddComponent<WinMenu>();

        BuildBanner(go.Transform);
        BuildPerfect(go.Transform);
        BuildRewardButton(go.Transform, menu);
        BuildNextButton(go.Transform, menu);
        BuildInstagramOffer(go.Transform, menu);
        BuildSkinOffer(go.Transform, menu);
        BuildChestRoomOffer(go.Transform, menu);
        // The root goes off last, and the menu is returned inactive.
        go.SetActive(false);
        return menu;
    }

    /// <summary>Scaled in as a whole by the menu; only its texts spring in, half a second later.</summary>
    private static void BuildBanner(Transform parent)
    {
        // The box hangs from the top: its middle is 215 down and it is 320 high, so it covers 55
        // to 375 below the top edge. It is 80 wider than the ribbon to leave room for the tails.
        var banner = new GameObject(WinMenu.BANNER_NAME, parent);
        UiBuilder.Rect(banner, Top, new Vector2(0f, -215f), new Vector2(RIBBON_WIDTH + 80f, 320f));

        var rays = Decor(UiBuilder.Image("Rays", banner.Transform, Rays, Middle, new Vector2(0f, 10f), new Vector2(400f, 400f)));
        rays.StarTips = 14;
        rays.StarInnerRatio = 0.72f;
        // The tails come before the ribbon's edge and face, so the ribbon is drawn over their
        // inner halves.
        Tail("TailLeft", banner.Transform, -1f);
        Tail("TailRight", banner.Transform, 1f);
        // Same size as the face but 12 lower, at -42 against -30, so a dark lip shows under the
        // ribbon.
        Decor(UiBuilder.Image("Edge", banner.Transform, SetPalette.Velvet, Middle, new Vector2(0f, -42f), new Vector2(RIBBON_WIDTH, RIBBON_HEIGHT), 40f));
        var face = Decor(UiBuilder.Image("Face", banner.Transform, SetPalette.Carpet, Middle, new Vector2(0f, -30f), new Vector2(RIBBON_WIDTH, RIBBON_HEIGHT), 40f));
        face.OutlineWidth = 6f;
        face.OutlineColor = SetPalette.Gold;

        // A separate parent, created after the ribbon, keeps the badge, number and title above it.
        var texts = new GameObject("Texts", banner.Transform);
        texts.AddComponent<RectTransform>().Stretch();
        // A radius of half the size, 116 / 2 = 58, turns the square into a circle.
        var badge = Decor(UiBuilder.Image("NumberBadge", texts.Transform, SetPalette.Gold, Middle, new Vector2(0f, 86f), new Vector2(BADGE_SIZE, BADGE_SIZE), BADGE_SIZE / 2f));
        badge.OutlineWidth = 6f;
        badge.OutlineColor = SetPalette.GoldHighlight;
        // The badge, the number and the title each get their own element, so they animate singly
        // and not as one block.
        badge.GameObject.AddComponent<AnimatedUiElement>();
        // The "1" is the text at build time; the label's name comes from WinMenu's constants.
        var number = Decor(UiBuilder.Label(WinMenu.LEVEL_NUMBER_NAME, texts.Transform, "1", 62f, Color.White, Middle, new Vector2(0f, 88f), new Vector2(BADGE_SIZE, BADGE_SIZE)));
        number.OutlineWidth = 4f;
        number.WordWrap = false;
        number.GameObject.AddComponent<AnimatedUiElement>();
        var title = Decor(UiBuilder.Label(WinMenu.TEXT_NAME, texts.Transform, WinMenu.LEVEL_TITLE, 54f, Color.White, Middle, new Vector2(0f, -32f), new Vector2(RIBBON_WIDTH - 20f, RIBBON_HEIGHT)));
        title.OutlineWidth = 4f;
        title.LineSpacing = 0.9f;
        title.GameObject.AddComponent<AnimatedUiElement>();
    }

    /// <summary>A notched ribbon end peeking out behind the banner's side.</summary>
    private static void Tail(string name, Transform parent, float side)
    {
        // side is -1 for left and 1 for right: 480 / 2 + 4 = 244 puts the tail's middle just past
        // the ribbon's end, at x = -244 or 244.
        var tail = Decor(UiBuilder.Image(name, parent, SetPalette.Velvet, Middle, new Vector2(side * (RIBBON_WIDTH / 2f + 4f), -64f), new Vector2(96f, 96f), 14f));
        tail.OutlineWidth = 4f;
        tail.OutlineColor = SetPalette.Gold;
        // Turned by 45 degrees, the square points a corner outwards; its half diagonal of about
        // 68, a little less with the rounding, is what sticks out.
        tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
    }

    /// <summary>"PERFECT" with a gold star, and the bonus ("Reward") beside it.</summary>
    private static void BuildPerfect(Transform parent)
    {
        var perfect = new GameObject(WinMenu.PERFECT_NAME, parent);
        UiBuilder.Rect(perfect, Bottom, new Vector2(0f, PERFECT_Y), new Vector2(340f, 76f));
        perfect.AddComponent<AnimatedUiElement>();
        // The radius of 38 is half the height of 76, which gives the pill round ends; the pill
        // above has to keep the same numbers.
        Decor(UiBuilder.Image("Edge", perfect.Transform, PanelEdge, Middle, new Vector2(0f, -6f), new Vector2(340f, 76f), 38f));
        var pill = Decor(UiBuilder.Image("Pill", perfect.Transform, PanelFace, Middle, Vector2.Zero, new Vector2(340f, 76f), 38f));
        pill.OutlineWidth = 4f;
        pill.OutlineColor = SetPalette.Gold;
        Icon("Star", perfect.Transform, IconGlyphs.STAR, 60f, SetPalette.GoldHighlight, new Vector2(-132f, 2f));
        var label = Decor(UiBuilder.Label("Title", perfect.Transform, PERFECT_LABEL, 34f, SetPalette.GoldHighlight, Middle, new Vector2(-30f, 2f), new Vector2(150f, 60f)));
        label.OutlineWidth = 3f;
        label.WordWrap = false;

        // Nested in the badge but with its own canvas group, so the bonus can be faded without the
        // title. Its middle is at 104 and it is 112 wide, so it ends at 160, inside the pill's
        // half width of 170.
        var reward = new GameObject(WinMenu.REWARD_NAME, perfect.Transform);
        UiBuilder.Rect(reward, Middle, new Vector2(104f, 0f), new Vector2(112f, 60f));
        reward.AddComponent<CanvasGroup>();
        // The amount is moved left and the gem right within the 112 wide box: the text covers -54
        // to 26 and the gem 25 to 51.
        var amount = Decor(UiBuilder.Label(WinMenu.TEXT_NAME, reward.Transform, "+0", 34f, Color.White, Middle, new Vector2(-14f, 2f), new Vector2(80f, 60f)));
        amount.OutlineWidth = 3f;
        amount.WordWrap = false;
        GemIcon(reward.Transform, new Vector2(38f, 0f), 26f);
        perfect.SetActive(false);
    }

    /// <summary>A big gem and the reward amount; it pulses for attention once it has sprung in.</summary>
    private static void BuildRewardButton(Transform parent, WinMenu menu)
    {
        var go = new GameObject(WinMenu.REWARD_BUTTON_NAME, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, BUTTONS_Y), new Vector2(330f, REWARD_BUTTON_HEIGHT));
        // Style creates the text child that the next statement looks up, so it has to run first.
        GameButton.Style(go, REWARD_BUTTON_HEIGHT, "0").AddListener(menu.OnGetRewardsPressed);
        // Moves the amount right of centre to make room for the gem on the left. The ! marks mean
        // a missing text child fails here at build time.
        go.Find(GameButton.TEXT_NAME)!.GetComponent<Label>()!.Rect.AnchoredPosition = new Vector2(34f, 2f);
        GemIcon(go.Transform, new Vector2(-72f, 4f), 46f);
        // Nothing in this method adds the element, so this relies on Style having put it on the
        // button.
        go.GetComponent<AnimatedUiElement>()!.importance = AnimatedUiElement.Importance.HIGH;
        go.SetActive(false);
    }

    /// <summary>
    /// Built like the reward button and at the same spot, but with the caption moved left and an
    /// arrow on the right in place of the gem.
    /// </summary>
    private static void BuildNextButton(Transform parent, WinMenu menu)
    {
        var go = new GameObject(WinMenu.NEXT_BUTTON_NAME, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, BUTTONS_Y), new Vector2(300f, NEXT_BUTTON_HEIGHT));
        GameButton.Style(go, NEXT_BUTTON_HEIGHT, NEXT_LABEL).AddListener(menu.OnNextPressed);
        go.Find(GameButton.TEXT_NAME)!.GetComponent<Label>()!.Rect.AnchoredPosition = new Vector2(-26f, 2f);
        // The icon's box is 54 x 1.3 = 70.2 wide, so around x = 90 it reaches about 125, inside
        // the button's half width of 150.
        Icon("Arrow", go.Transform, IconGlyphs.ARROW_RIGHT, 54f, Color.White, new Vector2(90f, 0f));
        go.SetActive(false);
    }

    /// <summary>The whole panel is its first child, one button that pays once and springs away.</summary>
    private static void BuildInstagramOffer(Transform parent, WinMenu menu)
    {
        var offer = OfferPanel(WinMenu.INSTAGRAM_OFFER_NAME, parent, new Vector2(440f, OFFER_HEIGHT));
        // The press and the drawing live on this child and not on the panel, so the box can move
        // or vanish while the panel keeps its place.
        var box = new GameObject("Box", offer);
        box.AddComponent<RectTransform>().Stretch();
        Decor(UiBuilder.Image("Edge", box.Transform, SocialEdge, Middle, new Vector2(0f, -8f), new Vector2(440f, OFFER_HEIGHT), OFFER_HEIGHT / 3f));
        // Left out of Decor on purpose, unlike the edge, texts and icons: this graphic has to take
        // the pointer for the button made below.
        var face = UiBuilder.Image("Face", box.Transform, Social, Middle, Vector2.Zero, new Vector2(440f, OFFER_HEIGHT), OFFER_HEIGHT / 3f);
        face.OutlineWidth = 5f;
        face.OutlineColor = Social.Lighter(0.35f);
        Icon("Icon", box.Transform, IconGlyphs.INSTAGRAM, 62f, Color.White, new Vector2(-170f, 0f));
        // The row runs left to right without collisions: the title covers -128 to 72 and the
        // reward text 73 to 163, with the gem centred at 176.
        var label = Decor(UiBuilder.Label("Title", box.Transform, INSTAGRAM_LABEL, 36f, Color.White, Middle, new Vector2(-28f, 2f), new Vector2(200f, 60f)));
        label.OutlineWidth = 3f;
        label.WordWrap = false;
        // Drawn text alone; a press goes to the menu's OnInstagramOfferAccepted.
        var reward = Decor(UiBuilder.Label("Reward", box.Transform, INSTAGRAM_REWARD_LABEL, 36f, SetPalette.GoldHighlight, Middle, new Vector2(118f, 2f), new Vector2(90f, 60f)));
        reward.OutlineWidth = 3f;
        reward.WordWrap = false;
        GemIcon(box.Transform, new Vector2(176f, 0f), 30f);
        // Comes last because it needs the finished face as its graphic.
        GameButton.Pressable(box, face).AddListener(menu.OnInstagramOfferAccepted);
    }

    /// <summary>The game sells no skins, so the panel stays hidden; it is here for the menu's decline path.</summary>
    private static void BuildSkinOffer(Transform parent, WinMenu menu)
    {
        // The panel and its box are given the same size; keep the two in step, because the box
        // draws its faces from its own argument.
        var offer = OfferPanel(WinMenu.SKIN_OFFER_NAME, parent, new Vector2(460f, 220f));
        var box = Box(offer, new Vector2(460f, 220f));
        Icon("Icon", box, IconGlyphs.T_SHIRT, 64f, SetPalette.GoldHighlight, new Vector2(-150f, 56f));
        // Decor returns the label itself, so the outline can be set in the same statement.
        Decor(UiBuilder.Label("Title", box, SKIN_OFFER_LABEL, 40f, Color.White, Middle, new Vector2(30f, 56f), new Vector2(300f, 60f))).OutlineWidth = 3f;
        // Two 190 wide buttons centred at -105 and 105 cover -200 to -10 and 10 to 200, which
        // leaves a gap of 20 between them and 30 to each side of the panel.
        OfferButton("AcceptButton", box, SKIN_ACCEPT_LABEL, new Vector2(-105f, -46f)).AddListener(menu.OnSkinOfferAccepted);
        OfferButton("DeclineButton", box, SKIN_DECLINE_LABEL, new Vector2(105f, -46f)).AddListener(menu.OnSkinOfferDeclined);
    }

    /// <summary>Nothing makes a chest room due in this game; the panel stays hidden.</summary>
    private static void BuildChestRoomOffer(Transform parent, WinMenu menu)
    {
        var offer = OfferPanel(WinMenu.CHEST_ROOM_OFFER_NAME, parent, new Vector2(460f, 220f));
        var box = Box(offer, new Vector2(460f, 220f));
        Icon("Icon", box, IconGlyphs.GIFT, 64f, SetPalette.GoldHighlight, new Vector2(-150f, 56f));
        Decor(UiBuilder.Label("Title", box, CHEST_ROOM_LABEL, 40f, Color.White, Middle, new Vector2(30f, 56f), new Vector2(300f, 60f))).OutlineWidth = 3f;
        // With a single button there is no pair to balance, so it sits in the middle.
        OfferButton("OpenButton", box, CHEST_ROOM_BUTTON_LABEL, new Vector2(0f, -46f)).AddListener(menu.OnChestRoomButtonPressed);
    }

    /// <summary>
    /// Creates an empty, hidden holder at the offer height and returns its transform, to which the
    /// caller adds the contents. The canvas group lets the whole offer be faded as one.
    /// </summary>
    private static Transform OfferPanel(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, parent);
        UiBuilder.Rect(go, Bottom, new Vector2(0f, OFFER_Y), size);
        go.AddComponent<CanvasGroup>();
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>A dark rounded panel with a gold rim that springs in with its offer.</summary>
    private static Transform Box(Transform offer, Vector2 size)
    {
        var box = new GameObject("Box", offer);
        box.AddComponent<RectTransform>().Stretch();
        // Sits on the box and not on the panel, so the animation leaves the panel's own transform
        // alone.
        box.AddComponent<AnimatedUiElement>();
        // The edge is 10 lower than the face and drawn before it, which leaves a dark lip below.
        Decor(UiBuilder.Image("Edge", box.Transform, PanelEdge, Middle, new Vector2(0f, -10f), size, 36f));
        // Both faces go through Decor, so on these panels the pointer is left to the buttons.
        var face = Decor(UiBuilder.Image("Face", box.Transform, PanelFace, Middle, Vector2.Zero, size, 36f));
        face.OutlineWidth = 5f;
        face.OutlineColor = SetPalette.Gold;
        return box.Transform;
    }

    /// <summary>
    /// The caller adds the listener to the returned button. The height of 76 is given twice, to the
    /// rect and to Style, and the two must match.
    /// </summary>
    private static Button OfferButton(string name, Transform parent, string text, Vector2 position)
    {
        var go = new GameObject(name, parent);
        UiBuilder.Rect(go, Middle, position, new Vector2(190f, 76f));
        return GameButton.Style(go, 76f, text);
    }

    /// <summary>
    /// The holder's square and the drawn gem take the same size, so a caller scales both with one
    /// number.
    /// </summary>
    internal static void GemIcon(Transform parent, Vector2 position, float size)
    {
        var icon = new GameObject("Gem", parent);
        UiBuilder.Rect(icon, Middle, position, new Vector2(size, size));
        InventoryBuilder.Gem(icon.Transform, size);
    }

    /// <summary>
    /// Draws a glyph as a label in a square box 1.3 times its size, so a size of 60 gets 78 x 78
    /// and has some room around it.
    /// </summary>
    internal static void Icon(string name, Transform parent, string glyph, float size, Color color, Vector2 position)
    {
        var icon = Decor(UiBuilder.Label(name, parent, glyph, size, color, Middle, position, new Vector2(size * 1.3f, size * 1.3f)));
        // The glyph strings belong to the icon font, so the label's default text font has to be
        // replaced.
        icon.Font = FontFace.Icons;
        icon.WordWrap = false;
    }
}
