/*
 * Creates the whole menu under a canvas and returns its ChallengesMenu component. Build lays out
 * the backdrop, title, list and back button, then two boxes, each made by Box and completed with
 * its own text, behaviour component and close button. Names and nesting matter: code here looks up
 * "TopBar" and START_PATH by name, and many other objects take their names from constants of
 * ChallengesMenu and ChallengesMenuBoxParts. Creation order matters as well, since later siblings
 * lie over earlier ones: edges come before faces, and the boxes after the list.
 */
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;
using static RedCarpet.Game.UI.StartMenuButtonTemplates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The challenges menu: the title, the fifteen tiles three to a row in a scroll view, the back button, and
/// over them the challenge box and the video box. Tiles are white faces the menu tints; it starts hidden.
/// </summary>
internal static class ChallengesMenuBuilder
{
    public const string TITLE_TEXT = "CHALLENGES";
    public const string BACK_LABEL = "BACK";
    public const string START_LABEL = "START";
    public const string UNLOCK_LABEL = "UNLOCK";
    public const string VIDEO_TEXT = "Watch a short video to unlock this challenge.";
    public const string CLOSE_GLYPH = "X";

    public const int COLUMNS = 3;
    public const float TILE_SIZE = 150f;
    /// <summary>
    /// Steps run from tile centre to tile centre, so with 150-unit tiles the gaps are 24 between
    /// columns and 34 between rows.
    /// </summary>
    public const float COLUMN_STEP = 174f;
    public const float ROW_STEP = 184f;
    public const float LIST_PADDING = 24f;
    /// <summary>
    /// Three columns need 2 * 174 + 150 = 498 units, which leaves 21 free on each side of the
    /// 540-unit view.
    /// </summary>
    public static readonly Vector2 ViewSize = new(540f, 860f);
    public static readonly Vector2 BoxSize = new(480f, 470f);

    private const float BUTTON_HEIGHT = 96f;
    private const float TOP_BAR_HEIGHT = 84f;
    private const float CLOSE_SIZE = 64f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Backdrop = new(0.102f, 0.063f, 0.188f, 0.96f);
    private static readonly Color BoxDim = new(0.05f, 0.03f, 0.1f, 0.6f);
    private static readonly Color PanelFace = Color.FromHex("#2E1A55");
    private static readonly Color PanelEdge = Color.FromHex("#170C2E");
    private static readonly Color TileEdge = new(0f, 0f, 0f, 0.4f);
    private static readonly Color TileRim = new(1f, 1f, 1f, 0.35f);
    private static readonly Color MarkFace = Color.FromHex("#1A1030");
    private static readonly Color CheckInk = Color.FromHex("#1FA84F");

