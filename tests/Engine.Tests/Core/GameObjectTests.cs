/*
 * Checks how components are looked up through a small object tree and when a destroyed one drops
 * out. The constructor builds Root with two children: Shown, which carries a Marker, and Hidden,
 * which is inactive and has a child Deep with a second Marker. The tests query that tree, and one
 * steps the host to let a destroy take effect.
 */
namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class GameObjectTests : EngineTest
{
    private readonly GameObject root;
    private readonly GameObject hidden;
    private readonly Marker hiddenMarker;

    public GameObjectTests()
    {
        root = new GameObject("Root");
        var shown = new GameObject("Shown", root.Transform);
        hidden = new GameObject("Hidden", root.Transform);
        hiddenMarker = new GameObject("Deep", hidden.Transform).AddComponent<Marker>();
        shown.AddComponent<Marker>();
        hidden.SetActive(false);
    }

    [Fact]
    public void Components_below_skip_inactive_objects_unless_asked()
    {
        // Only the Marker on Shown counts; Deep is active itself but sits under the inactive
        // Hidden.
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Same(hiddenMarker, hidden.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void Component_in_parent_is_found_on_the_object_or_its_nearest_ancestor()
    {
        var own = root.AddComponent<Marker>();

        // This search finds Deep's own Marker without an includeInactive flag, although Deep is
        // inactive through its parent.
        Assert.Same(hiddenMarker, hiddenMarker.GameObject.GetComponentInParent<Marker>());
        Assert.Same(own, hidden.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInParent<Probe>());
    }

    [Fact]
    public void Destroyed_component_is_no_longer_found_after_the_frame()
    {
        var marker = root.AddComponent<Marker>();
        GameObject.Destroy(marker);
        // Destroy is deferred: the component can still be found until the frame has run.
        Assert.Same(marker, root.GetComponent<Marker>());

        Host.Step();

        Assert.Null(root.GetComponent<Marker>());
        Assert.False(root.TryGetComponent<Marker>(out _));
        Assert.Equal(0, root.ComponentCount);
    }
}
