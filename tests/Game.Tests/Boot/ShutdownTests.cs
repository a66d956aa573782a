using RedCarpet.Framework.Saves;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ShutdownTests
{
    [Fact]
    public void Orderly_quit_writes_a_save_requested_in_the_last_frame()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();

        var save = new GameSave(GameSave.Type.WRITE, 3);
        save.WriteInt(42);
        save.WriteString("last frame");
        save.Save("quit.bin");
        GameBoot.Shutdown();

        var path = Path.Combine(game.DataDir, "Saves", "quit.bin");
        Assert.True(File.Exists(path));
        var load = new GameSave(GameSave.Type.READ, -1);
        load.Load("quit.bin");
        Assert.Equal(3, load.GetVersion());
        Assert.Equal(42, load.ReadInt(0));
        Assert.Equal("last frame", load.ReadString(""));
        Assert.Empty(game.LogLines.Errors);
    }
}
