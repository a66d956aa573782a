/*
 * Takes keys and gems from the level pool in a headless game and checks how they look and move
 * when handed out, both new and reused. The constructor waits for the game to be ready and makes a
 * holder that the pool puts the pickups under. Key motion is measured against the rest position
 * kept by the controller, either at computed turning points or over a whole sweep of frames. Reuse
 * is tested by recycling an object and asserting that the pool returns the same one.
 */
using RedCarpet.Engine;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Pickups;

namespace RedCarpet.Game.Tests.Pickups;

[Collection(GameCollection.NAME)]
public sealed class PickupTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    private readonly Template key = PickupTemplates.Key();
    private readonly Template gem = PickupTemplates.Gem();
    private readonly Transform holder;

    public PickupTests()
    {
        game.RunUntilGameReady();
        holder = new GameObject("Holder").Transform;
    }

    public void Dispose() => game.Dispose();

    private static LevelPool Pool => LevelPool.instance!;

    /// <summary>
    /// Euler angles may come back as 0 to 360, so anything above 180 is folded to the negative
    /// side: 345 becomes -15, while 15 stays 15.
    /// </summary>
    private static float SignedZ(Transform t) => t.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z;

    /// <summary>The model's height above its rest and its rock about z, sampled every frame for <paramref name="seconds"/>.</summary>
    private (float MinY, float MaxY, float MinZ, float MaxZ) Sweep(KeyController controller, float seconds)
    {
        var model = controller.model!.Transform;
        var rest = controller.initialModelPosition.Y;
        // Starting from the opposite extremes lets the first sample replace both ends; with zero
        // frames these extremes would be returned as they are.
        var (minY, maxY, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        // The cast drops a fraction, so a sweep can end up to a frame short of the asked time.
        var frames = (int)(seconds / game.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step();
            var y = model.LocalPosition.Y - rest;
            var z = SignedZ(model);
            (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
            (minZ, maxZ) = (MathF.Min(minZ, z), MathF.Max(maxZ, z));
        }

        return (minY, maxY, minZ, maxZ);
    }

    [Fact]
    public void A_handed_out_key_bobs_a_quarter_unit_every_4_s_and_rocks_15_degrees_each_way()
    {
        var controller = Pool.GetObject(key, holder)!.GetComponent<KeyController>()!;
        var model = controller.model!.Transform;
        var rest = controller.initialModelPosition.Y;
        Assert.Equal(-15f, SignedZ(model), 0.01f);

        // Frame by frame from the hand-out: the rock turns at 1.156 s, the float at 2 s, both back at 2.312 s and 4 s.
        game.Host.RunFor(KeyController.ROTATE_DURATION);
        Assert.Equal(15f, SignedZ(model), 0.1f);
        // Runs just the gap to the next turning point: 2 - 1.156 = 0.844 s here, then 0.312 s and
        // 1.688 s, which add up to 4 s from the hand-out.
        game.Host.RunFor(KeyController.MOVE_DURATION - KeyController.ROTATE_DURATION);
        Assert.Equal(0.25f, model.LocalPosition.Y - rest, 0.001f);
        game.Host.RunFor(2f * KeyController.ROTATE_DURATION - KeyController.MOVE_DURATION);
        Assert.Equal(-15f, SignedZ(model), 0.1f);
        game.Host.RunFor(2f * KeyController.MOVE_DURATION - 2f * KeyController.ROTATE_DURATION);
        Assert.Equal(0f, model.LocalPosition.Y - rest, 0.001f);
    }

    [Fact]
    public void A_key_handed_out_again_swings_about_its_rest_as_the_first_time()
    {
        var first = Pool.GetObject(key, holder)!;
        // 1.7 s leaves the key in mid-float and mid-rock; if that pose were taken as the new rest,
        // the limits measured below would shift.
        game.Host.RunFor(1.7f);
        Pool.Recycle(first);
        game.Host.Step();

        var again = Pool.GetObject(key, holder)!;
        Assert.Same(first, again);
        // 4.5 s is longer than the 4 s float and the 2.312 s rock, so both ends of each swing are
        // sampled.
        var (minY, maxY, minZ, maxZ) = Sweep(again.GetComponent<KeyController>()!, 4.5f);

        Assert.Equal(0f, minY, 0.002f);
        Assert.Equal(0.25f, maxY, 0.002f);
        Assert.Equal(-15f, minZ, 0.1f);
        Assert.Equal(15f, maxZ, 0.1f);
    }

    [Fact]
    public void A_new_gem_shows_its_model_and_hides_its_collect_effect()
    {
        var controller = Pool.GetObject(gem, holder)!.GetComponent<GemController>()!;

        Assert.True(controller.model!.ActiveInHierarchy);
        Assert.False(controller.collectEffect!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, controller.angles);
    }

    [Fact]
    public void A_recycled_gem_comes_back_not_destroyed()
    {
        var go = Pool.GetObject(gem, holder)!;
        // Set by hand to mimic a collected gem; the flag has to be cleared somewhere between the
        // recycle and the next hand-out.
        go.GetComponent<GemController>()!.destroyed = true;
        Pool.Recycle(go);

        var again = Pool.GetObject(gem, holder)!;

        Assert.Same(go, again);
        Assert.False(again.GetComponent<GemController>()!.destroyed);
    }

    [Fact]
    public void A_key_without_a_model_logs_and_stays_still()
    {
        // The root gets a controller but no child, so there is no model to find.
        var bare = new Template("BareKey", static root => root.AddComponent<KeyController>());

        var controller = Pool.GetObject(bare, holder)!.GetComponent<KeyController>()!;
        // Runs frames as well as the hand-out, so the update has to cope with the missing model
        // too.
        game.Host.RunFor(0.5f);

        Assert.Null(controller.model);
        Assert.Contains(KeyController.NO_MODEL_ERROR, game.LogLines.Errors);
    }
}
