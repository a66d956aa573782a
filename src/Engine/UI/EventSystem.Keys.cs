using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>
/// A press from the keyboard on a chosen object: the same handlers a tap on it would reach hear pointer down
/// and the click at once, and pointer up when the key is let go, so buttons spring and sound as under a finger.
/// </summary>
public sealed partial class EventSystem
{
    private readonly PointerEventData keyData = new();
    private GameObject? keyUpTarget;

    /// <summary>Presses <paramref name="target"/> as a tap at <paramref name="screenPosition"/> (pixels, y up) would.</summary>
    public void PressFromKey(GameObject target, Vector2 screenPosition)
    {
        ReleaseKeyPress();
        keyData.Position = screenPosition;
        keyData.PressPosition = screenPosition;
        keyData.Delta = Vector2.Zero;
        keyData.HitObject = target;
        keyData.Dragging = false;
        keyData.PointerDrag = null;
        keyData.Scroll = 0f;

        var down = UiHandlers.FindInParents<IPointerDownHandler>(target);
        var click = UiHandlers.FindInParents<IPointerClickHandler>(target);
        keyUpTarget = UiHandlers.FindInParents<IPointerUpHandler>(target);
        keyData.PointerPress = down ?? click;
        var selectable = UiHandlers.FindComponentInParents<Button>(target);
        CurrentSelectedGameObject = selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null;
        UiHandlers.Deliver<IPointerDownHandler>(down, keyData, static (h, d) => h.OnPointerDown(d));
        UiHandlers.Deliver<IPointerClickHandler>(click, keyData, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>Lets go of the key press, if one is down.</summary>
    public void ReleaseKeyPress()
    {
        if (keyUpTarget is null)
            return;
        var target = keyUpTarget;
        keyUpTarget = null;
        UiHandlers.Deliver<IPointerUpHandler>(target, keyData, static (h, d) => h.OnPointerUp(d));
        keyData.PointerPress = null;
        keyData.HitObject = null;
    }
}
