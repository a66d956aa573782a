/*
 * Exercises layer changes and deferred destruction on small GameObject trees. Each test builds its
 * tree by passing parent transforms, calls DSceneObject, and then reads the objects' state or the
 * engine's log. Destruction has two stages, detaching at once and destroying when the host steps a
 * frame, so the order of assertions and steps matters.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DSceneObjectTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void SetLayer_recursive_reaches_every_descendant_and_plain_only_the_object()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var grandchild = new GameObject("Grandchild", child.Transform);
        var sibling = new GameObject("Sibling", root.Transform);

        // The child has a descendant of its own, so an unchanged grandchild proves that the plain
        // call does not go down the tree.
        DSceneObject.SetLayer(child, "UI", recursive: false);
        Assert.Equal([Layers.DEFAULT, Layers.UI, Layers.DEFAULT, Layers.DEFAULT], [root.Layer, child.Layer, grandchild.Layer, sibling.Layer]);

        DSceneObject.SetLayer(root, "UI", recursive: true);
        Assert.Equal([Layers.UI, Layers.UI, Layers.UI, Layers.UI], [root.Layer, child.Layer, grandchild.Layer, sibling.Layer]);
    }

    [Fact]
    public void SetLayer_with_an_unknown_name_logs_and_changes_nothing()
    {
        var target = new GameObject("Target") { Layer = Layers.UI };

        DSceneObject.SetLayer(target, "Water", recursive: true);

        Assert.Equal(Layers.UI, target.Layer);
        // The name is checked before anything is applied: the layer stays UI, and one error
        // carries the unknown name in quotes.
        Assert.Equal([DSceneObject.UNKNOWN_LAYER_ERROR + "\"Water\""], engine.Logs.Errors);
    }

    [Fact]
    public void DestroySafe_detaches_at_once_and_destroys_at_the_end_of_the_frame()
    {
        var parent = new GameObject("Parent");
        var target = new GameObject("Target", parent.Transform);

        DSceneObject.DestroySafe(target);

        // Read before the frame is stepped, so it sees the immediate detachment and not the effect
        // of the later destruction.
        Assert.Equal(0, parent.Transform.ChildCount);
        engine.Host.Step();
        Assert.True(target.IsDestroyed);
        // Repeating the call on a destroyed object, or passing null, must simply return without
        // throwing.
        DSceneObject.DestroySafe(target);
        DSceneObject.DestroySafe(null);
    }

    [Fact]
    public void DestroySafe_of_an_object_under_an_inactive_parent_does_not_wake_it()
    {
        var parent = new GameObject("Parent");
        // The parent is switched off before the target exists, so the probe is never active.
        // Detaching the target could make it active in its own right and run OnEnable, which the
        // zero count rules out.
        parent.SetActive(false);
        var target = new GameObject("Target", parent.Transform);
        var probe = target.AddComponent<LifecycleProbe>();

        DSceneObject.DestroySafe(target);
        engine.Host.Step();

        Assert.Equal(0, probe.Enables);
        Assert.True(target.IsDestroyed);
    }

    private sealed class LifecycleProbe : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
