/*
 * Plays walks, or feeds high fives directly, and checks which combo lengths are praised, what they
 * add to the score and what reaches the disk. The constructor's listener records each praise with
 * the combo at that moment, and the tests compare that list with the score manager, the texts on
 * screen and the saved file. Reading the file waits until the save queue is idle, so it comes last
 * in a test.
 */
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Saves.Internal;
using RedCarpet.Framework.Score;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests;

/// <summary>Praise earned by the combo in real walks: which milestones, the score they add, and the saved file.</summary>
[Collection(GameCollection.NAME)]
public sealed class PraiseScoreTests : IDisposable
{
    private readonly WalkingGame w = new();
    private readonly List<(int Tier, int Combo)> praises = [];

    /// <summary>
    /// The combo is read inside the handler, while the praise is being raised; read later, it could
    /// have grown or been reset.
    /// </summary>
    public PraiseScoreTests() =>
        EventManager.instance!.AddListener<Events.Progression.VerbalRewardGiven>(this,
            e => praises.Add((e.tier, ComboController.instance!.combo)));

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_perfect_walk_on_level_5_praises_runs_of_5_10_15_and_18_and_saves_their_points_times_5()
    {
        // Level 5 is loaded for its multiplier of 5; the game boots on level 1, where points count
        // once.
        DebugConsole.Execute(LevelManager.LEVEL_COMMAND + " 5");
        w.Game.RunUntilGameReady();
        Assert.Equal(LevelGenerator.GameType.WALKING, LevelGenerator.instance!.gameType);
        Autoplay.Enable();

        // The "+N" of the first praise, as the player reads it under the score.
        Assert.True(w.Game.Host.RunUntil(() => praises.Count == 1, 60 * 30));
        // Gives the praise and its points a moment to appear before the texts are collected.
        w.Game.Host.RunFor(0.3f);
        var texts = Texts();
        Assert.Contains(texts.Keys, static t => ScoreGroup.VERBAL_REWARDS_TIER_1.Contains(t));
        Assert.True(texts.ContainsKey("125"), "the +N of a tier-1 praise at level 5 is 25 x 5");
        Assert.True(texts.ContainsKey("+"));

        Assert.True(w.Game.Host.RunUntil(() => w.WinTime is not null, 60 * 60));

        Assert.Equal([(1, 5), (2, 10), (3, 15), (3, 18)], praises);
        // Runs of 15 and 18 both earn tier 3, hence the doubled term; the whole sum is then
        // multiplied by 5 for the level.
        var expected = (ScoreGroup.VERBAL_REWARD_POINTS_TIER_1 + ScoreGroup.VERBAL_REWARD_POINTS_TIER_2
            + (2 * ScoreGroup.VERBAL_REWARD_POINTS_TIER_3)) * 5;
        Assert.Equal(5, ScoreManager.instance!.scoreMultiplier);
        Assert.Equal(expected, ScoreManager.instance.score);
        Assert.Equal(expected, ScoreManager.instance.highscore);
        // A won level saves its score as well as the highscore, unlike the failed walk, which
        // saves a score of 0.
        Assert.Equal((expected, expected), SavedScore());
    }

    [Fact]
    public void A_walk_failed_after_two_praises_shows_its_75_points_as_the_new_record_and_saves_them_as_the_highscore()
    {
        Autoplay.Enable();
        // Stops at the second praise, so the score is tier 1 plus tier 2: 25 + 50 = 75 at level 1.
        Assert.True(w.Game.Host.RunUntil(() => praises.Count == 2, 60 * 30));
        Assert.True(DebugConsole.Execute(LevelManager.FAIL_COMMAND).Ok);
        w.Game.Host.RunFor(1.5f);

        var menu = UiManager.instance!.Get<FailMenu>()!;
        Assert.True(menu.GameObject.Find(FailMenu.NEW_RECORD_TITLE_NAME)!.ActiveInHierarchy);
        Assert.True(Shows("75"));
        Assert.True(Shows(FailMenu.ProgressText(0)), "the console's fail ends the level at 0%");
        // The failed level keeps nothing as running score, yet its 75 points survive as the
        // highscore.
        Assert.Equal((0, 75), SavedScore());
    }

    [Fact]
    public void A_run_broken_at_7_and_rebuilt_is_praised_only_at_milestones_not_yet_reached_and_no_perfect()
    {
        w.TapToStart();
        var combo = ComboController.instance!;
        for (var i = 0; i < 7; i++)
            HighFive();
        // Breaks the run at 7, after the praise at 5. The next 11 high fives count from 1 again
        // and pass 5 a second time without a praise.
        combo.ResetCombo();
        for (var i = 0; i < 11; i++)
            HighFive();

        // Rebuilt to 5 (already praised) and to 10: only the 10 is new; 11 reaches no perfect run.
        Assert.Equal([(1, 5), (2, 10)], praises);
        Assert.Equal(ScoreGroup.VERBAL_REWARD_POINTS_TIER_1 + ScoreGroup.VERBAL_REWARD_POINTS_TIER_2, ScoreManager.instance!.score);
    }

    [Fact]
    public void A_new_level_praises_its_milestones_again()
    {
        w.TapToStart();
        for (var i = 0; i < 5; i++)
            HighFive();
        // Raising the start event again stands in for a new level: it must clear both the combo
        // and the memory of praised milestones, or the second run would not be praised at 5.
        EventManager.instance!.Call(new Events.Progression.Start());
        for (var i = 0; i < 5; i++)
            HighFive();

        Assert.Equal([(1, 5), (1, 5)], praises);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    [InlineData(10, 2)]
    [InlineData(15, 3)]
    [InlineData(17, 0)]
    [InlineData(18, 3)]
    [InlineData(20, 0)]
    public void Only_the_milestone_runs_earn_a_tier(int run, int tier) => Assert.Equal(tier, ComboController.PraiseTier(run));

    /// <summary>Reads "score.bin" back from the disk once the save queue has written it.</summary>
    private (int Score, int Highscore) SavedScore()
    {
        // Waits for pending writes to finish, since reading earlier could find an old file or
        // none.
        Assert.True(w.Game.Host.RunUntil(static () => GameSaveManager.instance!.IsIdle, 600));
        Assert.True(File.Exists(GameSave.GetFilePath(ScoreManager.SAVE_FILE_NAME)));
        var bytes = File.ReadAllBytes(GameSave.GetFilePath(ScoreManager.SAVE_FILE_NAME));
        Assert.NotEmpty(bytes);
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(ScoreManager.SAVE_FILE_NAME);
        // The reads follow the file's order, score first and highscore second; tuple elements are
        // evaluated left to right, so swapping them would swap the values.
        return (save.ReadInt(-1), save.ReadInt(-1));
    }
}
