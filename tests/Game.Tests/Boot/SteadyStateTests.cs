using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class SteadyStateTests
{
    [Fact]
    public void Game_scene_at_rest_allocates_nothing_per_frame()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        game.Host.Step(120);

        // The least of three windows: anything allocated every frame shows in all of them, while a one-off
        // allocation by the runtime itself (type loading after earlier tests) lands in at most one.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            TestGame.WriteQueuedSaves();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void A_walking_level_being_played_allocates_nothing_per_frame()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        Autoplay.Enable();
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.state == GameManager.State.PLAYING, 300));
        game.Host.Step(60);

        // High fives, tweens, triggers and IK all run in these windows; the walk lasts 470 frames.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            TestGame.WriteQueuedSaves();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(90);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
        Assert.Equal(0, least);
    }
}
