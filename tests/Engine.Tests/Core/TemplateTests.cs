/*
 * Checks how a Template, a name plus a builder callback, becomes live objects through
 * GameObject.Instantiate. The shared Star builder configures a small tree, and the Walker
 * component copies what it can see at the moment Awake runs. The tests then compare those copies
 * with the finished tree, which shows that Awake waits for the builder to end and for the parents
 * to be active. Separate cases cover placement under a parent, independent instances, nested
 * templates and a root left inactive.
 */
using System.Numerics;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class TemplateTests : EngineTest
{
    /// <summary>
    /// Builds Star with Body and Body/Head below it. Both Speed values are set after AddComponent,
    /// so an Awake fired by AddComponent itself would record 0 instead of 7 and 3.
    /// </summary>
    private static readonly Template Star = new("Star", root =>
    {
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var walker = root.AddComponent<Walker>();
        walker.Speed = 7f;
        var body = new GameObject("Body", root.Transform);
        new GameObject("Head", body.Transform).AddComponent<Walker>().Speed = 3f;
    });

    [Fact]
    public void Awake_sees_configured_values_and_the_whole_tree()
    {
        var instance = GameObject.Instantiate(Star);

        var root = instance.GetComponent<Walker>()!;
        var head = instance.Find("Body/Head")!.GetComponent<Walker>()!;
        Assert.Equal(7f, root.SpeedInAwake);
        // The root's Walker is added before Body and Head exist, so finding Head from its Awake
        // needs the whole tree to be built first.
        Assert.True(root.FoundHeadInAwake);
        Assert.Equal(3f, head.SpeedInAwake);
    }

    [Fact]
    public void Instantiate_with_parent_keeps_the_template_local_placement()
    {
        var parent = new GameObject("Parent");
        // The parent is moved, turned and scaled so that keeping the world placement would force
        // different local values; the template's own numbers survive only if they are taken as
        // local.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        parent.Transform.LocalScale = new Vector3(3f, 3f, 3f);

        var instance = GameObject.Instantiate(Star, parent.Transform);

        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), instance.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), instance.Transform.LocalScale);
        // The dot product of two unit quaternions is 1 for equal ones. It is used without Abs, so
        // the negated quaternion, though the same rotation, would fail here.
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(0f, 90f, 0f), instance.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
        Assert.Same(parent, SceneManager.ActiveScene.GetRoot(0));
    }

    [Fact]
    public void Each_instance_is_a_fresh_tree()
    {
        var first = GameObject.Instantiate(Star);
        var second = GameObject.Instantiate(Star);
        first.GetComponent<Walker>()!.Speed = 100f;

        Assert.NotSame(first.Find("Body"), second.Find("Body"));
        Assert.Equal(7f, second.GetComponent<Walker>()!.Speed);
        Assert.Equal("Star", second.Name);
    }

    [Fact]
    public void Instance_under_an_inactive_parent_awakes_when_the_parent_is_activated()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);

        var instance = GameObject.Instantiate(Star, parent.Transform);
        var walker = instance.GetComponent<Walker>()!;
        Assert.False(walker.Awoke);

        parent.SetActive(true);
        Assert.True(walker.Awoke);
        Assert.Equal(7f, walker.SpeedInAwake);
    }

    [Fact]
    public void Template_nested_in_a_builder_awakes_with_the_outer_tree()
    {
        var outer = new Template("Outer", root =>
        {
            var inner = GameObject.Instantiate(Star, root.Transform);
            // Runs inside the outer builder: the inner Instantiate has returned, yet its Walker
            // must still be asleep until the outer tree is complete.
            Assert.False(inner.GetComponent<Walker>()!.Awoke);
            root.AddComponent<Walker>().Speed = 1f;
        });

        var instance = GameObject.Instantiate(outer);

        Assert.True(instance.Find("Star/Body/Head")!.GetComponent<Walker>()!.Awoke);
        Assert.Equal(1f, instance.GetComponent<Walker>()!.SpeedInAwake);
    }

    [Fact]
    public void Template_root_left_inactive_by_its_builder_stays_asleep()
    {
        var hidden = new Template("Hidden", root =>
        {
            root.AddComponent<Walker>();
            // Deactivating the root within the builder comes before any Awake, so the Walker added
            // one step earlier must not wake when Instantiate finishes.
            root.SetActive(false);
        });

        var instance = GameObject.Instantiate(hidden);

        Assert.False(instance.ActiveSelf);
        Assert.False(instance.GetComponent<Walker>()!.Awoke);
    }

    private sealed class Walker : Component
    {
        public float Speed { get; set; }

        public bool Awoke { get; private set; }

        public float SpeedInAwake { get; private set; }

        public bool FoundHeadInAwake { get; private set; }

        protected internal override void Awake()
        {
            Awoke = true;
            SpeedInAwake = Speed;
            // The path is relative to this component's own object, so the flag turns true on
            // Star's root and stays false on Head, which has no Body child.
            FoundHeadInAwake = GameObject.Find("Body/Head")?.GetComponent<Walker>() is not null;
        }
    }
}
