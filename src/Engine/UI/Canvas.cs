namespace RedCarpet.Engine.UI;

/// <summary>
/// A drawing surface for UI. Layout is in canvas units scaled so the height always spans the reference
/// height (576 x 1280, matching height), whatever the window's size and aspect. A canvas can be switched
/// off as a whole with <see cref="Component.Enabled"/>; nested canvases draw with their parent.
/// </summary>
public sealed class Canvas : Component
{
    public const float REFERENCE_WIDTH = 576f;
    public const float REFERENCE_HEIGHT = 1280f;

    /// <summary>Canvases with a higher order draw on top.</summary>
    public int SortingOrder { get; set; }

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Pixels per canvas unit: the window height over the reference height.</summary>
    public static float ScaleFactor => Screen.Height <= 0 ? 1f : Screen.Height / REFERENCE_HEIGHT;

    /// <summary>The whole window in canvas units; the height is exactly the reference height.</summary>
    public static UiRect RootRect =>
        Screen.Height <= 0
            ? new UiRect(0f, 0f, Screen.Width, Screen.Height)
            : new UiRect(0f, 0f, Screen.Width * REFERENCE_HEIGHT / Screen.Height, REFERENCE_HEIGHT);

    protected internal override void Awake() => GameObject.Layer = Layers.UI;
}
