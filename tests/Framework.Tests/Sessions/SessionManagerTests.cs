/*
 * Checks how sessions are counted, saved and reported, through the real save queue. Each test
 * boots the managers at a chosen local time, raises bus events or a pause, then compares the saved
 * bytes, the number of SessionStart events and the recorded design ids. A file that Boot should
 * load has to be written before it, and a pause counts only after Init.
 */
using RedCarpet.Framework.Sessions;

namespace RedCarpet.Framework.Tests.Sessions;

/// <summary>"session.bin", the first session of a run, sessions after a long pause, and what they report.</summary>
[Collection("Engine")]
public sealed class SessionManagerTests : SessionsTestBase
{
    private static void Init() => TestEngine.Bus.Call<Events.Core.Init>();

    /// <summary>
    /// Each change of the minimised flag gets its own frame, and RealTime moves only between the
    /// two, so the pause measures exactly the given seconds.
    /// </summary>
    private void Background(double seconds)
    {
        Engine.Host.SetMinimized(true);
        Engine.Host.Step();
        RealTime += seconds;
        Engine.Host.SetMinimized(false);
        Engine.Host.Step();
    }

    [Fact]
    public void A_first_launch_writes_0_then_the_first_init_of_the_run_starts_session_1_and_later_inits_do_not()
    {
        Boot("2025-03-10 07:45");
        Assert.Equal(SessionFile(0), Saved(SessionManager.SAVE_FILE_NAME));

        // Before the first level is set up, time in the background starts nothing.
        Background(600);
        Assert.Equal(0, SessionStarts);

        Init();
        Init();

        Assert.Equal(1, SessionStarts);
        Assert.Equal(SessionFile(1), Saved(SessionManager.SAVE_FILE_NAME));
        Assert.Equal(["Session:Hour:07", "Session:Start:01"], Recorded.DesignIds);
    }

    [Fact]
    public void The_count_goes_on_from_the_file_whatever_its_version_and_each_level_start_reports_it()
    {
        // The count sits at offset 4, so changing byte 0 leaves 41 readable; the file expected
        // afterwards has a zero there again.
        var file = SessionFile(41);
        file[0] = 3;
        WriteFile(SessionManager.SAVE_FILE_NAME, file);
        Boot("2025-03-10 23:05");

        Init();
        TestEngine.Bus.Call<Events.Progression.Start>();

        Assert.Equal(SessionFile(42), Saved(SessionManager.SAVE_FILE_NAME));
        Assert.Equal(["Session:Hour:23", "Session:Start:42", "Session:Level:42"], Recorded.DesignIds);
    }

    /// <summary>
    /// The limit is inclusive, and a pause of 3600 seconds still adds one session, not forty.
    /// </summary>
    [Theory]
    [InlineData(89.0, 0)]
    [InlineData(89.99, 0)]
    [InlineData(90.0, 1)]
    [InlineData(3600.0, 1)]
    public void Coming_back_from_the_background_starts_a_new_session_after_90_seconds(double seconds, int newSessions)
    {
        Boot();
        Init();

        Background(seconds);

        Assert.Equal(1 + newSessions, SessionStarts);
        Assert.Equal(SessionFile(1 + newSessions), Saved(SessionManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void Session_100_is_counted_and_announced_but_not_reported()
    {
        // Loading 99 makes Init start number 100: the event and the file follow, but both the
        // Start and Level ids are absent.
        WriteFile(SessionManager.SAVE_FILE_NAME, SessionFile(99));
        Boot("2025-03-10 00:10");

        Init();
        TestEngine.Bus.Call<Events.Progression.Start>();

        Assert.Equal(1, SessionStarts);
        Assert.Equal(SessionFile(100), Saved(SessionManager.SAVE_FILE_NAME));
        Assert.Equal(["Session:Hour:00"], Recorded.DesignIds);
    }

    [Fact]
    public void Cloud_data_replaces_the_count()
    {
        Boot();
        Init();

        // The running manager still holds 1; the event makes it take the 7 from the file, so the
        // pause gives 8 and not 2.
        WriteFile(SessionManager.SAVE_FILE_NAME, SessionFile(7));
        TestEngine.Bus.Call<Events.DataStorage.CloudSaveLoaded>();
        Background(90);

        Assert.Equal(SessionFile(8), Saved(SessionManager.SAVE_FILE_NAME));
    }
}
