namespace RedCarpet.Engine.UI;

/// <summary>
/// A drawing surface for UI. Layout is in canvas units: a root canvas spans the window scaled by its
/// <see cref="CanvasScaler"/> (or, without one, by the default: 576 x 1280 matching height). A nested canvas
/// draws within its parent canvas with the root's scale. Switching a canvas off with
/// <see cref="Component.Enabled"/> hides its subtree and stops it taking hits while its object stays active;
/// only canvases whose objects are on the "UI" layer are drawn.
/// </summary>
public sealed class Canvas : Component
{
    public const float REFERENCE_WIDTH = 576f;
    public const float REFERENCE_HEIGHT = 1280f;

    /// <summary>Root canvases (and nested ones with <see cref="OverrideSorting"/>) with a higher order draw on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts among the root canvases by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } above)
                    root = above;
            }

            return root;
        }
    }

    /// <summary>Pixels per canvas unit with the default scaler: the window height over the reference height.</summary>
    public static float ScaleFactor => CanvasScaler.ComputeScaleFactor(Screen.Width, Screen.Height, CanvasScaler.DefaultReferenceResolution, 1f);

    /// <summary>The whole window in canvas units with the default scaler; the height is exactly the reference height.</summary>
    public static UiRect RootRect => RootRectFor(ScaleFactor);

    /// <summary>Pixels per canvas unit for this canvas: its root canvas's scaler, or the default.</summary>
    public float GetScaleFactor() =>
        RootCanvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : ScaleFactor;

    /// <summary>The whole window in this canvas's units.</summary>
    public UiRect GetRootRect() => RootRectFor(GetScaleFactor());

    internal static UiRect RootRectFor(float scale) =>
        Screen.Width <= 0 || Screen.Height <= 0
            ? new UiRect(0f, 0f, Math.Max(0, Screen.Width), Math.Max(0, Screen.Height))
            : new UiRect(0f, 0f, Screen.Width / scale, Screen.Height / scale);

    protected internal override void Awake() => GameObject.Layer = Layers.UI;
}
