namespace RedCarpet.Engine.UI;

/// <summary>
/// The life of one press: down, the move that may make it a drag, and the release. Each event goes to
/// every enabled handler on the nearest object (the hit one or an ancestor) that has one.
/// </summary>
public sealed partial class EventSystem
{
    private bool pressActive;
    private bool upDelivered;
    private bool eligibleForClick;
    private GameObject? upTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;

    private void Press(GameObject? hitObject)
    {
        pressActive = true;
        upDelivered = false;
        eligibleForClick = true;
        data.PressPosition = data.Position;
        data.Dragging = false;
        data.PointerDrag = null;

        var down = UiHandlers.FindInParents<IPointerDownHandler>(hitObject);
        upTarget = UiHandlers.FindInParents<IPointerUpHandler>(hitObject);
        clickTarget = UiHandlers.FindInParents<IPointerClickHandler>(hitObject);
        dragTarget = UiHandlers.FindInParents<IDragHandler>(hitObject);
        data.PointerPress = down ?? clickTarget;

        var selectable = UiHandlers.FindComponentInParents<Button>(hitObject);
        CurrentSelectedGameObject = selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null;
        Deliver<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void Move()
    {
        if (!data.Dragging)
        {
            var threshold = Math.Max(0, PixelDragThreshold);
            if ((data.Position - data.PressPosition).LengthSquared() <= (float)threshold * threshold)
                return;
            data.Dragging = true;
            eligibleForClick = false;
            if (dragTarget is not null && !dragTarget.IsDestroyed && UiHandlers.Has<IDragHandler>(dragTarget))
            {
                data.PointerDrag = dragTarget;

                // The drag takes the press over, so a pressed button under it lets go.
                if (upTarget != dragTarget)
                    DeliverUp();
                Deliver<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
            }
        }

        if (data.PointerDrag is { } drag && data.Delta != default)
            Deliver<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hitObject)
    {
        DeliverUp();
        if (eligibleForClick && clickTarget is not null && UiHandlers.FindInParents<IPointerClickHandler>(hitObject) == clickTarget)
            Deliver<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        Deliver<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private void DeliverUp()
    {
        if (upDelivered)
            return;
        upDelivered = true;
        Deliver<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
    }

    /// <summary>Ends a press without a click when the system is switched off mid-press.</summary>
    private void CancelPress()
    {
        if (!pressActive)
            return;
        DeliverUp();
        Deliver<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private void ClearPress()
    {
        pressActive = false;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }
}
