/*
 * Exercises the object pool through SamplePool, which opens the protected hooks, and
 * CountingReusable, which counts the calls an instance receives. The constructor makes a "Gem"
 * template and an empty pool; tests then take and recycle instances and check identity, placement,
 * hook counts and the number left idle. Delayed recycles depend on the test engine's clock, which
 * moves only when a test steps it.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Pool;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.Pool;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class ObjectPoolTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly Template gem;
    private readonly SamplePool pool;

    public ObjectPoolTests()
    {
        // The counter is static and survives from test to test; without the reset, serials would
        // not start at 0.
        CountingReusable.created = 0;
        gem = new Template("Gem", static root =>
        {
            // Deliberately off the origin and turned, so a test can tell that the pool resets the
            // placement rather than keeping the template's.
            root.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
            root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            root.AddComponent<CountingReusable>();
        });
        pool = new GameObject("Pool").AddComponent<SamplePool>();
        engine.Host.Step();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_recycled_instance_is_handed_out_again_with_a_second_OnStart()
    {
        var first = pool.Take(gem)!;
        pool.Recycle(first);
        var second = pool.Take(gem)!;

        Assert.Same(first, second);
        var reusable = second.GetComponent<CountingReusable>()!;
        // One OnStart per hand-out: the first Take and the one after recycling.
        Assert.Equal(2, reusable.Starts);
        Assert.Equal(1, reusable.Recycles);
        Assert.True(second.ActiveSelf);
        Assert.Same(gem, reusable.GetTemplate());
    }

    [Fact]
    public void A_new_instance_starts_at_the_world_origin_without_rotation_and_keeps_that_under_a_parent()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);

        var loose = pool.Take(gem)!;
        var attached = pool.GetObject(gem, parent.Transform)!;

        Assert.Equal(Vector3.Zero, loose.Transform.Position);
        Assert.Equal(Quaternion.Identity, loose.Transform.Rotation);
        Assert.Same(parent.Transform, attached.Transform.Parent);
        // Zero locally means (1, 2, 3) in the world. Had the template's offset of 5 survived, the
        // instance would sit at (6, 2, 3).
        Assert.Equal(Vector3.Zero, attached.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), attached.Transform.Position);
    }

    [Fact]
    public void Recycling_parks_the_instance_under_the_pool_inactive_and_unrotated_after_OnRecycle()
    {
        var used = pool.Take(gem)!;
        var reusable = used.GetComponent<CountingReusable>()!;
        // Set after Take, so the OnStart of that hand-out is not in the journal.
        reusable.Journal = [];
        used.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        pool.Recycle(used);

        Assert.Same(pool.Transform, used.Transform.Parent);
        Assert.False(used.ActiveSelf);
        Assert.Equal(Quaternion.Identity, used.Transform.Rotation);
        // The entry describes the moment of the call: the instance already hangs under the pool
        // but is still active, so deactivation comes after OnRecycle.
        Assert.Equal(["OnRecycle under Pool, active"], reusable.Journal);
        Assert.Equal(1, pool.IdleCount(gem));
    }

    [Fact]
    public void A_template_without_ReusableObject_is_reported_and_its_instance_stays_unpooled()
    {
        var plain = new Template("Plain", static _ => { });

        var result = pool.Take(plain);

        Assert.Null(result);
        Assert.Equal(["Object \"Plain\" doesn't have a ReusableObject component."], engine.Logs.Errors);
        // The text is checked once as a literal and once through the constants, which ties the two
        // together.
        Assert.Equal(
            ObjectPool.NO_REUSABLE_OBJECT_ERROR_START + "Plain" + ObjectPool.NO_REUSABLE_OBJECT_ERROR_END,
            engine.Logs.Errors.Single());
        // The caller gets null, but the instance that was made stays in the scene at root level.
        Assert.NotNull(SceneManager.ActiveScene.FindRoot("Plain"));
    }

    [Fact]
    public void InitPool_runs_Init_first_then_leaves_each_template_idle_in_creation_order()
    {
        var key = new Template("Key", static root => root.AddComponent<CountingReusable>());
        pool.pooledTemplates = [new PooledTemplate(gem, 3), new PooledTemplate(key, 1)];

        pool.InitPool();

        Assert.Equal(["Init"], pool.Steps);
        Assert.Equal(3, pool.IdleCount(gem));
        Assert.Equal(1, pool.IdleCount(key));
        // Takes the whole stock of three, so no new instance is made and the serials show the
        // hand-out order: first made, first out.
        var handedOut = new[] { pool.Take(gem)!, pool.Take(gem)!, pool.Take(gem)! };
        var serials = handedOut.Select(static g => g.GetComponent<CountingReusable>()!.Serial).ToArray();
        Assert.Equal([0, 1, 2], serials);
        // Filling the pool already puts each instance through one OnStart and one OnRecycle; the
        // Take above adds the second start.
        Assert.All(handedOut, static g => Assert.Equal(1, g.GetComponent<CountingReusable>()!.Recycles));
        Assert.All(handedOut, static g => Assert.Equal(2, g.GetComponent<CountingReusable>()!.Starts));
    }

    [Fact]
    public void A_real_time_delayed_recycle_comes_back_on_time_while_game_time_is_frozen()
    {
        var realtime = pool.Take(gem)!;
        var gameTime = pool.Take(gem)!;
        // With game time frozen, only the recycle that counts real time can fall due.
        Time.TimeScale = 0f;

        pool.Recycle(realtime, 0.5f, realtime: true);
        pool.Recycle(gameTime, 0.5f, realtime: false);
        // 29 frames stop just short of the 0.5 s, and the two further frames below go past it.
        engine.Host.Step(29);
        Assert.True(realtime.ActiveSelf);

        engine.Host.Step(2);
        Assert.False(realtime.ActiveSelf);
        Assert.True(gameTime.ActiveSelf);

        Time.TimeScale = 1f;
        // No game time passed while frozen, so the second recycle still has its full 0.5 s to
        // wait.
        engine.Host.RunFor(0.55f);
        Assert.False(gameTime.ActiveSelf);
        Assert.Equal(2, pool.IdleCount(gem));
    }

    [Fact]
    public void A_delayed_recycle_of_an_object_destroyed_meanwhile_is_dropped()
    {
        var used = pool.Take(gem)!;
        pool.Recycle(used, 0.1f, realtime: true);
        // Destroyed while the recycle is pending: when the delay ends there is nothing to park,
        // and no error may be logged.
        GameObject.Destroy(used);

        engine.Host.RunFor(0.2f);

        Assert.Equal(0, pool.IdleCount(gem));
        Assert.Empty(engine.Logs.Errors);
    }

    [Fact]
    public void Recycling_an_idle_instance_again_is_ignored_and_logged_so_two_callers_never_share_it()
    {
        var used = pool.Take(gem)!;
        pool.Recycle(used);

        pool.Recycle(used);

        Assert.Equal(1, pool.IdleCount(gem));
        // The second call returns before the hook, so OnRecycle is not run twice.
        Assert.Equal(1, used.GetComponent<CountingReusable>()!.Recycles);
        Assert.Equal([(LogLevel.Warning, ObjectPool.ALREADY_IN_POOL_WARNING)], engine.Logs.Lines);
        // Had the instance been stored twice, both calls would return the same object.
        Assert.NotSame(pool.Take(gem), pool.Take(gem));
    }

    [Fact]
    public void A_delayed_recycle_asked_for_by_an_earlier_owner_leaves_the_next_owner_s_instance_alone()
    {
        var used = pool.Take(gem)!;
        // This timer belongs to the first use. The immediate recycle ends that use, and the next
        // Take hands the same instance to a new owner before the timer runs out.
        pool.Recycle(used, 0.1f, realtime: false);
        pool.Recycle(used);
        var reissued = pool.Take(gem)!;

        engine.Host.RunFor(0.2f);

        Assert.Same(used, reissued);
        Assert.True(reissued.ActiveSelf);
        Assert.Equal(1, reissued.GetComponent<CountingReusable>()!.Recycles);
        Assert.Equal(0, pool.IdleCount(gem));
        // No warning either: the outdated timer is dropped quietly, unlike a second recycle of an
        // idle instance.
        Assert.Empty(engine.Logs.Lines);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void GetPooledTemplate_out_of_range_is_absent(int index)
    {
        // With one entry only index 0 is valid; -1 and 1 are its neighbours on either side.
        pool.pooledTemplates = [new PooledTemplate(gem, 1)];

        Assert.Null(pool.Entry(index));
        Assert.Same(gem, pool.Entry(0)!.template);
    }

    [Fact]
    public void The_loading_step_is_queued_under_the_concrete_class_name()
    {
        var core = new GameObject("Loader").AddComponent<ResourceManager>();
        // The pool from the constructor had its first frame before any ResourceManager existed, so
        // a second pool is made to be queued.
        new GameObject("Pool2").AddComponent<SamplePool>();
        engine.Host.Step();

        Assert.Contains("SamplePool", core.QueuedStepNames);
    }
}
