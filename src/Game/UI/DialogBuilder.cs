/*
 * Builds each dialog as a tree of objects under the canvas it is given and returns the component
 * that runs it. Both build methods take the same path: Screen makes the root and backdrop, Panel
 * adds the box, the content goes into the box, clicks are bound to the component, and the root is
 * switched off last. Siblings are created back to front, so the order of calls is also the
 * layering. Screen, Panel and CloseButton are shared with SettingsMenuBuilder, so changing them
 * changes the settings panel too.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The rate dialog and the message box: a dimmed screen behind a bold rounded panel with a gold rim, game
/// buttons and stars drawn as shapes. Both start hidden; the UI manager shows them.
/// </summary>
internal static class DialogBuilder
{
    public const string RATE_TITLE = "ENJOYING THE SHOW?";
    public const string RATE_SUBTITLE = "Tap a star to rate us";
    public const string RATE_LABEL = "RATE";
    public const string OK_LABEL = "OK";
    public const string CLOSE_GLYPH = "X";
    public const string DIM_NAME = "Dim";
    public static readonly Vector2 RateBoxSize = new(500f, 560f);
    public static readonly Vector2 MessageBoxSize = new(500f, 340f);

    private const float STAR_SIZE = 84f;
    /// <summary>
    /// Centre to centre: with stars 84 wide this leaves a gap of 6 between neighbours.
    /// </summary>
    private const float STAR_SPACING = 90f;
    private const float BUTTON_HEIGHT = 96f;
    private const float CLOSE_SIZE = 76f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Dim = new(0.05f, 0.03f, 0.1f, 0.65f);
    private static readonly Color PanelFace = Color.FromHex("#2E1A55");
    private static readonly Color PanelEdge = Color.FromHex("#170C2E");
    private static readonly Color StarRim = Color.FromHex("#C9781E");
    private static readonly Color StarOffFace = Color.FromHex("#5A4A7A");
    private static readonly Color StarOffRim = Color.FromHex("#3E3160");
    private static readonly Color DisabledButton = new(0.55f, 0.55f, 0.62f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.28f);

    public static RateOffer BuildRateOffer(Transform canvas)
    {
        // The name comes from OfferManager's constant, so the two cannot drift apart.
        var root = Screen(OfferManager.RATE_OFFER_ELEMENT_NAME, canvas);
        var box = Panel(root, RateBoxSize);
        UiBuilder.Label("Title", box, RATE_TITLE, 44f, SetPalette.GoldHighlight, Middle, new Vector2(0f, 190f), new Vector2(440f, 60f));
        UiBuilder.Label("Subtitle", box, RATE_SUBTITLE, 28f, Color.White, Middle, new Vector2(0f, 130f), new Vector2(440f, 40f), FontFace.Body);

        // Added before the stars and buttons because their click handlers need this instance.
        // Those children do not exist yet at this point, so code that runs as the component is
        // added cannot find them.
        var offer = root.AddComponent<RateOffer>();
        var stars = new GameObject(RateOffer.STARS_NAME, box);
        UiBuilder.Rect(stars, Middle, new Vector2(0f, 30f), new Vector2(STAR_SPACING * RateOffer.STAR_COUNT, STAR_SIZE));
        for (var i = 0; i < RateOffer.STAR_COUNT; i++)
            Star(stars.Transform, i, offer);

        var rate = new GameObject(RateOffer.RATE_BUTTON_NAME, box);
        UiBuilder.Rect(rate, Middle, new Vector2(0f, -110f), new Vector2(300f, BUTTON_HEIGHT));
        // Starts non-interactable, and nothing in this builder enables it.
        var rateButton = GameButton.Style(rate, BUTTON_HEIGHT, RATE_LABEL, interactable: false);
        rateButton.DisabledColor = DisabledButton;
        rateButton.OnClick.AddListener(offer.OnRateClicked);
        // Comes after Style so that the strip lies over the button's face. Its corner radius, 11,
        // is half its height of 22, which gives it fully round ends.
        var light = UiBuilder.Image(RateOffer.LIGHT_MASK_NAME, rate.Transform, Shine, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(250f, 22f), 11f);
        light.RaycastTarget = false;

        CloseButton(box).OnClick.AddListener(offer.OnCloseClicked);

        // Comes last so that the components above are added while the root is still active.
        root.SetActive(false);
        return offer;
    }

    public static MessageBox BuildMessageBox(Transform canvas)
    {
        var root = Screen(nameof(MessageBox), canvas);
        var box = Panel(root, MessageBoxSize);
        // Empty until a message is set. The text spans y -25 to 125 and the OK button -148 to -52,
        // so 27 units separate them; a taller text area needs a taller box.
        var text = UiBuilder.Label(MessageBox.TEXT_NAME, box, string.Empty, 32f, Color.White, Middle, new Vector2(0f, 50f), new Vector2(440f, 150f), FontFace.Body);
        text.WordWrap = true;
        var message = root.AddComponent<MessageBox>();

        var ok = new GameObject(MessageBox.OK_BUTTON_NAME, box);
        UiBuilder.Rect(ok, Middle, new Vector2(0f, -100f), new Vector2(240f, BUTTON_HEIGHT));
        GameButton.Style(ok, BUTTON_HEIGHT, OK_LABEL).OnClick.AddListener(message.Hide);

        root.SetActive(false);
        return message;
    }

    /// <summary>"CloseButton": the round red cross in the panel's top right corner.</summary>
    public static Button CloseButton(Transform box)
    {
        // Only builds the cross; the caller binds the click. Its centre sits 18 units inside the
        // corner and its half size is 38, so it sticks out 20 units past the top and right edges.
        var close = new GameObject(RateOffer.CLOSE_BUTTON_NAME, box);
        UiBuilder.Rect(close, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        close.AddComponent<CanvasGroup>();
        var closeFace = UiBuilder.Image("Face", close.Transform, SetPalette.Carpet, Middle, Vector2.Zero, new Vector2(CLOSE_SIZE, CLOSE_SIZE), CLOSE_SIZE / 2f);
        closeFace.OutlineWidth = 4f;
        closeFace.OutlineColor = Color.White;
        UiBuilder.Label("Text", close.Transform, CLOSE_GLYPH, 38f, Color.White, Middle, new Vector2(0f, 2f), new Vector2(CLOSE_SIZE, CLOSE_SIZE)).RaycastTarget = false;
        // The same set-up as GameButton.Pressable, written out: a button, its target graphic and a
        // clickable spring. A change to one probably belongs in the other.
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeFace;
        // The instance is passed in ready-made, so clickable is already set when the component is
        // attached.
        close.AddComponent(new AnimatedUiElement { clickable = true });
        return closeButton;
    }

    /// <summary>The element's full-screen object with a dim backdrop that also keeps taps off the game behind.</summary>
    public static GameObject Screen(string name, Transform canvas)
    {
        var root = new GameObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // First child of the root, so whatever is added later lies over it. SettingsMenuBuilder
        // finds it by DIM_NAME to make it close the menu.
        UiBuilder.FullImage(DIM_NAME, root.Transform, Dim);
        return root;
    }

    /// <summary>"Box": a rounded panel on a darker bottom edge with a gold rim; it springs in with the element.</summary>
    public static Transform Panel(GameObject root, Vector2 size)
    {
        var box = new GameObject(RateOffer.BOX_NAME, root.Transform);
        UiBuilder.Rect(box, Middle, Vector2.Zero, size);
        box.AddComponent<AnimatedUiElement>();
        // The same size as the face but 12 units lower and created first, so only a 12 unit lip
        // shows below the face.
        UiBuilder.Image("Edge", box.Transform, PanelEdge, Middle, new Vector2(0f, -12f), size, 44f);
        var face = UiBuilder.Image("Face", box.Transform, PanelFace, Middle, Vector2.Zero, size, 44f);
        face.OutlineWidth = 5f;
        face.OutlineColor = SetPalette.Gold;
        // Returns the box and not the face, so content becomes a later sibling of "Edge" and
        // "Face" and lies over both.
        return box.Transform;
    }

    /// <summary>One star: a clickable spot holding the lit ("Active") and the dim ("Inactive") drawing.</summary>
    private static void Star(Transform parent, int index, RateOffer offer)
    {
        // Names count from 1 but clicks report from 0: "Star3" calls OnStarClicked(2).
        var go = new GameObject("Star" + (index + 1), parent);
        // The 2 is the middle index of a row of five, giving x = -180, -90, 0, 90, 180. It does
        // not follow STAR_COUNT, so another count would put the row off centre.
        UiBuilder.Rect(go, new Vector2(0.5f, 0.5f), new Vector2((index - 2) * STAR_SPACING, 0f), new Vector2(STAR_SIZE, STAR_SIZE));
        // An invisible square that takes the taps, since the star shapes ignore them; the notches
        // between the tips therefore count as well.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        // Both drawings are left active in the same place; which of them shows is not decided
        // here.
        StarDrawing(RateOffer.ACTIVE_NAME, go.Transform, StarRim, SetPalette.GoldHighlight);
        StarDrawing(RateOffer.INACTIVE_NAME, go.Transform, StarOffRim, StarOffFace);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = hit;
        // Captures this call's own parameter. Written inside the caller's for loop, the lambda
        // would capture the shared loop variable, and each star would report its final value,
        // STAR_COUNT.
        button.OnClick.AddListener(() => offer.OnStarClicked(index));
        go.AddComponent(new AnimatedUiElement { clickable = true });
    }

    private static void StarDrawing(string name, Transform parent, Color rim, Color face)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        // The rim is 84 and sits 3 down, the face is 68 and sits 1 up. Between their bounding
        // squares that leaves 4 units at the top and 12 at the bottom, which gives the star its
        // thicker lower edge.
        StarShape("Rim", go.Transform, rim, STAR_SIZE, new Vector2(0f, -3f));
        StarShape("Face", go.Transform, face, STAR_SIZE - 16f, new Vector2(0f, 1f));
    }

    private static void StarShape(string name, Transform parent, Color color, float size, Vector2 position)
    {
        var image = UiBuilder.Image(name, parent, color, Middle, position, new Vector2(size, size));
        image.StarTips = 5;
        image.StarInnerRatio = 0.48f;
        image.RaycastTarget = false;
    }
}
