/*
 * Checks the gem counter, its sounds and flying gems, the progress bar and the level number. Tests
 * raise game events or call the managers, let time pass, and read the widgets' fields directly.
 * Two sources decide when the gem count moves: a plain reward waits for a delay, while one with a
 * particle burst waits for the first gem to arrive. Tests that change stored level data restart
 * the scene or start a challenge afterwards, so that the bar shows it.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Hud;

[Collection(GameCollection.NAME)]
public sealed class InventoryHudTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    /// <summary>
    /// Holds the PlaySerial each voice had at the last PickupPitches call. A voice that has started
    /// a new sound since then has a different one.
    /// </summary>
    private readonly Dictionary<AudioVoice, int> serials = [];

    public InventoryHudTests()
    {
        game.RunUntilGameReady();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private static GemGroup Gems => GemGroup.instance!;

    private static string GemText => Gems.text!.Text;

    private static InventoryEffectsManager Effects => InventoryEffectsManager.instance!;

    /// <summary>
    /// Looked up on each use, inactive objects included, so after a restart it finds the bar in the
    /// current canvas.
    /// </summary>
    private static ProgressBar Bar => Canvas.GameObject.GetComponentInChildren<ProgressBar>(includeInactive: true)!;

    private static void Raise<T>(T data)
        where T : IGameEvent => EventManager.instance!.Call(data);

    private void Restart()
    {
        SceneTransitionManager.instance!.RestartGameScene();
        game.RunUntilGameReady();
        game.Host.Step();
    }

    /// <summary>Pitches of the "gem-pickup" sounds started since the last call.</summary>
    private List<float> PickupPitches()
    {
        var pitches = new List<float>();
        // The result follows the order of sources, not the time of play. A voice started twice
        // between two calls gives one entry, with its latest pitch.
        foreach (var voice in SfxManager.instance!.sources)
        {
            // A voice not seen before counts as serial 0.
            var before = serials.GetValueOrDefault(voice);
            if (voice.PlaySerial != before && voice.Clip?.Name.StartsWith(GemGroup.GEM_PICKUP_SOUND, StringComparison.Ordinal) == true)
                pitches.Add(MathF.Round(voice.Pitch, 3));
            // Stored for other sounds too, so that a voice's old play is not taken for a new one
            // later.
            serials[voice] = voice.PlaySerial;
        }

        return pitches;
    }

    [Fact]
    public void The_start_screen_shows_the_counters_the_bar_and_the_level_and_a_first_tap_still_starts_the_level()
    {
        Assert.True(Shows("Level 1"));
        Assert.Equal("0", GemText);
        Assert.Equal(("1", "2"), (Bar.currentLevel!.Text, Bar.nextLevel!.Text));
        Assert.True(Gems.IsShowing());
        Assert.True(UiManager.instance!.GetComponentInChildren<KeyGroup>(includeInactive: true)!.IsShowing());

        game.Host.Tap(100f, 600f);

        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
    }

    [Fact]
    public void Pickups_show_at_once_with_a_punch_and_a_pitch_that_climbs_over_a_quick_series_then_drops_back()
    {
        // The result is dropped: this call only records the current serials, so sounds from the
        // boot are not counted below.
        PickupPitches();
        Raise(new Events.Progression.AddGems { count = 1 });
        // Checked before any frame passes, so the icon must jump to its punch scale within the
        // event itself.
        Assert.Equal(GemGroup.GEM_ABSORB_SCALE, Gems.icon!.Transform.LocalScale);
        game.Host.Step();
        Assert.Equal("1", GemText);
        Assert.InRange(Gems.text!.Transform.LocalScale.X, 1.15f, 1.2f);
        game.Host.RunFor(0.1f);
        Assert.Equal(Vector3.One, Gems.icon.Transform.LocalScale);

        for (var i = 0; i < 3; i++)
        {
            Raise(new Events.Progression.AddGems { count = 1 });
            game.Host.RunFor(0.1f);
        }

        Assert.Equal("4", GemText);
        game.Host.RunFor(0.15f);
        Assert.Equal(Vector3.One, Gems.text.Transform.LocalScale);
        // Each pickup in the series adds 0.02: four pickups give 1, 1.02, 1.04 and 1.06.
        Assert.Equal([1f, 1.02f, 1.04f, 1.06f], PickupPitches());

        // A second sound 0.02 s after the first is dropped; a pause of 0.6 s starts the climb again.
        game.Host.RunFor(0.6f);
        Gems.PlayGemCollectSound();
        // Makes the next single step last 0.02 s, which puts the second call inside the time in
        // which a repeat is dropped.
        game.Host.FrameTime = 0.02f;
        game.Host.Step();
        Gems.PlayGemCollectSound();
        Assert.Equal([1f], PickupPitches());
    }

    [Fact]
    public void During_a_bonus_level_the_pitch_keeps_climbing_after_a_pause()
    {
        LevelManager.instance!.bonusActivated = true;
        PickupPitches();
        Gems.PlayGemCollectSound();
        // The same 0.6 s pause sends the pitch back to 1 in a normal level. Here the next sound
        // must go on to 1.02.
        game.Host.RunFor(0.6f);
        Gems.PlayGemCollectSound();

        Assert.Equal([1f, 1.02f], PickupPitches());
    }

    [Fact]
    public void A_reward_counts_up_once_its_first_flying_gem_arrives_and_every_gem_arrives_once()
    {
        var absorbed = 0;
        EventManager.instance!.AddListener<Events.UI.GemParticleAbsorbed>(this, () => absorbed++);

        Raise(new Events.Progression.AddGems { count = 50 });
        // Raised after the gems are added and before a frame passes, so the counter holds at 0
        // until a particle reaches it.
        Raise(new Events.UI.AddGemParticlesWorld { position = new Vector3(100f, 100f, 0f), particleCount = 30 });
        game.Host.Step(2);
        Assert.Equal("0", GemText);
        Assert.True(Gems.waitingForParticles);

        Assert.True(game.Host.RunUntil(() => absorbed > 0, 120), "no gem reached the counter");
        Assert.False(Gems.waitingForParticles);
        game.Host.RunFor(0.35f);
        // The count is part way 0.35 s after the first arrival and complete by 0.8 s, so any value
        // from 1 to 49 will do here.
        Assert.InRange(int.Parse(GemText, System.Globalization.CultureInfo.InvariantCulture), 1, 49);
        game.Host.RunFor(0.45f);
        Assert.Equal("50", GemText);

        game.Host.RunFor(3f);
        // One event for each of the 30 particles, although the reward was 50 gems: the particle
        // count and the reward are separate numbers.
        Assert.Equal(30, absorbed);
        Assert.Equal(InventoryEffectsManager.GEM_PARTICLE_SYSTEMS_POOL_SIZE, Effects.availableGemEffects.Count);
    }

    [Fact]
    public void A_reward_without_flying_gems_counts_up_after_two_seconds_and_spending_counts_down_at_once()
    {
        Raise(new Events.Progression.AddGems { count = 300 });
        // No burst was raised, so the counter waits about two seconds for one. It still reads 0 at
        // 1.9 s, and the next span covers the rest of the wait and the whole count.
        game.Host.RunFor(1.9f);
        Assert.Equal("0", GemText);
        game.Host.RunFor(0.2f + GemGroup.COUNT_UP_DURATION);
        Assert.Equal("300", GemText);

        Raise(new Events.Progression.SpendGems { count = 200 });
        game.Host.RunFor(0.2f);
        // Going from 300 to 100 without a wait, the counter is between the two after 0.2 s and
        // done after 0.45 s.
        Assert.InRange(int.Parse(GemText, System.Globalization.CultureInfo.InvariantCulture), 101, 299);
        game.Host.RunFor(0.25f);
        Assert.Equal("100", GemText);
    }

    [Fact]
    public void Four_overlapping_bursts_add_a_fourth_effect_that_stays_in_the_pool()
    {
        // No frame passes between the bursts, so no effect can finish and be used again, and the
        // pool runs empty.
        for (var i = 0; i < 4; i++)
            Effects.AddGems(new Vector2(100f + 50f * i, 100f), 10);
        Assert.Equal(4, Effects.GemEffects.Count);
        Assert.Empty(Effects.availableGemEffects);

        game.Host.RunFor(4f);

        Assert.Equal(4, Effects.availableGemEffects.Count);
        Assert.Equal(4, Effects.gemParticleSystems.Count);
        Assert.All(Effects.GemEffects, e => Assert.Equal(0, e.emitter.ParticleCount));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(40, true)]
    public void The_best_failed_attempt_is_marked_along_the_bar_from_ten_percent(int best, bool marked)
    {
        // Set before the restart, because the bar takes up the stored best when the level is built
        // again. The cases 9 and 40 lie on either side of the ten percent limit.
        LevelManager.instance!.currentLevelMaxProgressPercent = best;
        Restart();
        game.Host.RunFor(0.1f);

        Assert.Equal(marked ? 1f : 0f, Bar.highscoreGroup!.Alpha);
        if (!marked)
            return;
        Assert.Equal("40%", Bar.highscorePercentage!.Text);
        var width = Bar.fill!.Rect.WorldRect.Width;
        // The marker is placed from the middle of the bar. At 40% of a bar 400 wide that is -200 +
        // 160 = -40.
        Assert.Equal(-0.5f * width + 0.4f * width, Bar.highscoreMarker!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_bar_fills_with_the_walk_and_the_level_number_moves_on_with_a_win()
    {
        // Autoplay starts the level by itself, so no tap is sent. The frame limits below make a
        // stuck walk fail instead of hanging.
        Autoplay.Enable();
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.state == GameManager.State.PLAYING, 300));
        game.Host.RunFor(2f);
        Assert.InRange(Bar.fill!.FillAmount, 0.05f, 0.9f);

        Assert.True(game.Host.RunUntil(() => GameManager.instance!.state != GameManager.State.PLAYING, 2_000));
        game.Host.RunFor(0.5f);
        Assert.True(Bar.fill.FillAmount > 0.95f);

        Restart();
        Assert.True(Shows("Level 2"));
        Assert.Equal(0f, Bar.fill.FillAmount);
        Assert.Equal(("2", "3"), (Bar.currentLevel!.Text, Bar.nextLevel!.Text));
    }

    [Fact]
    public void A_challenge_shows_its_number_on_the_bar_and_the_indicator_without_a_marker()
    {
        // A best of 40 would be marked in a common level, so the hidden marker below is due to the
        // challenge.
        LevelManager.instance!.currentLevelMaxProgressPercent = 40;
        // The index counts from zero: 2 is shown as Challenge #3, and the bar runs from 3 to 4.
        ChallengesManager.instance!.StartChallenge(2);
        game.RunUntilGameReady();
        game.Host.Step(2);

        Assert.Equal("Challenge #3", LevelNumberIndicator.CurrentText());
        Assert.Equal(("3", "4"), (Bar.currentLevel!.Text, Bar.nextLevel!.Text));
        Assert.Equal(0f, Bar.highscoreGroup!.Alpha);
    }
}
