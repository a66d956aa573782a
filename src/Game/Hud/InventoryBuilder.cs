/*
 * Builds the object trees for the key slots, progress bar, level number, gem counter and
 * flying-gem effects in code. HudBuilder calls Build with the game canvas, and Build runs one
 * method per block, which draws through small helpers for pills, badges, gems and key parts. Each
 * block ends by adding the component that drives it, once the children named by that component's
 * class are in place. The builder keeps no state beyond its constants. RaycastTarget is switched
 * off on each image and label separately, so a new one needs the same line.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Hud;

/// <summary>
/// The inventory HUD on the game canvas, laid out for the 576 x 1280 reference along the top edge: the key
/// slots on the left, the progress bar with its level numbers in the middle, the gem counter on the right,
/// the level number below the bar, and the flying-gem effects over it all. Nothing here takes the pointer.
/// </summary>
public static class InventoryBuilder
{
    public const string INVENTORY_NAME = "Inventory";
    public const string GEMS_NAME = "Gems";
    public const string KEYS_NAME = "Keys";
    public const string INVENTORY_EFFECTS_NAME = "InventoryEffects";
    public const string PROGRESS_BAR_NAME = "ProgressBar";
    public const string LEVEL_NUMBER_NAME = "LevelNumberIndicator";

    /// <summary>
    /// Offset of the row's centre line from the top edge, negative being down. The pills, the bar
    /// and both force fields use it, so they move together.
    /// </summary>
    public const float ROW_Y = -48f;
    public const float GEM_COUNT_SIZE = 36f;
    public const float LEVEL_BADGE_SIZE = 46f;
    /// <summary>
    /// Length of the fill alone; the track, the badge positions and the root's width are derived
    /// from it.
    /// </summary>
    public const float BAR_WIDTH = 220f;
    public const float BAR_HEIGHT = 20f;
    public const int GEM_MAX_PARTICLES = 300;

    public static readonly Color GemBody = Color.FromHex("#3FE0C5");
    public static readonly Color GemHighlight = Color.FromHex("#B8FFF2");
    /// <summary>
    /// Same tint as TrackColor but more transparent. It also serves as the hole in the key icon.
    /// </summary>
    public static readonly Color PanelColor = new(0.102f, 0.063f, 0.188f, 0.55f);
    public static readonly Color TrackColor = new(0.102f, 0.063f, 0.188f, 0.7f);
    public static readonly Color EmptySlotColor = new(1f, 1f, 1f, 0.22f);

    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so (0, 1) is the top left corner and moving down
    /// from it takes a negative y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The gem icon's centre relative to the top right corner, shared by the counter and the field that pulls gems into it.</summary>
    private static readonly Vector2 GemIconPosition = new(-128f, ROW_Y);

    public static void Build(Transform canvas)
    {
        // Gems and keys hang under a plain container, which keeps them one level away from the
        // Init reset that HudBuilder describes. The bar and the level number sit right below the
        // canvas.
        var inventory = new GameObject(INVENTORY_NAME, canvas);
        inventory.AddComponent<RectTransform>().Stretch();
        BuildGems(inventory.Transform);
        BuildKeys(inventory.Transform);
        BuildProgressBar(canvas);
        BuildLevelNumber(canvas);
        // Built last so that the flying gems are drawn over the counter, the keys and the bar.
        BuildEffects(canvas);
    }

    private static void BuildGems(Transform parent)
    {
        var go = new GameObject(GEMS_NAME, parent);
        // The centre lies 84 in from the right edge and half the width is 72, which leaves a
        // margin of 12. The key pill mirrors this on the left.
        UiBuilder.Rect(go, TopRight, new Vector2(-84f, ROW_Y), new Vector2(144f, 52f));
        go.AddComponent<SafeAreaUiElement>();
        Pill(go.Transform, new Vector2(144f, 52f));
        var icon = new GameObject(GemGroup.ICON_NAME, go.Transform);
        // The pill's -84 plus this -44 gives -128, the x of GemIconPosition. Change one and the
        // other must follow, or the gems fly to a spot beside the icon.
        UiBuilder.Rect(icon, Middle, new Vector2(-44f, 0f), new Vector2(40f, 40f));
        // A 28 square turned by 45 degrees is at most 28 x 1.414, about 39.6, across, so it just
        // fits the 40 box.
        Gem(icon.Transform, 28f);
        var count = UiBuilder.Label(GemGroup.TEXT_NAME, go.Transform, "0", GEM_COUNT_SIZE, Color.White, Middle, new Vector2(18f, 2f), new Vector2(92f, 52f));
        count.OutlineWidth = 3f;
        // A long count must stay on one line, as the pill has no room for a second.
        count.WordWrap = false;
        count.RaycastTarget = false;
        go.AddComponent<GemGroup>();
    }

    private static void BuildKeys(Transform parent)
    {
        var go = new GameObject(KEYS_NAME, parent);
        UiBuilder.Rect(go, TopLeft, new Vector2(84f, ROW_Y), new Vector2(144f, 52f));
        go.AddComponent<SafeAreaUiElement>();
        Pill(go.Transform, new Vector2(144f, 52f));
        // SlotNames needs an entry for each index below SLOT_COUNT.
        for (var i = 0; i < KeyGroup.SLOT_COUNT; i++)
        {
            var slot = new GameObject(KeyGroup.SlotNames[i], go.Transform);
            // Slot 1 is the centre and its neighbours are 42 apart: slots 0, 1 and 2 land at -42,
            // 0 and 42. At 36 wide, that leaves a gap of 6.
            UiBuilder.Rect(slot, Middle, new Vector2((i - 1) * 42f, 0f), new Vector2(36f, 36f));
            // Both looks are built on the same spot under separate names, so that one can be shown
            // in place of the other.
            Key(slot.Transform, KeyGroup.ACTIVE_NAME, SetPalette.Gold);
            Key(slot.Transform, KeyGroup.INACTIVE_NAME, EmptySlotColor);
        }

        go.AddComponent<KeyGroup>();
    }

    private static void BuildProgressBar(Transform canvas)
    {
        var go = new GameObject(PROGRESS_BAR_NAME, canvas);
        // Wide enough for the bar and a badge at each end: 220 + 2 x 46 = 312.
        UiBuilder.Rect(go, Top, new Vector2(0f, ROW_Y), new Vector2(BAR_WIDTH + 2f * LEVEL_BADGE_SIZE, LEVEL_BADGE_SIZE));
        go.AddComponent<SafeAreaUiElement>();
        // The track is 8 larger than the fill each way, which shows as a rim of 4 around it. Half
        // the height as radius gives round ends.
        var track = UiBuilder.Image("Track", go.Transform, TrackColor, Middle, Vector2.Zero, new Vector2(BAR_WIDTH + 8f, BAR_HEIGHT + 8f), (BAR_HEIGHT + 8f) / 2f);
        track.RaycastTarget = false;
        var fill = UiBuilder.Image(ProgressBar.FILL_NAME, go.Transform, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(BAR_WIDTH, BAR_HEIGHT), BAR_HEIGHT / 2f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Starts empty; filling runs from the left by FillAmount, so the image keeps its full
        // size.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var marker = new GameObject(ProgressBar.HIGHSCORE_MARKER_NAME, go.Transform);
        UiBuilder.Rect(marker, Middle, Vector2.Zero, new Vector2(4f, BAR_HEIGHT + 14f));
        // Hidden through the group's alpha, which covers the tick and the tag together.
        marker.AddComponent<CanvasGroup>().Alpha = 0f;
        // The tick is 34 high against the track's 28, so it sticks out by 3 above and below.
        var tick = UiBuilder.Image("Tick", marker.Transform, Color.White, Middle, Vector2.Zero, new Vector2(4f, BAR_HEIGHT + 14f), 2f);
        tick.RaycastTarget = false;
        // The best attempt's tag hangs just under the track, clear of the level number below it.
        var rectangle = UiBuilder.Image("Rectangle", marker.Transform, TrackColor, Middle, new Vector2(0f, -(BAR_HEIGHT / 2f) - 16f), new Vector2(54f, 22f), 11f);
        rectangle.RaycastTarget = false;
        var percent = UiBuilder.Label("Text", rectangle.Transform, "0%", 17f, Color.White, Middle, Vector2.Zero, new Vector2(54f, 22f));
        percent.RaycastTarget = false;

        // A badge's centre is half the bar plus half a badge from the middle, 110 + 23 = 133, so
        // its inner edge touches the end of the fill.
        Badge(go.Transform, ProgressBar.CURRENT_LEVEL_NAME, -(BAR_WIDTH / 2f + LEVEL_BADGE_SIZE / 2f), SetPalette.Gold);
        Badge(go.Transform, ProgressBar.NEXT_LEVEL_NAME, BAR_WIDTH / 2f + LEVEL_BADGE_SIZE / 2f, TrackColor);
        go.AddComponent<ProgressBar>();
    }

    private static void BuildLevelNumber(Transform canvas)
    {
        var go = new GameObject(LEVEL_NUMBER_NAME, canvas);
        UiBuilder.Rect(go, Top, new Vector2(0f, -106f), new Vector2(320f, 48f));
        go.AddComponent<SafeAreaUiElement>();
        // The "1" is only a starting text, put after the same prefix that LevelNumberIndicator
        // declares.
        var text = UiBuilder.Label(LevelNumberIndicator.TEXT_NAME, go.Transform, LevelNumberIndicator.LEVEL_PREFIX + "1", 34f, Color.White, Middle, Vector2.Zero, new Vector2(320f, 48f));
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        go.AddComponent<LevelNumberIndicator>();
    }

    /// <summary>Over the whole canvas so flying gems cross everything; the gem field sits on the counter's icon.</summary>
    private static void BuildEffects(Transform canvas)
    {
        var go = new GameObject(INVENTORY_EFFECTS_NAME, canvas);
        go.AddComponent<RectTransform>().Stretch();

        var systems = new GameObject(InventoryEffectsManager.GEM_PARTICLE_SYSTEMS_NAME, go.Transform);
        systems.AddComponent<RectTransform>().Stretch();
        var emitter = new GameObject("GemParticles", systems.Transform);
        emitter.AddComponent<RectTransform>().Stretch();
        var gems = emitter.AddComponent<UiParticleSystem>();
        // These settings have no emission rate, do not loop and do not play on enable, so gems
        // appear only when other code emits them.
        gems.Settings = GemParticleSettings();
        gems.MaxParticles = GEM_MAX_PARTICLES;

        var fields = new GameObject(InventoryEffectsManager.GEM_FORCE_FIELDS_NAME, go.Transform);
        // A point without size on the counter's icon. It carries a SafeAreaUiElement as the
        // counter does, so the target and the icon are adjusted alike.
        UiBuilder.Rect(fields, TopRight, GemIconPosition, Vector2.Zero);
        fields.AddComponent<SafeAreaUiElement>();
        var field = new GameObject("GemForceField", fields.Transform);
        UiBuilder.Rect(field, Middle, Vector2.Zero, Vector2.Zero);
        var attractor = field.AddComponent<UiParticleAttractor>();
        attractor.Strength = 5000f;
        attractor.Drag = 3f;
        // The pull starts at 0.15, reaches 1 at 12% of the life and climbs to 1.6 at the end. With
        // a StartLifetime of 4, the full pull comes at about 0.48, which gives the spray time to
        // spread first.
        attractor.StrengthOverLifetime = new Curve(new CurveKey(0f, 0.15f), new CurveKey(0.12f, 1f), new CurveKey(1f, 1.6f));

        var keys = new GameObject(InventoryEffectsManager.KEY_PARTICLES_NAME, go.Transform);
        keys.AddComponent<RectTransform>().Stretch();
        var keyParticles = keys.AddComponent<UiParticleSystem>();
        keyParticles.Settings = GemParticleSettings();
        keyParticles.MaxParticles = 10;
        var keyField = new GameObject(InventoryEffectsManager.KEY_FORCE_FIELD_NAME, go.Transform);
        // The same position as the centre of the key pill in BuildKeys; move them together.
        UiBuilder.Rect(keyField, TopLeft, new Vector2(84f, ROW_Y), Vector2.Zero);
        keyField.AddComponent<UiParticleAttractor>().Strength = 5000f;

        go.AddComponent<InventoryEffectsManager>();
    }

    /// <summary>Gems spray out of the source, hang for a moment, then the field draws them up to the counter.</summary>
    public static ParticleSettings GemParticleSettings() => new()
    {
        Duration = 1f,
        Looping = false,
        PlayOnEnable = false,
        RateOverTime = 0f,
        UseUnscaledTime = true,
        StartLifetime = 4f,
        StartSpeed = new FloatRange(260f, 520f),
        StartSize = new FloatRange(20f, 28f),
        StartRotation = 45f,
        Drag = 1.5f,
        StartColor = ColorChoice.Between(GemBody, GemHighlight),
        Shape = ParticleShape.Sphere(12f),
    };

    /// <summary>A cut gem: a turned rounded square with a pale facet and a light rim.</summary>
    internal static void Gem(Transform parent, float size)
    {
        // All measures are shares of the size, so the gem keeps its shape at any scale; at 28 the
        // corner radius is about 5.
        var body = UiBuilder.Image("Body", parent, GemBody, Middle, Vector2.Zero, new Vector2(size, size), size * 0.18f);
        body.OutlineWidth = 3f;
        body.OutlineColor = GemHighlight;
        body.RaycastTarget = false;
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // As a child of the body the facet turns with it. Its offset therefore runs along the
        // turned edges and moves it towards one corner.
        var facet = UiBuilder.Image("Facet", body.Transform, GemHighlight, Middle, new Vector2(-size * 0.16f, size * 0.16f), new Vector2(size * 0.34f, size * 0.34f), size * 0.08f);
        facet.RaycastTarget = false;
    }

    /// <summary>A key: a round bow with a hole and a shaft with two teeth, drawn from rounded rectangles.</summary>
    private static void Key(Transform slot, string name, Color color)
    {
        var go = new GameObject(name, slot);
        go.AddComponent<RectTransform>().Stretch();
        // The parts are laid out for an upright key, bow on top, and the parent tilts them all at
        // once.
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        Part(go.Transform, "Bow", color, new Vector2(0f, 9f), new Vector2(18f, 18f), 9f);
        // The hole is a dark tint laid over the bow, not a cut, so it has to come after the bow.
        Part(go.Transform, "Hole", PanelColor, new Vector2(0f, 9f), new Vector2(7f, 7f), 3.5f);
        // Reaches from -16 to 4, which overlaps the bow's lower edge at 0 but stops short of the
        // hole, whose edge is at 5.5.
        Part(go.Transform, "Shaft", color, new Vector2(0f, -6f), new Vector2(6f, 20f), 3f);
        // Both teeth start inside the shaft, whose right edge is at x = 3, so no gap shows between
        // them.
        Part(go.Transform, "Tooth", color, new Vector2(5f, -12f), new Vector2(8f, 5f), 2f);
        Part(go.Transform, "Tooth2", color, new Vector2(5f, -5f), new Vector2(6f, 4f), 2f);
    }

    /// <summary>
    /// The disc and the number are siblings at the same x, and the number is added second so that
    /// it lies on top.
    /// </summary>
    private static void Badge(Transform parent, string name, float x, Color color)
    {
        var badge = UiBuilder.Image(name + "Badge", parent, color, Middle, new Vector2(x, 0f), new Vector2(LEVEL_BADGE_SIZE, LEVEL_BADGE_SIZE), LEVEL_BADGE_SIZE / 2f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        badge.RaycastTarget = false;
        // The label takes the bare name that ProgressBar declares, while the disc gets the "Badge"
        // suffix, so a search by that name finds the number.
        var label = UiBuilder.Label(name, parent, "1", 24f, Color.White, Middle, new Vector2(x, 1f), new Vector2(LEVEL_BADGE_SIZE, LEVEL_BADGE_SIZE));
        label.OutlineWidth = 2f;
        label.WordWrap = false;
        label.RaycastTarget = false;
    }

    private static void Pill(Transform parent, Vector2 size)
    {
        // A radius of half the height makes the ends full half circles. Callers add the pill
        // before its contents so that it stays behind them.
        var pill = UiBuilder.Image("Panel", parent, PanelColor, Middle, Vector2.Zero, size, size.Y / 2f);
        pill.RaycastTarget = false;
    }

    private static void Part(Transform parent, string name, Color color, Vector2 position, Vector2 size, float radius)
    {
        var image = UiBuilder.Image(name, parent, color, Middle, position, size, radius);
        image.RaycastTarget = false;
    }
}
