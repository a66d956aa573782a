/*
 * Boots the real game headless in a fresh data folder, runs it through loading, then checks what
 * the session, retention and crash-report code left in its managers and on disk. Whatever a test
 * plants or listens to goes in between Boot and RunUntilGameReady, because the work under test
 * happens in those frames.
 */
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves.Internal;
using RedCarpet.Framework.Sessions;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Game.Tests;

/// <summary>The real game's start counts a session, keeps the day streak, and sends a crash report left behind.</summary>
[Collection(GameCollection.NAME)]
public sealed class SessionStartTests
{
    [Fact]
    public void The_first_level_of_a_run_is_session_1_and_a_soft_restart_starts_no_other()
    {
        using var game = TestGame.Boot();
        var starts = 0;
        EventManager.instance!.AddListener<Events.Core.SessionStart>(game, () => starts++);
        game.RunUntilGameReady();
        // Raising both events again by hand stands for a soft restart; the counter must still read
        // 1 afterwards.
        EventManager.instance.Call<Events.Core.PreInit>();
        EventManager.instance.Call<Events.Core.Init>();
        // Saves wait in a background queue, so they are forced out before the files are read.
        GameSaveManager.FlushAll();

        Assert.Equal(1, starts);
        Assert.Equal(1, SessionManager.instance!.sessionNum);
        Assert.Equal([0, 0, 0, 0, 1, 0, 0, 0], File.ReadAllBytes(Path.Combine(game.DataDir, "Saves", SessionManager.SAVE_FILE_NAME)));
        Assert.Equal(1, RetentionManager.instance!.GetConsecutiveDayCount());
        Assert.True(File.Exists(Path.Combine(game.DataDir, "Saves", RetentionManager.SAVE_FILE_NAME)));
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void A_crash_report_of_the_last_run_goes_out_while_loading()
    {
        using var game = TestGame.Boot();
        var crashes = Path.Combine(game.DataDir, CrashHandler.FOLDER_NAME);
        Directory.CreateDirectory(crashes);
        File.WriteAllText(Path.Combine(crashes, "20250101T000000.000Z.txt"), CrashHandler.REPORT_TITLE + "\nboom");

        game.RunUntilGameReady();

        Assert.True(File.Exists(Path.Combine(crashes, CrashReportSender.SENT_FOLDER_NAME, "20250101T000000.000Z.txt")));
        // GetFiles looks only at the top folder, so an empty result shows the report was moved,
        // not copied.
        Assert.Empty(Directory.GetFiles(crashes));
    }
}
