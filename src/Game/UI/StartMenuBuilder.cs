using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using static RedCarpet.Game.UI.StartMenuButtonTemplates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The start screen over the waiting level: a full-screen start area with a pulsing "tap to play" hint, the
/// settings button under the key slots, share and Instagram under the gem counter, and the bottom bar with
/// its strip behind the banner. Laid out for the 576 x 1280 reference.
/// </summary>
internal static class StartMenuBuilder
{
    public const string NAME = "StartMenu";
    public const string COMMON_UI_NAME = "CommonUi";
    public const string SETTINGS_NAME = "SettingsButton";
    public const string SHARE_NAME = "ShareButton";
    public const string INSTAGRAM_NAME = "InstagramButton";
    public const string HINT_NAME = "TapHint";
    public const string HINT_TEXT = "TAP TO PLAY";

    public const float ROUND_BUTTON_SIZE = 76f;
    public const float BAR_HEIGHT = 176f;
    public const float BANNER_HEIGHT = 110f;
    public const float BAR_SPACING = 20f;

    /// <summary>The bar's buttons and when they unlock; the bar itself shows from level 3.</summary>
    public static CommonUiConfig Config() => new()
    {
        hasStartOverlay = true,
        startMenuBottomButtons =
        [
            new() { type = StartMenu.BottomButton.RATE, lockLevel = 0 },
            new() { type = StartMenu.BottomButton.CHALLENGE, lockLevel = 10 },
            new() { type = StartMenu.BottomButton.SKINS, lockLevel = 30 },
        ],
    };

    private static readonly Color Ink = Color.White;
    internal static readonly Color Strip = new(0.102f, 0.063f, 0.188f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;

    public static StartMenu Build(Transform canvas)
    {
        new GameObject(COMMON_UI_NAME).AddComponent<CommonUi>().config = Config();

        var go = new GameObject(NAME, canvas);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        var menu = go.AddComponent<StartMenu>();
        menu.config = StartMenuButtonTemplates.Config();

        BuildOverlay(go.Transform);
        BuildBar(go.Transform);

        // Over the bar, so a hidden bar waits behind the banner rather than peeking out above it.
        var strip = UiBuilder.Image(StartMenu.BOTTOM_BAR_NAME, go.Transform, Strip, Bottom, new Vector2(0f, BANNER_HEIGHT / 2f), new Vector2(0f, BANNER_HEIGHT));
        strip.Rect.AnchorMin = Vector2.Zero;
        strip.Rect.AnchorMax = new Vector2(1f, 0f);
        Decor(strip);

        RoundButton(SETTINGS_NAME, go.Transform, IconGlyphs.GEAR, TopLeft, new Vector2(62f, -134f)).AddListener(menu.OnSettingsButtonPressed);
        RoundButton(SHARE_NAME, go.Transform, IconGlyphs.SHARE, TopRight, new Vector2(-62f, -134f)).AddListener(menu.OnShareButtonPressed);
        RoundButton(INSTAGRAM_NAME, go.Transform, IconGlyphs.INSTAGRAM, TopRight, new Vector2(-62f, -226f)).AddListener(menu.OnInstagramButtonClicked);
        go.SetActive(false);
        return menu;
    }

    /// <summary>Rests above the banner strip; with no banner the menu moves it down to the bottom edge.</summary>
    private static void BuildBar(Transform parent)
    {
        var bar = new GameObject(StartMenu.BUTTONS_BAR_NAME, parent);
        var rect = UiBuilder.Rect(bar, Bottom, new Vector2(0f, BANNER_HEIGHT), new Vector2(0f, BAR_HEIGHT));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Bottom;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = BAR_SPACING;

        // The two fixed ends the bottom buttons are put between.
        UiBuilder.Rect(new GameObject("BarStart", bar.Transform), Bottom, Vector2.Zero, Vector2.Zero);
        UiBuilder.Rect(new GameObject("BarEnd", bar.Transform), Bottom, Vector2.Zero, Vector2.Zero);
    }

    private static void BuildOverlay(Transform parent)
    {
        var area = Decor(UiBuilder.FullImage(StartMenu.START_OVERLAY_NAME, parent, Color.Clear));
        area.GameObject.AddComponent<StartOverlay>();

        var hint = new GameObject(HINT_NAME, area.Transform);
        UiBuilder.Rect(hint, Bottom, new Vector2(0f, 380f), new Vector2(360f, 150f));
        hint.AddComponent<HeartbeatAnimation>();
        var hand = Decor(UiBuilder.Label("Icon", hint.Transform, IconGlyphs.HAND_TAP, 72f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(120f, 80f)));
        hand.Font = FontFace.Icons;
        var text = Decor(UiBuilder.Label("Text", hint.Transform, HINT_TEXT, 44f, Ink, Bottom, new Vector2(0f, 30f), new Vector2(360f, 60f)));
        text.OutlineWidth = 4f;
        text.WordWrap = false;
        area.GameObject.SetActive(false);
    }

    /// <summary>A round icon button inside the safe area, the look of every corner button.</summary>
    public static Button RoundButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position)
    {
        var go = new GameObject(name, parent);
        UiBuilder.Rect(go, anchor, position, new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
        go.AddComponent<SafeAreaUiElement>();
        var button = GameButton.Style(go, ROUND_BUTTON_SIZE, icon);
        foreach (var rounded in go.GetComponentsInChildren<RoundedImage>())
            rounded.roundness = 1f;
        if (go.Find(GameButton.TEXT_NAME)?.GetComponent<Label>() is { } label)
        {
            label.Font = FontFace.Icons;
            label.FontSize = ROUND_BUTTON_SIZE * 0.56f;
        }

        return button;
    }
}
