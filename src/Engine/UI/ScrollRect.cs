using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) moves with drags along the
/// enabled axes and with the mouse wheel, clamped so it always covers the viewport; content smaller than
/// the viewport rests at its top-left. After a drag it glides on with <see cref="Inertia"/>. A viewport
/// that is set clips its contents (it is given a <see cref="RectMask"/>). Positions come from the last UI pass, so it
/// works once an <see cref="EventSystem"/> has laid the canvas out.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Below this speed (canvas units per second) inertia stops.</summary>
    public const float STOP_SPEED = 1f;

    private RectTransform? viewport;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll rect's own rect when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.GetComponent<RectMask>() is null)
                value.GameObject.AddComponent<RectMask>();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// Where the view is over the content, 0 to 1 per axis: x from the left end, y from the bottom end
    /// (1 is the top). An axis whose content fits the viewport reads 0 (x) or 1 (y).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => TryRects(out var view, out var content) && content.Width > view.Width ? (view.X - content.X) / (content.Width - view.Width) : 0f;
        set
        {
            if (!TryRects(out var view, out var content) || content.Width <= view.Width)
                return;
            var target = view.X - Math.Clamp(value, 0f, 1f) * (content.Width - view.Width);
            MoveContent(new Vector2(target - content.X, 0f));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => TryRects(out var view, out var content) && content.Height > view.Height ? (view.Y - content.Y) / (content.Height - view.Height) : 1f;
        set
        {
            if (!TryRects(out var view, out var content) || content.Height <= view.Height)
                return;
            var target = view.Y - Math.Clamp(value, 0f, 1f) * (content.Height - view.Height);
            MoveContent(new Vector2(0f, target - content.Y));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData data) => StopMovement();

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content is null || !ViewRect().ScreenPointToLocal(data.PressPosition, out dragStartPointer))
            return;
        dragging = true;
        dragStartContent = Content.AnchoredPosition;
        StopMovement();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content is null || !ViewRect().ScreenPointToLocal(data.Position, out var pointer))
            return;
        var before = Content.AnchoredPosition;
        var offset = pointer - dragStartPointer;
        Content.AnchoredPosition = dragStartContent + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        Clamp();
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
            Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        // Wheel up shows what is above (or, scrolling sideways only, to the left).
        var step = data.Scroll * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        StopMovement();
        MoveContent(delta);
    }

    protected internal override void Update()
    {
        if (dragging || !Inertia || Content is null || Velocity == Vector2.Zero)
            return;
        var dt = Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        MoveContent(Velocity * dt);
        var moved = Content.AnchoredPosition - before;
        var keep = MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        var v = Velocity * keep;

        // An axis stopped by the bounds loses its speed.
        var wanted = Velocity * dt;
        if (MathF.Abs(moved.X - wanted.X) > 1e-3f)
            v.X = 0f;
        if (MathF.Abs(moved.Y - wanted.Y) > 1e-3f)
            v.Y = 0f;
        Velocity = v.Length() < STOP_SPEED ? Vector2.Zero : v;
    }

    /// <summary>Keeps the content inside its bounds when it or the viewport changed size.</summary>
    protected internal override void LateUpdate() => Clamp();

    protected internal override void OnDisable()
    {
        dragging = false;
        StopMovement();
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content is null)
            return;
        Content.AnchoredPosition += new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        Clamp();
    }

    private void Clamp()
    {
        if (Content is null || !TryRects(out var view, out var content))
            return;
        var shift = new Vector2(
            Horizontal ? CoverShift(view.X, view.XMax, content.X, content.XMax, restAtMax: false) : 0f,
            Vertical ? CoverShift(view.Y, view.YMax, content.Y, content.YMax, restAtMax: true) : 0f);
        if (shift != Vector2.Zero)
            Content.AnchoredPosition += shift;
    }

    /// <summary>The move that makes [min, max] cover the view; a span shorter than the view rests at its start (left, or top).</summary>
    private static float CoverShift(float viewMin, float viewMax, float min, float max, bool restAtMax)
    {
        if (max - min <= viewMax - viewMin)
            return restAtMax ? viewMax - max : viewMin - min;
        if (min > viewMin)
            return viewMin - min;
        return max < viewMax ? viewMax - max : 0f;
    }

    private RectTransform ViewRect() => viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The viewport's rect and the content's, both in the viewport's layout frame as last laid out.</summary>
    private bool TryRects(out UiRect view, out UiRect content)
    {
        var viewRect = ViewRect();
        view = viewRect.LayoutRect;
        content = default;
        if (Content is null || viewRect.LayoutFrame == 0)
            return false;
        var parent = Content.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var parentRect = parent is null ? view : parent.LayoutRect;
        content = Content.GetRect(parentRect);
        return true;
    }
}