    public static ChallengesMenu Build(Transform canvas)
    {
        var root = new GameObject(nameof(ChallengesMenu), canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        UiBuilder.FullImage("Backdrop", root.Transform, Backdrop);
        // Added before the buttons are built, because their click listeners are methods of this
        // instance.
        var menu = root.AddComponent<ChallengesMenu>();

        var title = UiBuilder.Label("Title", root.Transform, TITLE_TEXT, 64f, SetPalette.GoldHighlight, Top, new Vector2(0f, -120f), new Vector2(540f, 90f));
        Decor(title).OutlineWidth = 5f;
        BuildList(root.Transform);

        var back = new GameObject(ChallengesMenu.BACK_BUTTON_NAME, root.Transform);
        UiBuilder.Rect(back, Bottom, new Vector2(0f, 110f), new Vector2(260f, BUTTON_HEIGHT));
        back.AddComponent<CanvasGroup>();
        GameButton.Style(back, BUTTON_HEIGHT, BACK_LABEL).OnClick.AddListener(menu.OnBackButtonPressed);

        var challengeBox = Box(ChallengesMenu.CHALLENGE_BOX_NAME, root.Transform, START_LABEL, out var box);
        // Centred 20 above the middle, the text area runs from -75 to 115. That keeps it between
        // the start button, whose top is at -109, and the top bar, whose lower edge is at 141. The
        // text starts empty.
        var description = UiBuilder.Label(ChallengesMenuChallengeBox.DESCRIPTION_NAME, box, string.Empty, 30f, Color.White, Middle, new Vector2(0f, 20f), new Vector2(420f, 190f), FontFace.Body);
        Decor(description);
        challengeBox.AddComponent<ChallengesMenuChallengeBox>();
        CloseButton(box, menu.OnChallengeBoxCancelPressed);

        // Reuses the box variable, so everything that goes into the challenge box must be added
        // before this call. From here on it means the video box's panel.
        var videoBox = Box(ChallengesMenu.VIDEO_BOX_NAME, root.Transform, UNLOCK_LABEL, out box);
        Decor(UiBuilder.Label("Text", box, VIDEO_TEXT, 30f, Color.White, Middle, new Vector2(0f, 20f), new Vector2(420f, 190f), FontFace.Body));
        var lockBox = videoBox.AddComponent<ChallengesMenuVideoLockBox>();
        // This box closes through its own component, while the challenge box closes through the
        // menu.
        CloseButton(box, lockBox.OnClosePressed);
        AdIcon(box.Find(ChallengesMenuBoxParts.START_PATH)!);

        // Hidden only once the tree is complete. Each box is already inactive in its own right, so
        // activating the root does not open them.
        root.SetActive(false);
        return menu;
    }

    /// <summary>"ScrollRect" clips "ListParent", the content it scrolls; "Challenges" below it holds one tile per challenge, in order.</summary>
    private static void BuildList(Transform parent)
    {
        var view = new GameObject(ChallengesMenu.SCROLL_RECT_NAME, parent);
        var viewRect = UiBuilder.Rect(view, Middle, new Vector2(0f, -10f), ViewSize);
        view.AddComponent<CanvasGroup>();

        // The empty parts of the view take drags too.
        view.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewRect;

        // Integer division rounded up, so a partly filled last row still gets its height: 15
        // challenges give 17 / 3 = 5 rows, 16 would give 6.
        var rows = (ChallengesManager.CHALLENGE_COUNT + COLUMNS - 1) / COLUMNS;
        // Five rows make 5 * 184 + 24 = 944 units against a view height of 860, so the list has 84
        // units to scroll.
        var height = rows * ROW_STEP + LIST_PADDING;
        var content = new GameObject(ChallengesMenu.LIST_PARENT_NAME, view.Transform);
        // Positions place the rectangle's centre, so half the height below the top anchor lines
        // the content's upper edge up with the view's.
        scroll.Content = UiBuilder.Rect(content, Top, new Vector2(0f, -height / 2f), new Vector2(ViewSize.X, height));
        var list = new GameObject(ChallengesMenu.CHALLENGES_NAME, content.Transform);
        list.AddComponent<RectTransform>().Stretch();
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            // Columns are counted from the middle one: -1, 0 and 1 here. The float division keeps
            // an even column count centred too, as 4 columns would start at -1.5.
            var column = i % COLUMNS - (COLUMNS - 1) / 2f;
            var row = i / COLUMNS;
            // Row 0 is centred at -12 - 92 = -104 and row 4 at -840. With 75-unit half tiles, that
            // leaves 29 units free above the first row and below the last. Index 7, for example,
            // lands in column 0 of row 2, at (0, -472).
            Tile(list.Transform, i, new Vector2(column * COLUMN_STEP, -LIST_PADDING / 2f - ROW_STEP / 2f - row * ROW_STEP));
        }
    }

