/*
 * Checks the score label, the highscore group and the praise phrases. Each test starts from a
 * level waiting for its tap and calls StartLevel where play is needed. Score changes go in as
 * events or through ShowVerbalReward. The tests then compare what ScoreManager stores with what is
 * drawn, since the two can differ once play has ended.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Hud;

[Collection(GameCollection.NAME)]
public sealed class ScoreDisplayTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public ScoreDisplayTests() => game.RunUntilGameReady();

    public void Dispose() => game.Dispose();

    private static Label ScoreLabel => Score.scoreText!;

    private void Restart()
    {
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();
    }

    private void StartLevel()
    {
        game.Host.Tap(100f, 200f);
        // Stops here if the tap did not start play, since the tests below depend on that state.
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
    }

    [Fact]
    public void A_new_player_sees_a_zero_score_and_no_highscore()
    {
        var texts = Texts();

        Assert.True(texts.ContainsKey("0"));
        Assert.False(texts.ContainsKey(HudBuilder.BEST_LABEL));
        Assert.Equal(0f, Score.highscoreGroup!.Alpha);
    }

    [Fact]
    public void A_highscore_shows_before_play_and_fades_away_when_the_level_starts()
    {
        ScoreManager.instance!.highscore = 120;
        // The highscore was written straight into the manager, so the scene is rebuilt to have the
        // display pick it up.
        Restart();
        Assert.True(Shows(HudBuilder.BEST_LABEL));
        Assert.True(Shows("120"));

        StartLevel();
        game.Host.RunFor(0.15f);
        // 0.15 s falls inside the fade, hence the wide range. By 0.35 s the group is no longer
        // drawn at all.
        Assert.InRange(Score.highscoreGroup!.Alpha, 0.05f, 0.95f);
        game.Host.RunFor(0.2f);
        Assert.False(Shows("120"));
        Assert.False(Shows(HudBuilder.BEST_LABEL));
    }

    [Fact]
    public void A_score_change_in_play_pops_the_label_and_settles_on_real_time_while_the_game_is_frozen()
    {
        StartLevel();
        // With game time stopped, the label can get back to its normal size only by an animation
        // that runs on real time.
        Time.TimeScale = 0f;
        EventManager.instance!.Call(new Events.Progression.AddScore { count = 40 });
        game.Host.Step();

        Assert.True(Shows("40"));
        Assert.True(ScoreLabel.Transform.LocalScale.X > 1.2f);
        game.Host.RunFor(0.25f);
        Assert.Equal(Vector3.One, ScoreLabel.Transform.LocalScale);
    }

    [Fact]
    public void A_score_change_after_the_win_is_not_drawn_and_the_next_level_shows_the_stored_score()
    {
        StartLevel();
        EventManager.instance!.Call(new Events.Progression.Win());
        EventManager.instance.Call(new Events.Progression.AddScore { count = 50 });
        game.Host.Step(5);

        Assert.Equal(50, ScoreManager.instance!.score);
        // The manager has taken the 50 points, but the label keeps its old text because play is
        // over. The restart below then draws the stored 50.
        Assert.Equal("0", ScoreLabel.Text);

        Restart();
        Assert.True(Shows("50"));
    }

    [Theory]
    [InlineData(1, 25, 1f)]
    [InlineData(2, 50, 1.15f)]
    [InlineData(3, 100, 1.3f)]
    public void Praise_adds_its_tiers_points_and_grows_with_the_tier(int tier, int points, float fontScale)
    {
        StartLevel();
        var group = Score;
        // Read before the praise, as the unscaled size to compare with. A base of 40 would give 46
        // for tier 2 and 52 for tier 3.
        var baseSize = group.initialVerbalRewardFontSize;
        var given = new List<int>();
        // Collects the tiers so that the check below also fails if the event comes twice.
        EventManager.instance!.AddListener<Events.Progression.VerbalRewardGiven>(this, e => given.Add(e.tier));

        group.ShowVerbalReward(tier);
        // The phrase is still up after 0.7 s and gone by 1.2 s.
        game.Host.RunFor(0.7f);

        var phrase = group.verbalReward!.Text;
        Assert.Contains(phrase, Tier(tier));
        Assert.Equal(baseSize * fontScale, group.verbalReward.FontSize, 0.01f);
        Assert.True(Shows(phrase));
        Assert.True(Shows(points.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the +N pop");
        Assert.Equal(points, ScoreManager.instance!.score);
        Assert.Equal([tier], given);

        game.Host.RunFor(0.5f);
        Assert.False(Shows(phrase));
    }

    [Fact]
    public void An_unknown_praise_tier_says_nice_and_adds_nothing()
    {
        StartLevel();
        var group = Score;
        var size = group.verbalReward!.FontSize;

        // Tiers run from 1 to 3, so 7 takes the fallback: its own phrase, the font size left alone
        // and no points.
        group.ShowVerbalReward(7);

        Assert.Equal(ScoreGroup.FALLBACK_VERBAL_REWARD, group.verbalReward.Text);
        Assert.Equal(size, group.verbalReward.FontSize);
        Assert.Equal(0, ScoreManager.instance!.score);
    }

    [Fact]
    public void Praise_of_one_tier_never_says_the_same_phrase_twice_in_a_row()
    {
        var group = Score;
        var last = string.Empty;
        var seen = new HashSet<string>();
        // 300 draws give each phrase of the tier ample chance to turn up, as the count at the end
        // requires. Each draw is also compared with the one just before it.
        for (var i = 0; i < 300; i++)
        {
            var phrase = group.GetVerbalRewardText(2);
            Assert.NotEqual(last, phrase);
            last = phrase;
            seen.Add(phrase);
        }

        Assert.Equal(ScoreGroup.VERBAL_REWARDS_TIER_2.Length, seen.Count);
    }

    [Fact]
    public void Praise_disappears_at_once_when_play_ends()
    {
        StartLevel();
        Score.ShowVerbalReward(1);
        game.Host.RunFor(0.7f);
        // Kept before the win, so the check looks for the phrase that was really on screen.
        var phrase = Score.verbalReward!.Text;

        EventManager.instance!.Call(new Events.Progression.Win());
        game.Host.RunFor(0.2f);

        Assert.False(Shows(phrase));
    }

    /// <summary>
    /// Any number other than 1 or 2 gives the tier 3 list. The test passes only 1 to 3.
    /// </summary>
    private static string[] Tier(int tier) => tier switch
    {
        1 => ScoreGroup.VERBAL_REWARDS_TIER_1,
        2 => ScoreGroup.VERBAL_REWARDS_TIER_2,
        _ => ScoreGroup.VERBAL_REWARDS_TIER_3,
    };
}
