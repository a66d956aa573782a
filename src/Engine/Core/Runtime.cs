/*
 * Keeps the list of components in creation order and walks it for updates and pause calls,
 * catching exceptions per component so that one failure doesn't end a pass. Register adds to that
 * list, while QueueStart feeds a second list from which RunStarts sets Started, the flag
 * RunUpdates requires. Destruction marks a component destroyed but leaves its entry in place, so
 * indices hold during a pass; RunDestroys later carries out queued requests and drops the dead
 * entries.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RedCarpet.Engine;

/// <summary>
/// The engine's bookkeeping of live components: creation order, pending first-active calls, the
/// per-frame update passes and deferred destruction. Driven by <see cref="EngineLoop"/>.
/// </summary>
internal static class Runtime
{
    private static readonly List<Component> components = [];
    private static readonly List<Component> pendingStart = [];
    private static readonly List<EngineObject> destroyQueue = [];
    /// <summary>
    /// Survives Reset, since the answers depend only on the type and not on any live object.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Overridden> overrides = new();
    private static int nextCreationIndex;
    /// <summary>
    /// True while destroyed components still sit in the list; spares RunDestroys a full sweep when
    /// nothing died.
    /// </summary>
    private static bool hasHoles;

    static Runtime() => Statics.Register(Reset);

    /// <summary>
    /// Counts by walking, because the list's own count includes destroyed entries not yet swept
    /// out.
    /// </summary>
    internal static int LiveComponentCount
    {
        get
        {
            var n = 0;
            foreach (var c in components)
            {
                if (!c.IsDestroyed)
                    n++;
            }

            return n;
        }
    }

    /// <summary>
    /// Copies the type's cached override flags onto the component, so the passes test a plain bool
    /// instead of using reflection each frame.
    /// </summary>
    internal static void Register(Component component)
    {
        component.CreationIndex = nextCreationIndex++;
        var overridden = Overrides(component.GetType());
        component.RunsUpdate = overridden.Update;
        component.RunsLateUpdate = overridden.LateUpdate;
        component.RunsApplicationPause = overridden.ApplicationPause;
        components.Add(component);
    }

    internal static void QueueStart(Component component) => pendingStart.Add(component);

    /// <summary>Runs a lifecycle call, reporting an exception with its owner instead of letting it escape.</summary>
    internal static void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }

    internal static void RunStarts()
    {
        // Components that become ready during this pass start next frame.
        var count = pendingStart.Count;
        // Entries that must wait are moved to the front in order. With A inactive, B ready, C
        // destroyed and D queued by B's Start, A goes to 0, D to 1, and the last two slots are
        // removed.
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.IsDestroyed || c.Started)
                continue;
            if (!c.IsActiveAndEnabled)
            {
                pendingStart[kept++] = c;
                continue;
            }

            // Set before the call, so a Start that throws isn't retried and a second queue entry
            // for the same component is skipped.
            c.Started = true;
            Guard(c, static x => x.Start());
        }

        for (var i = count; i < pendingStart.Count; i++)
            pendingStart[kept++] = pendingStart[i];
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    internal static void RunUpdates(bool late)
    {
        // The count is taken once, so components registered during the pass get their first update
        // in a later one.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Started || !c.IsActiveAndEnabled || !(late ? c.RunsLateUpdate : c.RunsUpdate))
                continue;
            try
            {
                if (late)
                    c.LateUpdate();
                else
                    c.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>Tells every enabled component on an active object that the program went to the background or came back.</summary>
    internal static void RunApplicationPause(bool paused)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.RunsApplicationPause || !c.IsActiveAndEnabled)
                continue;
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    internal static void QueueDestroy(EngineObject target)
    {
        switch (target)
        {
            case GameObject go when !go.IsDestroyed && !go.IsDestroying:
                // The flag keeps an object from being queued twice; a component may be queued
                // twice, and DestroyComponent ignores the repeat.
                go.IsDestroying = true;
                destroyQueue.Add(go);
                break;
            case Component c when !c.IsDestroyed:
                destroyQueue.Add(c);
                break;
        }
    }

    internal static void RunDestroys()
    {
        // Destroy calls made by OnDestroy handlers are carried out in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyImmediate(go);
                    break;
                case Component c:
                    DestroyComponent(c);
                    break;
            }
        }

        destroyQueue.Clear();
        if (hasHoles)
        {
            components.RemoveAll(static c => c.IsDestroyed);
            hasHoles = false;
        }
    }

    /// <summary>
    /// Destroys without waiting for the queue. The subtree is deactivated while still whole and
    /// attached, then detached, and only then destroyed. Component entries stay listed until the
    /// next RunDestroys.
    /// </summary>
    internal static void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.ActiveInHierarchy)
            go.DeactivateSubtree();
        go.Transform.DetachFromParent();
        DestroyTree(go);
    }

    /// <summary>
    /// Works depth first: children, last to first, are gone before their parent's own components
    /// are finished. Components aren't removed from the object here, which would shift the indices
    /// of the loop.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        var children = go.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            DestroyTree(children[i].GameObject);
        for (var i = 0; i < go.ComponentCount; i++)
            FinishComponent(go.GetComponentAt(i));
        go.MarkDestroyed();
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.Deactivate();
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        // A component that never awoke gets no OnDestroy. Guard catches what the handler throws,
        // so marking and stopping routines still follow.
        if (c.Awoken)
            Guard(c, static x => x.OnDestroy());
        c.MarkDestroyed();

        // After OnDestroy, so a routine started there does not outlive its owner.
        Routines.StopAll(c);
        hasHoles = true;
    }

    private static Overridden Overrides(Type type) =>
        overrides.GetOrAdd(type, static t => new Overridden(
            Declares(t, nameof(Component.Update), Type.EmptyTypes),
            Declares(t, nameof(Component.LateUpdate), Type.EmptyTypes),
            Declares(t, nameof(Component.OnApplicationPause), [typeof(bool)])));

    /// <summary>
    /// Reflection reports the class that declares the most derived version, so a type inheriting an
    /// override from an intermediate base class counts as overriding too.
    /// </summary>
    private static bool Declares(Type type, string method, Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters)
            ?.DeclaringType != typeof(Component);

    private static void Reset()
    {
        components.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        nextCreationIndex = 0;
        hasHoles = false;
    }

    /// <summary>Which of the engine's optional calls a component type overrides, so the passes skip the rest.</summary>
    private readonly record struct Overridden(bool Update, bool LateUpdate, bool ApplicationPause);
}
