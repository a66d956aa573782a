/*
 * Fills the lower half of the preview board with live samples of looping widgets, effects and
 * lists. Build runs three section builders in turn, and each places its widgets through PreviewKit
 * at fixed top-left offsets inside the 576 x 640 half, so resizing one section means checking the
 * next by hand. Widgets run on the components attached to them; only the flash is also handed to
 * the director. No reference is kept here, so a second Build on the same half would add a second
 * set.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using static RedCarpet.Game.Preview.PreviewKit;

namespace RedCarpet.Game.Preview;

/// <summary>The lower half of the preview board: attention loops, effects, overlays, scrolling, layout and buttons.</summary>
internal static class PreviewBottomHalf
{
    /// <summary>
    /// Twelve rows of 40 make 480 units of content against a viewport 170 high, which leaves 310 to
    /// scroll; too few rows would leave nothing to scroll.
    /// </summary>
    public const int SCROLL_ITEMS = 12;
    /// <summary>
    /// The pitch from one row to the next, not the drawn height: a row is 6 less, with 3 left free
    /// above and below.
    /// </summary>
    public const float ITEM_HEIGHT = 40f;

    private static readonly string[] Pills = ["Sound", "Music", "Haptics", "Alerts"];

    public static void Build(Transform half, UiPreviewDirector director)
    {
        BuildAttention(half);
        BuildEffects(half, director);
        BuildLists(half);
    }

    private static void BuildAttention(Transform half)
    {
        Heading(half, 8f, "Attention loops");
        var color = App.GetSignatureColor();
        // Tile returns the component already attached, so its importance is set afterwards.
        Tile("High", half, 36f, 44f, 84f, "HIGH", color).importance = AnimatedUiElement.Importance.HIGH;
        Tile("Super", half, 170f, 44f, 84f, "SUPER", color).importance = AnimatedUiElement.Importance.SUPER;
        var heart = Box("Heartbeat", half, 304f, 44f, 84f, 84f, Carpet, 42f);
        Inside(heart.Transform, "beat", 24f, Color.White);
        heart.GameObject.AddComponent<HeartbeatAnimation>();
        Spinner(half, 438f, 44f, 84f);
        // Each caption is 136 wide and starts 26 left of its 84-wide tile, so both share a centre:
        // 10 + 68 = 36 + 42 = 78.
        CaptionAt(half, 10f, 130f, 136f, "pulse 1.35 s");
        CaptionAt(half, 144f, 130f, 136f, "wiggle 1.4 s");
        CaptionAt(half, 278f, 130f, 136f, "heartbeat 1 s");
        CaptionAt(half, 412f, 130f, 136f, "rotating 2 s");
    }

    /// <summary>A ring with one marked spoke, turning clockwise once every two seconds.</summary>
    private static void Spinner(Transform parent, float x, float y, float size)
    {
        var ring = Box("Rotating", parent, x, y, size, size, Color.Clear, size / 2f);
        ring.OutlineWidth = 8f;
        ring.OutlineColor = Gem;
        // The dot is a child of the ring, so it is carried round as the ring turns. Half the size
        // less its own radius of 9 centres it: for 84 that is x = 33, middle 42.
        var dot = Box("Spoke", ring.Transform, size / 2f - 9f, 4f, 18f, 18f, Gold, 9f);
        dot.RaycastTarget = false;
        ring.GameObject.AddComponent(new RotatingUiElement { period = 2f, clockWise = true });
    }

    private static void BuildEffects(Transform half, UiPreviewDirector director)
    {
        Heading(half, 166f, "LightEffect  ·  Flash  ·  WaitOverlay  ·  tiling");
        var button = StyledButton("ShineButton", half, 20f, 200f, 280f, 76f, "SHINE");
        // The light is clipped to the face less its rounded ends, so it never shows past the corners.
        var face = button.Transform.Find("Face")!.GameObject;
        var area = Fill("LightArea", face.Transform);
        // On a stretched rect the size delta is added to the parent's size, so the area is about
        // 50.7 narrower (25.3 at each end) and 8 lower than the face.
        area.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-76f * 2f / 3f, -8f);
        area.AddComponent<RectMask>();
        var light = Node(LightEffect.LIGHT_CHILD_NAME, area.Transform, 0f, 0f, 34f, 150f);
        var lightRect = light.GetComponent<RectTransform>()!;
        // Node anchors to the parent's top-left corner; the light is re-anchored to the middle so
        // that position zero means the centre of the area.
        lightRect.AnchorMin = new Vector2(0.5f, 0.5f);
        lightRect.AnchorMax = new Vector2(0.5f, 0.5f);
        lightRect.AnchoredPosition = Vector2.Zero;
        light.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        var glow = light.AddComponent<Image>();
        glow.Color = new Color(1f, 1f, 1f, 0.45f);
        glow.RaycastTarget = false;
        // Added last, when the light child already exists under the name LightEffect defines.
        area.AddComponent<LightEffect>();
        CaptionAt(half, 20f, 284f, 280f, "sweep every 2.75 s");

        var flashTile = Box("FlashTile", half, 320f, 200f, 110f, 76f, Fence, 16f);
        Inside(flashTile.Transform, "flash", 22f, Caption);
        // Created after the label so it draws over the text, with the tile's own corner radius of
        // 16 so no white shows past the corners.
        var flash = Fill("Flash", flashTile.Transform);
        var flashImage = flash.AddComponent<Image>();
        flashImage.Color = Color.White;
        flashImage.CornerRadius = 16f;
        flashImage.RaycastTarget = false;
        director.flash = flash.AddComponent<Flash>();
        CaptionAt(half, 314f, 284f, 122f, "fade 0.2 s");

        var overlay = Box("WaitTile", half, 446f, 200f, 110f, 76f, new Color(0.05f, 0.04f, 0.12f, 0.85f), 16f);
        overlay.GameObject.AddComponent<WaitOverlay>();
        // Centres the 44-unit ring in the 110 x 76 tile: (110 - 44) / 2 = 33 and (76 - 44) / 2 =
        // 16.
        Spinner(overlay.Transform, 33f, 16f, 44f);
        CaptionAt(half, 440f, 284f, 122f, "wait overlay");

        var strip = Node("TiledStrip", half, 20f, 316f, 536f, 52f);
        var raw = strip.AddComponent<RawImage>();
        raw.Texture = UiPreviewScene.TILE_TEXTURE;
        raw.RaycastTarget = false;
        strip.AddComponent<TiledTextureRawImage>();
        CaptionAt(half, 20f, 370f, 536f, "TiledTextureRawImage: the texture repeats at a fixed 2:1 aspect");
    }

    private static void BuildLists(Transform half)
    {
        Heading(half, 402f, "ScrollRect  ·  HorizontalLayoutGroup  ·  Button");
        BuildScrollView(half);
        BuildPills(half);
        StyledButton("PlayButton", half, 286f, 484f, 270f, 72f, "PLAY");
        StyledButton("ClaimButton", half, 286f, 570f, 128f, 48f, "CLAIM");
        StyledButton("LockedButton", half, 428f, 570f, 128f, 48f, "LOCKED", interactable: false);
    }

    private static void BuildScrollView(Transform half)
    {
        var scroll = Box("ScrollView", half, 20f, 436f, 246f, 182f, new Color(0.05f, 0.04f, 0.12f, 0.55f), 14f);
        // Box switches raycasts off; the list needs them back on, here and on its rows, for the
        // pointer to hit it.
        scroll.RaycastTarget = true;
        var viewport = Fill("Viewport", scroll.Transform).GetComponent<RectTransform>()!;
        viewport.SizeDelta = new Vector2(-12f, -12f);
        var content = Node("Content", viewport.Transform, 0f, 0f, 234f, SCROLL_ITEMS * ITEM_HEIGHT);
        var contentRect = content.GetComponent<RectTransform>()!;
        // Anchored across the viewport's top edge with the pivot at the top, the content takes the
        // viewport's width and grows downwards, so position zero shows the first item.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, SCROLL_ITEMS * ITEM_HEIGHT);
        contentRect.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < SCROLL_ITEMS; i++)
        {
            // Row 0 covers 3 to 37 and row 1 covers 43 to 77, leaving a gap of 6; the colours
            // alternate to make movement visible.
            var row = Box("Item" + (i + 1), content.Transform, 0f, i * ITEM_HEIGHT + 3f, 234f, ITEM_HEIGHT - 6f, i % 2 == 0 ? Fence : Slate, 10f);
            row.RaycastTarget = true;
            var label = Inside(row.Transform, "Item " + (i + 1), 20f, Color.White);
            label.Font = FontFace.Body;
        }

        var rect = scroll.GetComponent<ScrollRect>() ?? scroll.GameObject.AddComponent<ScrollRect>();
        rect.Horizontal = false;
        rect.Viewport = viewport;
        rect.Content = contentRect;
    }

    private static void BuildPills(Transform half)
    {
        var row = Node("Pills", half, 286f, 436f, 270f, 36f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < Pills.Length; i++)
        {
            // Built without Node because the layout group positions the pills, so a top-left
            // offset would have no use. Four widths of 60 and three gaps of 6 come to 258, within
            // the row's 270.
            var pill = new GameObject(Pills[i], row.Transform);
            pill.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 36f);
            var image = pill.AddComponent<Image>();
            // The first pill is drawn as the selected one, gold with dark text; this is fixed
            // colouring, not state.
            image.Color = i == 0 ? Gold : Dusk;
            image.CornerRadius = 18f;
            image.RaycastTarget = false;
            var label = Inside(pill.Transform, Pills[i], 18f, i == 0 ? Slate : Color.White);
            label.Font = FontFace.Body;
            label.Shadow = Color.Clear;
        }
    }
}
