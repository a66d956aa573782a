using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Levels;

namespace RedCarpet.Framework.Tests.Progression;

/// <summary>A skip (the console's "win", later the skip button) wins the level being played, exactly once.</summary>
[Collection("Engine")]
public sealed class LevelSkipTests : ProgressionTestBase
{
    private readonly List<Events.Progression.Win> wins = [];

    private void BootAndEnter()
    {
        Boot(Config(10, bonus: 2));
        TestEngine.Bus.AddListener<Events.Progression.Win>(this, wins.Add);
        Enter();
    }

    [Fact]
    public void A_skip_while_playing_wins_the_level_once_with_no_reward_and_ends_it_for_gameplay()
    {
        BootAndEnter();
        Playing = true;

        Assert.True(DebugConsole.Execute(LevelManager.WIN_COMMAND).Ok);

        var win = Assert.Single(wins);
        Assert.Equal((0, false, 0), (win.reward, win.perfect, win.perfectReward));
        Assert.Equal(2, Levels.commonLevelNumber);
        Assert.True(LevelOutcome.IsEnded);
        Assert.False(LevelOutcome.Win());

        TestEngine.Bus.Call<Events.Progression.SkipLevel>();
        Assert.Single(wins);
        Assert.Equal(2, Levels.commonLevelNumber);
    }

    [Fact]
    public void A_skip_outside_play_does_nothing()
    {
        BootAndEnter();

        TestEngine.Bus.Call<Events.Progression.SkipLevel>();

        Assert.Empty(wins);
        Assert.Contains(LevelManager.SKIP_NOT_PLAYING_INFO, Logs.Lines.Select(static l => l.Message));
        Assert.Equal(1, Levels.commonLevelNumber);
    }

    [Fact]
    public void A_skip_after_gameplay_ended_the_level_itself_raises_no_second_win()
    {
        BootAndEnter();
        Playing = true;
        Assert.True(LevelOutcome.Win());

        TestEngine.Bus.Call<Events.Progression.SkipLevel>();

        Assert.Single(wins);
        Assert.Equal(2, Levels.commonLevelNumber);
    }

    [Fact]
    public void A_win_ends_the_level_and_the_next_scene_entry_opens_a_new_one()
    {
        BootAndEnter();
        Assert.True(LevelOutcome.Win());
        Assert.False(LevelOutcome.Win());

        Enter();

        Assert.False(LevelOutcome.IsEnded);
        Assert.True(LevelOutcome.Win());
        Assert.Equal(2, wins.Count);
        Assert.Equal(3, Levels.commonLevelNumber);
    }
}
