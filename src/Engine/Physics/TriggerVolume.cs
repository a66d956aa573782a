using System.Numerics;

namespace RedCarpet.Engine.Physics;

public enum TriggerShape
{
    Sphere,
    Box,
}

/// <summary>
/// A sphere or box on an object that reports contacts with other volumes to the handlers on its object or
/// above (<see cref="ITriggerEnterHandler"/>). Only enabled volumes on active objects touch; volumes on the
/// same object never touch each other. Sizes are in the object's space and take its world scale.
/// </summary>
public abstract class TriggerVolume : Component
{
    private protected TriggerVolume()
    {
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public abstract TriggerShape Shape { get; }

    /// <summary>A fresh id each time the volume is switched on, so a re-enabled volume begins its contacts anew.</summary>
    internal uint ContactId { get; set; }

    /// <summary>Index in the world's volume list while registered, else -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Where the volume is in the world now.</summary>
    internal abstract void GetWorldShape(out WorldShape shape);

    protected internal override void OnEnable() => TriggerWorld.Instance.Add(this);

    protected internal override void OnDisable() => TriggerWorld.Instance.Remove(this);

    /// <summary>A non-negative finite size, or the fallback with a log line naming the volume.</summary>
    private protected float Checked(float value, float fallback, string name)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        Log.Warning($"{this}: trigger {name} {value} must be a finite size of 0 or more; using {fallback}");
        return fallback;
    }
}
