/*
 * Supplies the components and helpers that engine tests use to observe lifecycle order. Probe
 * overrides the lifecycle methods, records each call with its frame number and then runs an
 * optional callback through which a test injects behaviour. Marker is a silent owner or search
 * target, and AddProbe lets several probes write to one list, so their relative order can be
 * compared.
 */
namespace RedCarpet.Engine.Tests;

/// <summary>A component that writes each lifecycle call as "Tag.Call@frame" into a shared list.</summary>
public class Probe : Component
{
    public List<string> Events { get; set; } = [];

    public string Tag { get; set; } = "P";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public Action<Probe>? OnDisabled { get; set; }

    /// <summary>
    /// Calls made before the first step carry frame 0, as in "P.Awake@0". Tests also call this from
    /// routines to add their own marks.
    /// </summary>
    public void Record(string call) => Events.Add($"{Tag}.{call}@{Time.FrameCount}");

    protected internal override void Awake()
    {
        // Recorded before the callback runs, so anything the callback records comes after "Awake"
        // in the list.
        Record(nameof(Awake));
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update()
    {
        Record(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable()
    {
        Record(nameof(OnDisable));
        OnDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Record(nameof(OnDestroy));
        OnDestroyed?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool pauseStatus) => Record(pauseStatus ? "Pause" : "Resume");
}

/// <summary>A component with no behaviour, to own routines and be found.</summary>
public sealed class Marker : Component
{
}

public static class Routine
{
    /// <summary>
    /// Resumes each frame without ending, so it stays running until something stops it.
    /// </summary>
    public static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }
}

public static class ProbeExtensions
{
    /// <summary>
    /// Tag and Events are set before the component is attached, so Awake already writes to the
    /// caller's list under the right tag.
    /// </summary>
    public static Probe AddProbe(this GameObject go, string tag, List<string> events) =>
        go.AddComponent(new Probe { Tag = tag, Events = events });
}
