using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The settings panel in the dialogs' look: a dimmed screen whose tap closes it, and on the panel a row per
/// switch (an icon in a round badge, the name, the on/off switch), the close cross, and the title, which is
/// also the hidden console button.
/// </summary>
internal static class SettingsMenuBuilder
{
    public const string TITLE = "SETTINGS";
    public const string SOUND_LABEL = "Sound";
    public const string VIBRATION_LABEL = "Vibration";
    public const string NOTIFICATIONS_LABEL = "Notifications";
    public const string REDUCE_FLASHING_LABEL = "Reduce flashing";
    public static readonly Vector2 PanelSize = new(520f, 580f);
    public static readonly Vector2 SwitchSize = new(130f, 52f);

    private const float ROW_SPACING = 112f;
    private const float FIRST_ROW_Y = 120f;
    private const float BADGE_SIZE = 72f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Color Badge = Color.FromHex("#4A2E7A");
    private static readonly Color SwitchOff = Color.FromHex("#3A3F5C");

    public static SettingsMenu Build(Transform canvas)
    {
        var root = DialogBuilder.Screen(nameof(SettingsMenu), canvas);
        var menu = root.AddComponent<SettingsMenu>();
        if (root.Find(DialogBuilder.DIM_NAME) is { } dim)
        {
            dim.Name = SettingsMenu.BACKGROUND_NAME;
            dim.AddComponent<SettingsMenu.BackgroundTap>().menu = menu;
        }

        var panel = DialogBuilder.Panel(root, PanelSize);
        panel.GameObject.Name = SettingsMenu.PANEL_NAME;

        var title = UiBuilder.Label(SettingsMenu.CONSOLE_BUTTON_NAME, panel, TITLE, 48f, SetPalette.GoldHighlight, Middle, new Vector2(0f, 220f), new Vector2(300f, 70f));
        var consoleButton = title.GameObject.AddComponent<Button>();
        consoleButton.TargetGraphic = title;
        consoleButton.PressedColor = Color.White;
        consoleButton.OnClick.AddListener(menu.OnConsoleButtonPressed);

        Row(panel, 0, SettingsMenu.SOUND_NAME, SettingsMenu.SOUND_BUTTON_NAME, IconGlyphs.SPEAKER_HIGH, SOUND_LABEL).OnClick.AddListener(menu.OnSoundButtonPressed);
        Row(panel, 1, SettingsMenu.VIBRATION_NAME, SettingsMenu.VIBRATION_BUTTON_NAME, IconGlyphs.VIBRATE, VIBRATION_LABEL).OnClick.AddListener(menu.OnVibrationButtonPressed);
        Row(panel, 2, SettingsMenu.NOTIFICATIONS_NAME, SettingsMenu.NOTIFICATIONS_BUTTON_NAME, IconGlyphs.BELL, NOTIFICATIONS_LABEL).OnClick.AddListener(menu.OnNotificationsButtonPressed);
        Row(panel, 3, SettingsMenu.REDUCE_FLASHING_NAME, SettingsMenu.REDUCE_FLASHING_BUTTON_NAME, IconGlyphs.LIGHTNING, REDUCE_FLASHING_LABEL).OnClick.AddListener(menu.OnReduceFlashingButtonPressed);

        DialogBuilder.CloseButton(panel).OnClick.AddListener(menu.OnCloseClicked);
        root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Dresses <paramref name="go"/> (a rect of <see cref="SwitchSize"/>) as an on/off switch: the bases "On" and
    /// "Off", the knob "Toggle" and the label "Text". It springs when toggled; the menu's switches make no
    /// press sound of their own (not <paramref name="clickable"/>), so the sound switch clicks only when sound comes on.
    /// </summary>
    public static ToggleButton Switch(GameObject go, bool clickable = false)
    {
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        Base(ToggleButton.ON_CHILD_NAME, go.Transform, App.GetSignatureColor());
        Base(ToggleButton.OFF_CHILD_NAME, go.Transform, SwitchOff);
        var knob = UiBuilder.Image(ToggleButton.TOGGLE_CHILD_NAME, go.Transform, Color.White, Middle, Vector2.Zero, new Vector2(38f, 38f), 19f);
        knob.RaycastTarget = false;
        var text = UiBuilder.Label(ToggleButton.TEXT_CHILD_NAME, go.Transform, string.Empty, 22f, Color.White, LeftMiddle, Vector2.Zero, new Vector2(56f, 36f));
        text.RaycastTarget = false;
        go.AddComponent<Button>().TargetGraphic = hit;
        go.AddComponent(new AnimatedUiElement { clickable = clickable });
        return go.AddComponent<ToggleButton>();
    }

    /// <summary>One switch row: "Sound" holding its badge, its name and "SoundButton"; returns the switch's button.</summary>
    private static Button Row(Transform panel, int index, string rowName, string buttonName, string icon, string text)
    {
        var row = new GameObject(rowName, panel);
        UiBuilder.Rect(row, Middle, new Vector2(0f, FIRST_ROW_Y - index * ROW_SPACING), new Vector2(PanelSize.X - 60f, BADGE_SIZE));

        var badge = UiBuilder.Image("Badge", row.Transform, Badge, LeftMiddle, new Vector2(BADGE_SIZE / 2f, 0f), new Vector2(BADGE_SIZE, BADGE_SIZE), BADGE_SIZE / 2f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = SetPalette.Gold;
        badge.RaycastTarget = false;
        var glyph = UiBuilder.Label("Icon", badge.Transform, icon, BADGE_SIZE * 0.52f, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(BADGE_SIZE, BADGE_SIZE), FontFace.Icons);
        glyph.RaycastTarget = false;

        var name = UiBuilder.Label("Label", row.Transform, text, 30f, Color.White, LeftMiddle, new Vector2(BADGE_SIZE + 20f + 115f, 0f), new Vector2(230f, 50f), FontFace.Body);
        name.Alignment = TextAlignment.Left;
        name.RaycastTarget = false;

        var go = new GameObject(buttonName, row.Transform);
        UiBuilder.Rect(go, new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X / 2f, 0f), SwitchSize);
        return Switch(go).GetComponent<Button>()!;
    }

    private static void Base(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = SwitchSize.Y / 2f;
        image.OutlineWidth = 3f;
        image.OutlineColor = color.Lighter(0.35f);
        image.RaycastTarget = false;
    }
}
