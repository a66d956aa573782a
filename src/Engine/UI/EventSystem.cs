namespace RedCarpet.Engine.UI;

/// <summary>
/// Turns the primary pointer into UI events. Each frame it lays out the canvases and finds the topmost
/// raycast-target graphic under the pointer, once, at the first of: a call to <see cref="IsPointerOverUi"/>
/// (so gameplay updates see this frame's answer whatever their order) or this component's Update, which
/// then delivers pointer down, up, click, drag and scroll to the nearest handler on the hit object or its
/// ancestors. A press turns into a drag once the pointer moves more than <see cref="PixelDragThreshold"/>
/// pixels from where it went down; a drag cancels the click. The most recently enabled system is
/// <see cref="Current"/>.
/// </summary>
public sealed partial class EventSystem : Component
{
    private static readonly List<EventSystem> enabledSystems = [];

    private readonly UiTree tree = new();
    private readonly PointerEventData data = new();
    private int raycastFrame = -1;
    private bool overUi;
    private UiHit hit;

    static EventSystem() => Statics.Register(static () =>
    {
        enabledSystems.Clear();
        Current = null;
    });

    public static EventSystem? Current { get; private set; }

    /// <summary>Pixels the pointer may move from its press before the press becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The button last pressed; a press anywhere else clears it.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The object of the topmost graphic under the pointer this frame, or null.</summary>
    public GameObject? HoveredObject
    {
        get
        {
            EnsureRaycast();
            return overUi ? hit.Object : null;
        }
    }

    /// <summary>The layout this frame's hit test used.</summary>
    public UiTree Tree => tree;

    /// <summary>True when the topmost thing under the pointer this frame is a UI graphic.</summary>
    public bool IsPointerOverUi()
    {
        EnsureRaycast();
        return overUi;
    }

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    protected internal override void OnEnable()
    {
        enabledSystems.Remove(this);
        enabledSystems.Add(this);
        Current = this;
    }

    protected internal override void OnDisable()
    {
        enabledSystems.Remove(this);
        if (Current == this)
            Current = enabledSystems.Count > 0 ? enabledSystems[^1] : null;
        CancelPress();
        ReleaseKeyPress();
    }

    protected internal override void Update()
    {
        EnsureRaycast();
        Dispatch();
    }

    private void EnsureRaycast()
    {
        if (raycastFrame == Time.FrameCount)
            return;
        raycastFrame = Time.FrameCount;
        tree.Build(Screen.Width, Screen.Height);
        overUi = tree.Raycast(Input.PointerPosition, out hit);
        if (!overUi)
            hit = default;
    }

    private void Dispatch()
    {
        var hitObject = overUi ? hit.Object : null;
        data.Position = Input.PointerPosition;
        data.Delta = Input.PointerDelta;
        data.HitObject = hitObject;
        data.Scroll = 0f;
        if (Input.PointerDown)
        {
            if (pressActive)
                Release(hitObject);
            Press(hitObject);
        }
        else if (Input.PointerHeld && pressActive)
        {
            Move();
        }

        if (Input.PointerUp && pressActive)
            Release(hitObject);
        if (Input.Scroll != 0f && UiHandlers.FindInParents<IScrollHandler>(hitObject) is { } scroll)
        {
            data.Scroll = Input.Scroll;
            Deliver<IScrollHandler>(scroll, static (h, d) => h.OnScroll(d));
        }
    }

    private void Deliver<T>(GameObject? target, Action<T, PointerEventData> call)
        where T : class => UiHandlers.Deliver(target, data, call);
}