    /// <summary>One challenge: the tinted "Button" face on a dark edge, its lock, its number with the video mark, and the check mark.</summary>
    private static void Tile(Transform parent, int index, Vector2 position)
    {
        // The index is zero-based while names and printed numbers start at 1, so index 0 becomes
        // "Challenge1".
        var go = new GameObject("Challenge" + (index + 1).ToString(CultureInfo.InvariantCulture), parent);
        UiBuilder.Rect(go, Top, position, new Vector2(TILE_SIZE, TILE_SIZE));
        go.AddComponent<ChallengesMenuListElement>();
        var size = new Vector2(TILE_SIZE, TILE_SIZE);
        Decor(UiBuilder.Image("Edge", go.Transform, TileEdge, Middle, new Vector2(0f, -9f), size, 40f));
        // White, so that a tint multiplied onto the face comes out as the tint's own colour. This
        // is also the graphic that Pressable receives below.
        var face = UiBuilder.Image(ChallengesMenu.BUTTON_NAME, go.Transform, Color.White, Middle, Vector2.Zero, size, 40f);
        face.OutlineWidth = 5f;
        face.OutlineColor = TileRim;
        Decor(UiBuilder.Image("Shine", go.Transform, ShineColor, Top, new Vector2(0f, -40f), new Vector2(TILE_SIZE - 24f, 60f), 28f));

        // Locked tiles are tinted grey like the rest and take no presses; the tint must not be dimmed again.
        var button = GameButton.Pressable(go, face);
        button.DisabledColor = Color.White;

        Icon(ChallengesMenu.LOCK_NAME, go.Transform, IconGlyphs.LOCK, 64f, LockedInk, Vector2.Zero);
        // Groups the number and its video mark under one parent, so both can be switched with a
        // single SetActive. The lock stays outside it, at the same centre.
        var layout = new GameObject(ChallengesMenu.NUMBER_LAYOUT_NAME, go.Transform);
        layout.AddComponent<RectTransform>().Stretch();
        var number = UiBuilder.Label(ChallengesMenu.NUMBER_NAME, layout.Transform, (index + 1).ToString(CultureInfo.InvariantCulture), 64f, Color.White, Middle, new Vector2(0f, 8f), new Vector2(TILE_SIZE, 80f));
        Decor(number).OutlineWidth = 5f;
        number.WordWrap = false;
        Mark(ChallengesMenu.VIDEO_NAME, layout.Transform, IconGlyphs.VIDEO_CAMERA, MarkFace, Color.White, new Vector2(0f, -46f), new Vector2(70f, 42f));
        CheckMark(go.Transform);
    }

    /// <summary>"CheckMark": a white disc at the tile's top right corner with a green tick drawn as two bars.</summary>
    private static void CheckMark(Transform parent)
    {
        var go = new GameObject(ChallengesMenu.CHECK_MARK_NAME, parent);
        // The disc's centre is 60 units out and its radius 28, so it reaches 88, 13 past the
        // tile's edge at 75. The next column's tile begins at 99, so the disc stays clear of it.
        UiBuilder.Rect(go, Middle, new Vector2(60f, 60f), new Vector2(56f, 56f));
        go.AddComponent<AnimatedUiElement>();
        var disc = Decor(UiBuilder.Image("Face", go.Transform, Color.White, Middle, Vector2.Zero, new Vector2(56f, 56f), 28f));
        disc.OutlineWidth = 3f;
        disc.OutlineColor = CheckInk;
        // The short bar falls to the right and the long one rises to the right. Their lower ends
        // overlap around y = -12, which forms the corner of the tick, so move or resize the two
        // together.
        Bar(go.Transform, new Vector2(-8f, -5f), new Vector2(22f, 10f), -45f);
        Bar(go.Transform, new Vector2(6f, 1f), new Vector2(36f, 10f), 45f);
    }

