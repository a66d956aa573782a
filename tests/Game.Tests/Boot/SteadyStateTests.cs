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

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
