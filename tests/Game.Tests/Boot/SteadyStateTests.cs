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
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