    private static void Bar(Transform parent, Vector2 position, Vector2 size, float angle)
    {
        // A corner radius of half the thickness rounds the ends. The position is the bar's middle,
        // and the rotation turns about it.
        var bar = Decor(UiBuilder.Image("Tick", parent, CheckInk, Middle, position, size, size.Y / 2f));
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    private static void Icon(string name, Transform parent, string glyph, float size, Color color, Vector2 position)
    {
        var icon = Decor(UiBuilder.Label(name, parent, glyph, size, color, Middle, position, new Vector2(size + 16f, size + 16f)));
        // The glyphs are characters of the icon font and need it to appear as pictograms.
        icon.Font = FontFace.Icons;
        icon.WordWrap = false;
        icon.Shadow = Color.Clear;
    }

    /// <summary>A small pill with a pictogram that springs in when the menu shows it.</summary>
    private static void Mark(string name, Transform parent, string glyph, Color face, Color ink, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        UiBuilder.Rect(go, Middle, position, size);
        // The animation sits on the parent, so the pill and its icon move as one.
        go.AddComponent<AnimatedUiElement>();
        var pill = Decor(UiBuilder.Image("Face", go.Transform, face, Middle, Vector2.Zero, size, size.Y / 2f));
        pill.OutlineWidth = 3f;
        pill.OutlineColor = Color.White;
        // The glyph scales with the pill's height: a 42-unit pill gets a 29.4-unit icon.
        Icon("Icon", go.Transform, glyph, size.Y * 0.7f, ink, Vector2.Zero);
    }

    /// <summary>A box over the list: a dim that keeps presses off the list, and "Box" with its top bar and "Buttons/Start".</summary>
    private static GameObject Box(string name, Transform parent, string startLabel, out Transform box)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        UiBuilder.FullImage("Dim", root.Transform, BoxDim);

        var panel = new GameObject(ChallengesMenuBoxParts.BOX_NAME, root.Transform);
        UiBuilder.Rect(panel, Middle, Vector2.Zero, BoxSize);
        // Only the panel is animated. The dim is its sibling, so it does not move or scale with
        // the box.
        panel.AddComponent<AnimatedUiElement>();
        // Callers get both levels: the panel to put content in, and the returned root for the
        // box's behaviour component.
        box = panel.Transform;
        UiBuilder.Image("Edge", box, PanelEdge, Middle, new Vector2(0f, -12f), BoxSize, 44f);
        var face = UiBuilder.Image("Face", box, PanelFace, Middle, Vector2.Zero, BoxSize, 44f);
        face.OutlineWidth = 5f;
        face.OutlineColor = SetPalette.Gold;

        var topBar = new GameObject("TopBar", box);
        UiBuilder.Rect(topBar, Top, new Vector2(0f, -TOP_BAR_HEIGHT / 2f - 10f), new Vector2(BoxSize.X - 20f, TOP_BAR_HEIGHT));
        var title = UiBuilder.Label("Title", topBar.Transform, ChallengesMenuBoxParts.Title(0), 46f, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(BoxSize.X - 150f, TOP_BAR_HEIGHT));
        Decor(title).WordWrap = false;

        // "Buttons" and "Start" are literals that must agree with
        // ChallengesMenuBoxParts.START_PATH. Build looks the unlock button up by that path and
        // relies on finding it.
        var buttons = new GameObject("Buttons", box);
        // The centre is 30 + 48 = 78 above the box's lower edge, so the 96-unit button keeps a
        // 30-unit margin below it.
        UiBuilder.Rect(buttons, Bottom, new Vector2(0f, 30f + BUTTON_HEIGHT / 2f), new Vector2(BoxSize.X, BUTTON_HEIGHT + 20f));
        var start = new GameObject("Start", buttons.Transform);
        UiBuilder.Rect(start, Middle, Vector2.Zero, new Vector2(300f, BUTTON_HEIGHT));
        GameButton.Style(start, BUTTON_HEIGHT, startLabel);

        root.SetActive(false);
        return root;
    }

    /// <summary>"TopBar/Close": a red disc with a white cross at the box's top right corner.</summary>
    private static void CloseButton(Transform box, Action onClick)
    {
        // Relies on Box having made "TopBar" directly under the panel, so call this only with the
        // transform that Box hands out.
        var close = new GameObject("Close", box.Find("TopBar")!);
        // Anchored to the bar's right end, the disc's centre lies 32 + 6 = 38 units inside it,
        // which leaves a 6-unit margin.
        UiBuilder.Rect(close, new Vector2(1f, 0.5f), new Vector2(-CLOSE_SIZE / 2f - 6f, 0f), new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        var face = UiBuilder.Image("Face", close.Transform, SetPalette.Carpet, Middle, Vector2.Zero, new Vector2(CLOSE_SIZE, CLOSE_SIZE), CLOSE_SIZE / 2f);
        face.OutlineWidth = 4f;
        face.OutlineColor = Color.White;
        Decor(UiBuilder.Label("Text", close.Transform, CLOSE_GLYPH, 34f, Color.White, Middle, new Vector2(0f, 2f), new Vector2(CLOSE_SIZE, CLOSE_SIZE)));
        GameButton.Pressable(close, face).OnClick.AddListener(onClick);
    }

    /// <summary>The video icon at the left of the unlock button, its label moved right to make room.</summary>
    private static void AdIcon(Transform button)
    {
        // A button without a label object is left as it is, and the icon is still added.
        if (button.Find(GameButton.TEXT_NAME)?.GameObject.GetComponent<RectTransform>() is { } text)
            text.AnchoredPosition = new Vector2(28f, 0f);
        // Measured from the button's left edge, the icon's area runs from 27 to 89 of the 300
        // units.
        var icon = Decor(UiBuilder.Label("AdIcon", button, IconGlyphs.VIDEO_CAMERA, 50f, Color.White, new Vector2(0f, 0.5f), new Vector2(58f, 2f), new Vector2(62f, 62f)));
        icon.Font = FontFace.Icons;
    }
}
