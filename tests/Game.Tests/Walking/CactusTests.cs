using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Haptics;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Tests;

/// <summary>The cacti of a real walking level against the star's hand, held at a fixed height as a player would leave it.</summary>
[Collection(GameCollection.NAME)]
public sealed class CactusTests : IDisposable
{
    private readonly WalkingGame w = new();
    private readonly RecordingHaptics haptics = new(new DesktopHaptics());
    private readonly Dictionary<AudioVoice, int> serials = [];
    private int ouches;

    public CactusTests()
    {
        VibrationManager.Haptics = haptics;
        WalkingGame.Celebrity.animator!.StateEntered += (_, state) => ouches += state == WalkingCelebrity.OUCH_TRIGGER ? 1 : 0;
        OuchSounds();
    }

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(-5f, 2)]
    [InlineData(0f, 2)]
    [InlineData(CactusTemplate.HAND_TOP - 0.2f, 2)]
    [InlineData(CactusTemplate.HAND_TOP + 0.2f, 0)]
    [InlineData(5f, 0)]
    public void A_hand_under_the_cactus_top_gets_one_ouch_at_each_cactus_and_a_hand_above_passes(float height, int expected)
    {
        w.TapToStart();
        // Held where it was put, except that an ouch takes it: the player has not dragged again.
        var celebrity = WalkingGame.Celebrity;
        celebrity.handHeight = height;
        w.Game.Host.RunFor(8f);

        Assert.Equal(expected, ouches);
        Assert.Equal(expected, OuchSounds());
    }

    [Fact]
    public void Driven_into_the_first_cactus_the_hand_drops_in_pain_with_the_yelp_and_the_buzz_and_the_combo_breaks()
    {
        var celebrity = WalkingGame.Celebrity;
        var cactus = LevelGenerator.instance!.cactiParent!.Transform.GetChild(0);
        Assert.Equal(39f, cactus.Position.Z);
        w.TapToStart();
        // Above the spines until just before the cactus, with a run going, then down into them.
        celebrity.handHeight = 3f;
        w.Game.Host.RunUntil(() => celebrity.Transform.Position.Z > 33f);
        ComboController.instance!.combo = 5;
        var buzzes = haptics.Version;
        celebrity.handHeight = -1f;
        Assert.True(w.Game.Host.RunUntil(() => celebrity.IsHurt, 60));
        var hitAt = celebrity.Transform.Position.Z;

        Assert.InRange(hitAt, 35f, 39f);
        Assert.Equal(0, ComboController.instance.combo);
        Assert.Equal(1, OuchSounds());
        Assert.Equal(buzzes + 1, haptics.Version);
        Assert.Equal(VibrationManager.MEDIUM_AMPLITUDE, haptics.Last.Amplitude);

        w.Game.Host.RunFor(WalkingCelebrity.OUCH_DROP_SECONDS + 0.05f);
        Assert.Equal(0f, celebrity.weight, 3);
        Assert.Equal(WalkingCelebrity.OUCH_HAND_HEIGHT, celebrity.handHeight);
        Assert.Equal((1, WalkingCelebrity.OUCH_TRIGGER), (ouches, celebrity.animator!.CurrentStateName));
        // The flinch is over in one step and the walk goes on; the hand comes back low, past the cactus.
        w.Game.Host.RunFor(1.1f);
        Assert.Equal(WalkingCelebrity.WALK_TRIGGER, celebrity.animator.CurrentStateName);
        Assert.Equal(WalkingCelebrity.RAISED_WEIGHT, celebrity.weight, 3);
        Assert.False(celebrity.IsHurt);
        Assert.Equal(1, ouches);
        Assert.Equal(0, OuchSounds());
    }

    [Fact]
    public void The_stanchions_stand_out_of_the_hands_reach_and_carry_no_trigger()
    {
        var level = LevelGenerator.instance!.level!.Transform;
        var stanchions = Enumerable.Range(0, level.ChildCount).Select(level.GetChild).Where(static t => t.GameObject.Name == StanchionTemplate.NAME).ToList();
        Assert.Equal(12, stanchions.Count);
        Assert.All(stanchions, s => Assert.Empty(s.GameObject.GetComponentsInChildren<TriggerVolume>()));

        // The hand held at the bottom of its range all the way: its volume never comes near the posts' line.
        var hand = WalkingGame.Celebrity.GetComponentInChildren<CelebrityHandTrigger>()!.Transform;
        w.TapToStart();
        var nearest = float.MaxValue;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            WalkingGame.Celebrity.handHeight = -WalkingCelebrity.HAND_RANGE;
            w.Game.Host.Step();
            nearest = Math.Min(nearest, LevelGenerator.STANCHION_X - Math.Abs(hand.Position.X) - FanTemplates.HAND_TRIGGER_RADIUS);
        }

        Assert.True(nearest > 1f, $"the hand's volume came within {nearest} of the posts' line");
    }

    /// <summary>"ouch" sounds started since the last call.</summary>
    private int OuchSounds()
    {
        var count = 0;
        foreach (var voice in SfxManager.instance!.sources)
        {
            var before = serials.GetValueOrDefault(voice);
            if (voice.PlaySerial != before && voice.Clip?.Name.StartsWith(WalkingCelebrity.OUCH_SOUND, StringComparison.Ordinal) == true)
                count++;
            serials[voice] = voice.PlaySerial;
        }

        return count;
    }
}
