/*
 * Builds the console's object tree in code and wires it to the components that run it. Create
 * wraps Build in a template; DebugConsole.Init instantiates it and looks for the ConsoleWindow on
 * the root. Build works from the outside in: canvas, panel, header, log, then input bar, keeping
 * references to the parts the window needs and handing them over in the last step. Nothing here
 * reacts to input; ConsoleWindow and ConsoleLogView later move and resize the text, caret and
 * content, and depend on the anchors and pivots set here.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The console window's layout: a dark translucent panel over the top of the screen with a title line,
/// the scrolling log and the command line, on a canvas of its own above every menu and below the
/// scene-transition overlay. Sizes are in the 576 x 1280 reference units.
/// </summary>
public static class ConsoleWindowTemplate
{
    /// <summary>
    /// DebugConsole.Init overwrites the instance's name with its own WINDOW_NAME, so changing this
    /// alone does not rename the object in the scene.
    /// </summary>
    public const string TEMPLATE_NAME = "Console";
    public const int SORTING_ORDER = 9_000;

    /// <summary>The panel covers the screen from this height (a fraction from the bottom) to the top.</summary>
    public const float PANEL_BOTTOM = 0.55f;

    public const float PADDING = 16f;
    public const float HEADER_HEIGHT = 40f;
    public const float INPUT_HEIGHT = 48f;
    /// <summary>
    /// Counted twice in the log's bottom inset: once below the input bar and once between the bar
    /// and the log.
    /// </summary>
    public const float INPUT_MARGIN = 8f;
    public const float PROMPT_WIDTH = 36f;
    public const string TITLE_TEXT = "Console";
    /// <summary>
    /// Fixed text, not derived from the key handling in ConsoleWindow, so a changed key has to be
    /// changed here as well.
    /// </summary>
    public const string HINT_TEXT = "Tab completes  ·  Esc closes";
    public const string PROMPT_TEXT = ">";

    public static readonly Color PanelColor = Color.FromHex("#1A1030").WithAlpha(0.85f);
    public static readonly Color InputColor = Color.FromHex("#2E2250").WithAlpha(0.95f);
    public static readonly Color TitleColor = Color.FromHex("#E2B548");
    public static readonly Color HintColor = Color.FromHex("#A99CCB");

    /// <summary>The window; <paramref name="backquoteKey"/> lets the backquote key open it, a development shortcut.</summary>
    public static Template Create(bool backquoteKey = true) => new(TEMPLATE_NAME, root => Build(root, backquoteKey));

    private static void Build(GameObject root, bool backquoteKey)
    {
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        root.AddComponent<CanvasScaler>();

        var panel = Child("Panel", root);
        var panelRect = panel.AddComponent<RectTransform>();
        // With a zero size delta the anchors alone set the panel's size: the top 45% of the
        // canvas, or 576 of 1280 units.
        panelRect.AnchorMin = new Vector2(0f, PANEL_BOTTOM);
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>().Color = PanelColor;

        HeaderLabel("Title", panel, TITLE_TEXT, FontFace.Display, 26f, TitleColor, TextAlignment.Left);
        var hint = HeaderLabel("Hint", panel, HINT_TEXT, FontFace.Body, 20f, HintColor, TextAlignment.Right);

        // The frame-rate meter sits in the top-right corner above the panel.
        hint.Rect.SizeDelta = new Vector2(-(2f * PADDING + FpsMeterTemplate.Size.X + FpsMeterTemplate.MARGIN), HEADER_HEIGHT);
        // Half the width taken off goes into a shift to the left, so the left edge stays at
        // PADDING and only the right edge makes room for the meter.
        hint.Rect.AnchoredPosition = new Vector2(-(FpsMeterTemplate.Size.X + FpsMeterTemplate.MARGIN) / 2f, 0f);

        var log = Child("Log", panel);
        var logRect = log.AddComponent<RectTransform>();
        logRect.AnchorMin = Vector2.Zero;
        logRect.AnchorMax = Vector2.One;
        // The input bar and its two margins take 48 + 2 * 8 = 64 units. The log is thus 40 + 64 =
        // 104 shorter than the panel and moves up (64 - 40) / 2 = 12, which leaves exactly 40
        // above it and 64 below.
        var bottom = INPUT_HEIGHT + 2f * INPUT_MARGIN;
        logRect.SizeDelta = new Vector2(-2f * PADDING, -(HEADER_HEIGHT + bottom));
        logRect.AnchoredPosition = new Vector2(0f, (bottom - HEADER_HEIGHT) / 2f);
        var content = Child("Content", log);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        // Hanging from the top edge makes the content's anchored Y the distance scrolled down,
        // which is how ConsoleLogView reads and clamps it. The height starts at zero and is set by
        // the view's relayout.
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;
        var scroll = log.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = contentRect;
        scroll.Viewport = logRect;
        // Must share the object with the ScrollRect and the log's RectTransform, because the view
        // finds both with GetComponent to stop scrolling and to measure its visible height.
        var view = log.AddComponent<ConsoleLogView>();
        view.content = contentRect;

        var bar = Child("InputBar", panel);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = new Vector2(1f, 0f);
        barRect.Pivot = new Vector2(0.5f, 0f);
        barRect.SizeDelta = new Vector2(-2f * INPUT_MARGIN, INPUT_HEIGHT);
        barRect.AnchoredPosition = new Vector2(0f, INPUT_MARGIN);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = InputColor;
        barImage.CornerRadius = 12f;

        var prompt = Child("Prompt", bar);
        var promptRect = prompt.AddComponent<RectTransform>();
        promptRect.AnchorMin = Vector2.Zero;
        promptRect.AnchorMax = new Vector2(0f, 1f);
        promptRect.Pivot = new Vector2(0f, 0.5f);
        promptRect.SizeDelta = new Vector2(PROMPT_WIDTH, 0f);
        promptRect.AnchoredPosition = new Vector2(PADDING - INPUT_MARGIN + 4f, 0f);
        var promptLabel = BodyLabel(prompt, ConsoleLogView.CommandColor);
        promptLabel.Text = PROMPT_TEXT;

        var field = Child("Field", bar);
        var fieldRect = field.AddComponent<RectTransform>();
        fieldRect.AnchorMin = Vector2.Zero;
        fieldRect.AnchorMax = Vector2.One;
        // Measured from the bar, which is already INPUT_MARGIN inside the panel: 16 - 8 + 36 = 44.
        // The field is then 44 + 16 = 60 narrower than the bar and shifted right by (44 - 16) / 2
        // = 14, giving gaps of 44 on the left and 16 on the right.
        var left = PADDING - INPUT_MARGIN + PROMPT_WIDTH;
        fieldRect.SizeDelta = new Vector2(-(left + PADDING), 0f);
        fieldRect.AnchoredPosition = new Vector2((left - PADDING) / 2f, 0f);
        // Clips the text, which is far wider than the field and slides left under a long line;
        // unclipped, it would run over the prompt.
        field.AddComponent<RectMask>();

        var text = Child("Text", field);
        var textRect = text.AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = new Vector2(0f, 1f);
        // Text and caret both start from the field's left edge, since ConsoleWindow places the
        // text at its shift and the caret at shift plus the measured width. A different horizontal
        // anchor or pivot on either would separate the caret from its character.
        textRect.Pivot = new Vector2(0f, 0.5f);

        // Wide enough for the longest line, so it never wraps; the window slides it to keep the caret in view.
        textRect.SizeDelta = new Vector2(ConsoleLineEditor.MAX_LENGTH * ConsoleLogView.FONT_SIZE, 0f);
        var inputLabel = BodyLabel(text, Color.White);
        inputLabel.WordWrap = false;

        var caretObject = Child("Caret", field);
        var caretRect = caretObject.AddComponent<RectTransform>();
        caretRect.AnchorMin = new Vector2(0f, 0.5f);
        caretRect.AnchorMax = new Vector2(0f, 0.5f);
        caretRect.Pivot = new Vector2(0f, 0.5f);
        caretRect.SizeDelta = new Vector2(2.5f, ConsoleLogView.FONT_SIZE * 1.2f);
        var caret = caretObject.AddComponent<Image>();
        caret.Color = ConsoleLogView.CommandColor;
        caret.RaycastTarget = false;

        // The references are set in the initialiser, before the component is added, so the
        // window's Awake already finds the canvas it has to switch off.
        root.AddComponent(new ConsoleWindow
        {
            canvas = canvas,
            logView = view,
            field = fieldRect,
            inputLabel = inputLabel,
            caret = caret,
            backquoteKey = backquoteKey,
        });
    }

    private static GameObject Child(string name, GameObject parent) => new(name, parent.Transform);

    /// <summary>
    /// Makes a label across the full header strip, inset by PADDING on both sides. Title and hint
    /// overlap in that strip and are kept apart only by their alignment, so longer texts can
    /// collide.
    /// </summary>
    private static Label HeaderLabel(string name, GameObject panel, string text, FontFace font, float size, Color color, TextAlignment alignment)
    {
        var go = Child(name, panel);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * PADDING, HEADER_HEIGHT);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Shadow = Color.Clear;
        return label;
    }

    /// <summary>
    /// Shared by the prompt and the command line. Left alignment matters for the latter, as the
    /// caret's position is a text width measured from the left edge; word wrap is left to the
    /// caller.
    /// </summary>
    private static Label BodyLabel(GameObject go, Color color)
    {
        var label = go.AddComponent<Label>();
        label.Font = FontFace.Body;
        label.FontSize = ConsoleLogView.FONT_SIZE;
        label.Color = color;
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Shadow = Color.Clear;
        return label;
    }
}
