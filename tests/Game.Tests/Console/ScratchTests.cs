/*
 * Lists the frames that allocated, out of 300 stepped after the game has settled, as "index:bytes"
 * in the message of the closing Assert.Fail; "12:64" means 64 bytes in frame 12.
 */
namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var game = TestGame.Boot(true);
        game.RunUntilGameReady();
        game.Host.Step(120);
        var report = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            var a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (a > 0) report.Add($"{i}:{a}");
        }
        Assert.Fail(string.Join(" ", report));
    }
}
