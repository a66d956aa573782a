using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI;

/// <summary>
/// The keyboard's focus: a gold ring with a white inner line around one button, on a canvas of its own over
/// every other. It hugs the button's laid-out rect (scale and springs included) with its corners, and
/// breathes a little outward so the eye finds it.
/// </summary>
public sealed class FocusRing : Component
{
    public const string NAME = "FocusRing";
    public const string RING_NAME = "Ring";
    public const string INNER_NAME = "Inner";
    public const int SORTING_ORDER = 1000;

    /// <summary>Canvas units between the button's edge and the ring's inner edge, at rest and at the pulse's height.</summary>
    public const float GAP = 5f;
    public const float PULSE_GAP = 4f;
    public const float PULSE_SECONDS = 0.9f;
    public const float RING_WIDTH = 5f;
    public const float INNER_WIDTH = 2f;
    public const float PULSE_LOW_ALPHA = 0.7f;

    /// <summary>A button drawn with square corners still gets a ring rounded by this share of its shorter side.</summary>
    public const float MIN_ROUNDNESS = 0.25f;

    public static readonly Color Gold = Color.FromHex("#E2B548");

    public Color color = Gold;
    public Color innerColor = Color.White;

    private CanvasScaler? scaler;
    private GameObject? ring;
    private RectTransform? ringRect;
    private Image? outer;
    private Image? inner;
    private Button? target;
    private float elapsed;

    /// <summary>The button the ring is around; null while hidden.</summary>
    public Button? Target => target;

    public bool IsShown => target is not null;

    /// <summary>The ring on its own root canvas under <paramref name="parent"/>, hidden.</summary>
    public static FocusRing Create(Transform parent)
    {
        var go = new GameObject(NAME, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiManagerBase.REFERENCE_WIDTH, UiManagerBase.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiManagerBase.MATCH_HEIGHT;
        var focus = go.AddComponent<FocusRing>();
        focus.scaler = scaler;

        var ring = new GameObject(RING_NAME, go.Transform);
        var rect = ring.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        focus.outer = Outline(ring, RING_WIDTH, focus.color);

        var line = new GameObject(INNER_NAME, ring.Transform);
        var lineRect = line.AddComponent<RectTransform>().Stretch();
        lineRect.SizeDelta = new Vector2(-2f * (RING_WIDTH - INNER_WIDTH / 2f), -2f * (RING_WIDTH - INNER_WIDTH / 2f));
        focus.inner = Outline(line, INNER_WIDTH, focus.innerColor);

        focus.ring = ring;
        focus.ringRect = rect;
        ring.SetActive(false);
        return focus;
    }

    public void Show(Button button)
    {
        if (target != button)
            elapsed = 0f;
        target = button;
        ring?.SetActive(true);
        Place();
    }

    public void Hide()
    {
        target = null;
        ring?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (target is null)
            return;
        if (target.IsDestroyed || !target.IsActiveAndEnabled)
        {
            Hide();
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        Place();
    }

    /// <summary>Puts the ring around the target's box in window pixels, as the last UI pass laid it out.</summary>
    private void Place()
    {
        if (target?.GetComponent<RectTransform>() is not { LayoutFrame: > 0 } rect || ringRect is null || scaler is null)
            return;
        var scale = scaler.GetScaleFactor(Screen.Width, Screen.Height);
        if (!(scale > 0f))
            return;
        var layout = rect.LayoutRect;
        var toScreen = rect.LocalToScreen;
        UiTree.Bounds(layout, toScreen, out var x0, out var y0, out var x1, out var y1);
        var pixelScale = new Vector2(toScreen.M11, toScreen.M12).Length();
        var radius = MathF.Max(CornerRadius(target, layout), MathF.Min(layout.Width, layout.Height) * MIN_ROUNDNESS) * pixelScale / scale;

        var wave = 0.5f - 0.5f * MathF.Cos(elapsed * MathF.Tau / PULSE_SECONDS);
        var reach = GAP + PULSE_GAP * wave + RING_WIDTH;
        ringRect.AnchoredPosition = new Vector2(x0 / scale - reach, (Screen.Height - y1) / scale - reach);
        ringRect.SizeDelta = new Vector2((x1 - x0) / scale + 2f * reach, (y1 - y0) / scale + 2f * reach);
        var alpha = PULSE_LOW_ALPHA + (1f - PULSE_LOW_ALPHA) * (1f - wave);
        if (outer is not null)
        {
            outer.CornerRadius = radius + reach;
            outer.OutlineColor = color with { A = color.A * alpha };
        }

        if (inner is not null)
        {
            inner.CornerRadius = radius + reach - (RING_WIDTH - INNER_WIDTH / 2f);
            inner.OutlineColor = innerColor with { A = innerColor.A * alpha };
        }
    }

    /// <summary>The corner radius the button's own face is drawn with, in its layout units.</summary>
    private static float CornerRadius(Button button, in UiRect layout) =>
        button.TargetGraphic is Image image ? image.GetEffectiveCornerRadius(layout.Width, layout.Height) : 0f;

    private static Image Outline(GameObject go, float width, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        image.OutlineWidth = width;
        image.OutlineColor = color;
        image.RaycastTarget = false;
        return image;
    }
}
