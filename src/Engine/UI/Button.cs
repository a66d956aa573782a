namespace RedCarpet.Engine.UI;

/// <summary>
/// A push button: a press and release over it (not turned into a drag) calls its click listeners, when it
/// and every enclosing canvas group are interactable. An optional target graphic is tinted while pressed or
/// when not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly Color DefaultPressedColor = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DefaultDisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ClickEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose tint shows the button's state; null for none.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = DefaultPressedColor;
    public Color DisabledColor { get; set; } = DefaultDisabledColor;

    /// <summary>True between a press on the button and its release (or the drag that took the press over).</summary>
    public bool IsPressed { get; private set; }

    public void AddListener(Action listener) => OnClick.AddListener(listener);

    public void RemoveListener(Action listener) => OnClick.RemoveListener(listener);

    public void RemoveAllListeners() => OnClick.RemoveAllListeners();

    /// <summary>The button's flag, its being enabled and active, and every enclosing group's interactable flag.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (TargetGraphic is not null)
            TargetGraphic.Tint = NormalColor;
    }
}
