/*
 * Builds the volumes and the contact log that the trigger tests share. Sphere and Box create an
 * object, place it and add one volume; Log then adds a handler to that object, and the test reads
 * the list it was given.
 */
using System.Numerics;
using RedCarpet.Engine.Physics;

namespace RedCarpet.Engine.Tests.Physics;

/// <summary>Records the contacts its volumes report as "Owner+Other" and "Owner-Other" (begin and end).</summary>
internal sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>
    /// Log replaces this list with the test's own, so several handlers can write into one sequence
    /// and their order can be compared.
    /// </summary>
    public List<string> Events { get; set; } = [];

    /// <summary>
    /// Called after the entry is written, so a callback that throws or changes the other volume
    /// does not lose the record.
    /// </summary>
    public Action<TriggerVolume>? OnEnter { get; set; }

    public void OnTriggerEnter(TriggerVolume other)
    {
        Events.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(TriggerVolume other) => Events.Add($"{Name}-{other.Name}");
}

internal static class TriggerFixture
{
    public static SphereTrigger Sphere(string name, Vector3 position, float radius = 0.5f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Sets the world position after parenting, so callers give world coordinates even under a
        // moved or scaled parent.
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereTrigger>();
        sphere.Radius = radius;
        return sphere;
    }

    public static BoxTrigger Box(string name, Vector3 position, Vector3 size, Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var box = go.AddComponent<BoxTrigger>();
        box.Size = size;
        return box;
    }

    /// <summary>A handler on the volume's own object, writing into a shared list.</summary>
    public static ContactLog Log(this TriggerVolume volume, List<string> events)
    {
        var log = volume.GameObject.AddComponent<ContactLog>();
        log.Events = events;
        return log;
    }
}
