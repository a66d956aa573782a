/*
 * Checks how SfxManager shares a fixed set of voices among sounds, and how volume, clip choice and
 * stopping work on them. SfxFixture supplies an initialised manager and a headless backend that
 * counts plays and stops per voice. Voices move between availableSources and busySources, and the
 * busy list runs from the oldest sound to the newest, which many assertions rely on. A source's
 * index in Sfx.sources is also its voice number in the backend.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Framework.Audio;

namespace RedCarpet.Framework.Tests.AudioTests;

[Collection("Engine")]
public sealed class SfxManagerTests : IDisposable
{
    private readonly SfxFixture fixture = new();

    private SfxManager Sfx => fixture.Sfx;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Init_makes_eight_free_voices_on_the_source_object_routed_to_the_effects_bus()
    {
        var holder = Sfx.GameObject.Find(SfxManager.SOURCE_OBJECT_NAME);

        Assert.NotNull(holder);
        Assert.Equal(SfxManager.SOURCE_COUNT, Sfx.sources.Count);
        Assert.All(Sfx.sources, s => Assert.Same(holder, s.GameObject));
        Assert.All(Sfx.sources, s => Assert.Same(Sfx.coreConfig.audioMixerGroup, s.Output));
        // Sequence equality also compares order, so the free list must start in creation order;
        // later tests count on which voice comes next.
        Assert.Equal(Sfx.sources, Sfx.availableSources);
        Assert.Empty(Sfx.busySources);
    }

    [Fact]
    public void The_ninth_play_in_one_frame_takes_the_oldest_voice_and_cuts_the_first_sound()
    {
        var plays = new List<PlayingSoundEffect>();
        // The "long" clip lasts 10 seconds and no frame is stepped, so all eight voices are still
        // busy when the ninth sound asks for one.
        for (var i = 0; i < SfxManager.SOURCE_COUNT; i++)
            plays.Add(Sfx.Play("long")!.Value);
        var firstVoice = plays[0].source;

        var ninth = Sfx.Play("other")!.Value;

        Assert.Equal(SfxManager.SOURCE_COUNT, plays.Select(p => p.source).Distinct().Count());
        Assert.Same(firstVoice, ninth.source);
        Assert.Same(ninth.clip.audioClip, firstVoice.Clip);
        Assert.True(firstVoice.IsPlaying);
        // The first handle still refers to the same source, but that source now plays another
        // sound, so the handle must know it has lost the voice.
        Assert.False(plays[0].OwnsVoice);
        Assert.Empty(Sfx.availableSources);
        // The reused voice moves to the end of the busy list, which makes the second sound the
        // oldest and the next to be cut.
        Assert.Same(firstVoice, Sfx.busySources[^1]);
        Assert.Same(plays[1].source, Sfx.busySources[0]);
        var handle = fixture.Sfx.sources.IndexOf(firstVoice);
        // One stop for the sound that was cut, and two plays: the first sound and the ninth.
        Assert.Equal(1, fixture.Backend.GetStopCount(handle));
        Assert.Equal(2, fixture.Backend.GetPlayCount(handle));
    }

    [Fact]
    public void A_looping_busy_voice_is_skipped_while_a_non_looping_one_can_be_cut()
    {
        for (var i = 0; i < SfxManager.SOURCE_COUNT; i++)
            Sfx.Play("long");
        // Voices are handed out in creation order, so this is sources[0], the one that would be
        // cut next. Once it loops, the choice falls on the next oldest, sources[1].
        var looping = Sfx.busySources[0];
        looping.Loop = true;

        var next = Sfx.Play("other")!.Value;

        Assert.Same(Sfx.sources[1], next.source);
        Assert.True(looping.IsPlaying);
    }

    /// <summary>
    /// With sound on the expected volume is 0.5 × 0.8 × 0.5 = 0.2, where 0.8 is the volume of the
    /// "long" effect and one 0.5 that of its clip.
    /// </summary>
    [Theory]
    [InlineData(true, SfxManager.SOUND_ON_DECIBELS, 0.5f * 0.8f * 0.5f)]
    [InlineData(false, SfxManager.SOUND_OFF_DECIBELS, 0f)]
    public void Sound_preference_sets_the_new_voice_volume_and_holds_the_bus_level_every_frame(bool soundOn, float decibels, float volume)
    {
        fixture.Preferences.sound = soundOn;
        var bus = Sfx.coreConfig.audioMixerGroup;

        fixture.Engine.Host.Step();
        var play = Sfx.Play("long")!.Value;
        // Stepping on after the play shows that the bus level is held and not just set once.
        fixture.Engine.Host.Step(3);

        Assert.True(bus.GetFloat(SfxManager.VOLUME_PARAMETER, out var level));
        Assert.Equal(decibels, level);
        Assert.Equal(soundOn ? 1f : 0f, fixture.Backend.GetBusGain(0));
        Assert.Equal(volume, play.volume, 5);
        Assert.Equal(volume, fixture.Backend.GetVolume(Sfx.sources.IndexOf(play.source)), 5);
        // With sound off the voice is still started, at volume 0, and stays busy like any other.
        Assert.Equal(1, fixture.Backend.GetPlayCount(Sfx.sources.IndexOf(play.source)));
        Assert.Contains(play.source, Sfx.busySources);
    }

    [Fact]
    public void Three_clips_are_picked_about_a_third_each_whatever_their_probabilities()
    {
        var effect = SfxFixture.Effect("triple", 1f, 1f, 1f, clipCount: 3);
        // If these weights counted, the first clip would get about 2700 of the 3000 plays. An even
        // pick gives about 1000 each with a standard deviation near 26, so the range of 850 to
        // 1150 leaves almost six deviations for chance.
        effect.clips[0].probability = 0.9f;
        effect.clips[1].probability = 0.05f;
        effect.clips[2].probability = 0.05f;
        Sfx.AddConfig(new SfxConfig { id = "extra", soundEffects = [effect] });
        var counts = new int[3];

        const int plays = 3000;
        for (var i = 0; i < plays; i++)
            counts[Array.IndexOf(effect.clips, Sfx.Play("extra", "triple")!.Value.clip)]++;

        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// The first row has a known table without the sound; the second asks for a sound that exists
    /// only in the default table, so a missing table must not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(SfxManager.DEFAULT_CONFIG_ID, "missing")]
    [InlineData("missing", "short")]
    public void An_unknown_table_or_sound_plays_nothing(string config, string id)
    {
        Assert.Null(Sfx.Play(config, id));
        Assert.Null(Sfx.Play("missing"));
        Assert.Empty(Sfx.busySources);
        // Counting plays in the backend also rules out a voice that was started and then released.
        Assert.All(Enumerable.Range(0, fixture.Backend.VoiceCount), v => Assert.Equal(0, fixture.Backend.GetPlayCount(v)));
    }

    [Fact]
    public void A_sound_without_clips_is_logged_and_plays_nothing()
    {
        // Table and effect are both found here and only the clips are missing, which must be
        // reported as an error naming the effect.
        Sfx.AddConfig(new SfxConfig { id = "broken", soundEffects = [new SoundEffect { id = "empty" }] });

        Assert.Null(Sfx.Play("broken", "empty"));
        Assert.Contains(SfxManager.NO_CLIPS_START + "empty" + SfxManager.NO_CLIPS_END, fixture.Engine.Logs.Errors);
        Assert.Empty(Sfx.busySources);
    }

    [Fact]
    public void A_level_start_silences_every_voice_and_frees_them_in_creation_order()
    {
        // Five of the eight voices are busy, so just appending them to the free list would give 5,
        // 6, 7, 0 and so on. The comparison with Sfx.sources demands 0 to 7.
        for (var i = 0; i < 5; i++)
            Sfx.Play("long");

        // The listener for this event is added when the manager starts, which the fixture has
        // already brought about by stepping one frame.
        TestEngine.Bus.Call<Events.Core.Init>();

        Assert.All(Sfx.sources, s => Assert.False(s.IsPlaying));
        Assert.Equal(Sfx.sources, Sfx.availableSources);
        Assert.Empty(Sfx.busySources);
    }

    [Fact]
    public void Stop_and_SetPitch_act_on_their_own_sound_and_not_on_a_later_sound_that_took_the_voice()
    {
        var gem = Sfx.Play("long")!.Value;
        gem.SetPitch(1.5f);
        Assert.Equal(1.5f, gem.source.Pitch);

        // Seven of these plays fill the free voices and the eighth cuts the oldest, which is the
        // one "gem" was using.
        for (var i = 0; i < SfxManager.SOURCE_COUNT; i++)
            Sfx.Play("other");
        var later = Sfx.busySources[^1];
        Assert.Same(gem.source, later);

        gem.SetPitch(2f);
        Sfx.Stop(gem);

        // The pitch is 1 and not 1.5 or 2: a new sound does not inherit the pitch of the previous
        // one, and the call through the outdated handle had no effect.
        Assert.Equal(1f, later.Pitch);
        Assert.True(later.IsPlaying);

        // A handle that still owns its voice does stop it, so the checks above cannot pass merely
        // because Stop does nothing.
        var own = Sfx.Play("long")!.Value;
        Sfx.Stop(own);
        Assert.False(own.source.IsPlaying);
    }
}
