/*
 * Checks the combo label against high fives, missed fans, wins and restarts. The constructor
 * starts a level with a tap and stops the celebrity, so the count changes only through the
 * HighFive events and ResetCombo calls made here. Tests then let short spans of time pass and read
 * either the labels really drawn, through Texts and Shows, or the label's scale and active flag.
 * The spans matter, because many checks fall in the middle of a fade or pop.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Hud;

[Collection(GameCollection.NAME)]
public sealed class ComboTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public ComboTests()
    {
        game.RunUntilGameReady();
        game.Host.Tap(100f, 200f);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);

        // The celebrity stays at the start, so no real fan is met or passed while these raise their own high fives.
        Tween.KillAll(LevelGenerator.instance!.celebrity!);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// X stands for the whole pop: 0 is its start and 1 its resting size.
    /// </summary>
    private static float LabelScale => Combo.text!.Transform.LocalScale.X;

    [Fact]
    public void First_high_five_shows_nothing_the_second_fades_x2_in_and_the_third_pops_x3()
    {
        HighFive();
        game.Host.RunFor(0.5f);
        Assert.Equal(1, ComboController.instance!.combo);
        // The controller already counts 1 here, but the label appears only from x2.
        Assert.False(Shows("x1"));

        HighFive();
        // Three frames land inside the fade, so the drawn alpha is partial. After a further 0.1 s
        // it has reached full opacity.
        game.Host.Step(3);
        var fading = Texts();
        Assert.True(fading.TryGetValue("x2", out var alpha), "x2 is not on screen");
        Assert.InRange(alpha, 0.3f, 0.8f);
        game.Host.RunFor(0.1f);
        Assert.Equal(1f, Texts()["x2"], 0.01f);

        // Half way through the x2 pop: the next change starts again from nothing.
        game.Host.RunFor(0.3f);
        HighFive();
        // Read before any frame passes, so the event itself must have set the scale to zero and
        // changed the text.
        Assert.Equal(0f, LabelScale);
        Assert.Equal("x3", Combo.text!.Text);
        game.Host.RunFor(0.1f);
        // Comes 0.1 s into the x3 pop, so the running animation has to give way to a new one. The
        // scale is then above 1 after 0.1 s and back at 1 after 0.25 s.
        HighFive();
        Assert.Equal(0f, LabelScale);
        game.Host.RunFor(0.1f);
        Assert.True(LabelScale > 1f, "the pop overshoots on its way to full size");
        game.Host.RunFor(0.15f);
        Assert.Equal(1f, LabelScale, 0.001f);
        Assert.Equal(1f, Texts()["x4"], 0.01f);
    }

    [Fact]
    public void A_missed_fan_after_x5_hides_the_combo_and_the_count_starts_again()
    {
        for (var i = 0; i < 5; i++)
            HighFive();
        game.Host.RunFor(0.3f);
        Assert.True(Shows("x5"));

        // Called directly in place of a fan being passed.
        ComboController.instance!.ResetCombo();
        game.Host.RunFor(0.15f);
        Assert.DoesNotContain(Texts().Keys, static t => t.StartsWith(ComboText.PREFIX, StringComparison.Ordinal));

        HighFive();
        game.Host.RunFor(0.3f);
        Assert.False(Shows("x1"));
        HighFive();
        game.Host.RunFor(0.3f);
        Assert.True(Shows("x2"));
    }

    [Fact]
    public void A_missed_fan_with_nothing_showing_keeps_it_hidden()
    {
        ComboController.instance!.ResetCombo();
        HighFive();
        game.Host.RunFor(0.3f);

        Assert.False(Shows("x1"));
        Assert.False(Combo.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void A_win_puts_the_combo_away_only_when_it_shows(int highFives, bool fadesOut)
    {
        // One high five leaves the combo at 1, which is never drawn, so the win has nothing to
        // fade. Three bring up x3, which must fade out.
        for (var i = 0; i < highFives; i++)
            HighFive();
        game.Host.RunFor(0.3f);
        var wasShowing = Combo.GameObject.ActiveSelf;

        EventManager.instance!.Call(new Events.Progression.Win());

        // Must be read before time moves on, since the fade is over within the 0.15 s that follow.
        Assert.Equal(fadesOut, Tween.IsTweening(Combo.Group));
        game.Host.RunFor(0.15f);
        // With three high fives this expects the object to be off. With one it expects the flag to
        // be just as it was before the win.
        Assert.Equal(wasShowing && !fadesOut, Combo.GameObject.ActiveSelf);
        Assert.False(Shows("x" + highFives));
    }

    [Fact]
    public void The_next_level_starts_without_the_last_levels_combo_and_counts_from_zero()
    {
        HighFive();
        HighFive();
        HighFive();
        game.Host.RunFor(0.3f);
        Assert.True(Shows("x3"));

        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();
        Assert.False(Shows("x3"));

        game.Host.Tap(100f, 200f);
        HighFive();
        // Two high fives after three in the last level must read x2. A count carried over would
        // read x5.
        HighFive();
        game.Host.RunFor(0.3f);
        Assert.True(Shows("x2"));
    }

    [Fact]
    public void The_hud_lets_a_tap_on_it_start_the_level()
    {
        // The constructor has already started a level, so a restart is needed to get one that
        // waits for its first tap.
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();
        var starts = 0;
        EventManager.instance!.AddListener<Events.Progression.Start>(this, () => starts++);

        // The score's label at the top centre of the window (pointer y counts up from the bottom).
        game.Host.Tap(Screen.Width / 2f, Screen.Height - 60f);

        Assert.Equal(1, starts);
    }
}
