namespace RedCarpet.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <see cref="Awake"/> when the component first exists on an active object (publish singletons here),
/// <see cref="OnEnable"/> whenever it becomes enabled and active, <see cref="Start"/> once at the start of
/// the next frame it is enabled and active (add listeners and loading steps here), then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> when it stops being
/// enabled and active, and <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.
/// <see cref="OnApplicationPause"/> comes to enabled components on active objects whenever the program goes
/// to the background or comes back.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private bool enabled = true;

    protected Component()
        : base(string.Empty)
    {
    }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; private set; }
    internal int CreationIndex { get; set; }

    // Whether the concrete type overrides the per-frame calls; found once at registration.
    internal bool RunsUpdate { get; set; }
    internal bool RunsLateUpdate { get; set; }
    internal bool RunsApplicationPause { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!Awoken || IsDestroyed)
                return;
            if (value && GameObject.ActiveInHierarchy)
                CallEnable();
            else if (!value && EnableCalled)
                CallDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && EnableCalled && !IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Routines.Stop(handle);

    public void StopAllRoutines() => Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// The platform sent the program to the background (<paramref name="pauseStatus"/> true: the window lost
    /// the focus or was minimised) or brought it back (false). Each change comes once, early in a frame.
    /// </summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        if (!Awoken)
        {
            Awoken = true;
            Runtime.Guard(this, static c => c.Awake());
            Runtime.QueueStart(this);
        }

        if (enabled && !EnableCalled && GameObject.ActiveInHierarchy)
            CallEnable();
    }

    internal void Deactivate()
    {
        Routines.StopAll(this);
        if (EnableCalled)
            CallDisable();
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void CallEnable()
    {
        EnableCalled = true;
        Runtime.Guard(this, static c => c.OnEnable());
    }

    private void CallDisable()
    {
        EnableCalled = false;
        Runtime.Guard(this, static c => c.OnDisable());
    }
}
