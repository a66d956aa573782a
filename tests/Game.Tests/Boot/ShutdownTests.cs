/*
 * Checks that GameBoot.Shutdown leaves on disk what was still pending when it was called, once for
 * a raw save file and once for gems picked up during a level.
 */
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Tests.Progression;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ShutdownTests
{
    [Fact]
    public void Orderly_quit_writes_a_save_requested_in_the_last_frame()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();

        // No frame is stepped between Save and Shutdown, so the write has to be complete by the
        // time Shutdown returns.
        var save = new GameSave(GameSave.Type.WRITE, 3);
        save.WriteInt(42);
        save.WriteString("last frame");
        save.Save("quit.bin");
        GameBoot.Shutdown();

        var path = Path.Combine(game.DataDir, "Saves", "quit.bin");
        Assert.True(File.Exists(path));
        // The reader starts at version -1 and its fallbacks are 0 and an empty text, so 3, 42 and
        // "last frame" can only come from the file.
        var load = new GameSave(GameSave.Type.READ, -1);
        load.Load("quit.bin");
        Assert.Equal(3, load.GetVersion());
        Assert.Equal(42, load.ReadInt(0));
        Assert.Equal("last frame", load.ReadString(""));
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void Orderly_quit_in_the_middle_of_a_level_saves_the_gems_picked_up()
    {
        using var progression = ProgressionGame.Start();
        var before = GemManager.instance!.GetGemCount();
        progression.StartLevel();

        // Two single pickups, as the gems on the track raise them; they wait for the level's end.
        EventManager.instance!.Call(new Events.Progression.AddGems { count = 1 });
        EventManager.instance.Call(new Events.Progression.AddGems { count = 1 });
        progression.Game.Host.Step();
        // The file still holds the old count after a full frame, which ties the two extra gems
        // below to the shutdown.
        Assert.Equal(ProgressionGame.Version0(before), progression.SavedFile(GemManager.SAVE_FILE_NAME));

        GameBoot.Shutdown();

        Assert.Equal(ProgressionGame.Version0(before + 2), progression.SavedFile(GemManager.SAVE_FILE_NAME));
        Assert.Empty(progression.Game.LogLines.Errors);
    }
}
