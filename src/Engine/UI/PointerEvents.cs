using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>What the event system tells a handler about the pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that received the press (the handler's object or one of its ancestors).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Scroll { get; internal set; }

    /// <summary>The object of the topmost graphic under the pointer this frame, or null.</summary>
    public GameObject? HitObject { get; internal set; }

    /// <summary>The object receiving this press's drag, once it is one.</summary>
    public GameObject? PointerDrag { get; internal set; }
}

/// <summary>Receives the press that began over its object (or a child that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Receives the release of a press that went down on its object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Receives a press and release over the same object that did not turn into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
