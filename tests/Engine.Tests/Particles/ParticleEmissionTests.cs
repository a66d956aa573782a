/*
 * Pins down when a ParticleSystem emits, how many particles it makes and when it counts as
 * finished. Each test takes settings from ParticleFixture, has Started build the system and run
 * its first frame, then calls Play and advances simulated time through the host before reading the
 * count and state flags. Many tests give particles a life far longer than the run, so that the
 * live count equals the number emitted.
 */
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class ParticleEmissionTests : EngineTest
{
    [Fact]
    public void A_burst_emits_its_count_on_play_and_its_particles_die_when_their_lifetime_ends()
    {
        var system = ParticleFixture.Started(Host, ParticleFixture.Burst(12, lifetime: 0.5f));

        system.Play();
        Host.Step();
        Assert.Equal(12, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0.5f, p.Life.StartLifetime));

        // At 0.45 seconds the particles are just short of their 0.5 second life. The 0.1 second
        // cycle is long over, so IsPlaying stays true on account of living particles, not of
        // emission.
        Host.RunFor(0.45f);
        Assert.Equal(12, system.ParticleCount);
        Assert.True(system.IsPlaying);

        Host.RunFor(0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
        Assert.False(system.IsPlaying);
    }

    /// <summary>
    /// One cycle lasts a second and emits 5 at 0, 3 at 0.25 and 2 at 0.5 seconds, so 0.3 seconds
    /// gives 8 and a full cycle 10. Looping for 1.1 seconds gives 10 + 5 = 15, and for 2.6 seconds
    /// 10 + 10 + 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, 5)]
    [InlineData(false, 0.3f, 8)]
    [InlineData(false, 0.6f, 10)]
    [InlineData(false, 2.5f, 10)]
    [InlineData(true, 1.1f, 15)]
    [InlineData(true, 2.6f, 30)]
    public void Bursts_fire_at_their_times_in_every_cycle_of_a_looping_system(bool looping, float seconds, int expected)
    {
        var settings = ParticleFixture.Still(lifetime: 100f);
        settings.Looping = looping;
        // The times are not in ascending order, so the expected counts also require that the
        // caller need not sort them.
        settings.SetBursts(new ParticleBurst(0.5f, 2), new ParticleBurst(0f, 5), new ParticleBurst(0.25f, 3));
        var system = ParticleFixture.Started(Host, settings);

        system.Play();
        Host.RunFor(seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    /// <summary>
    /// The cases cover less than one particle per frame (7.5 / 144, about 0.05) and several (200 /
    /// 60, about 3.3). Fractions must carry over between frames, or the slow streams would emit
    /// nothing or far too much.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 60)]
    [InlineData(20f, 1f, 30)]
    [InlineData(7.5f, 2f, 144)]
    [InlineData(200f, 0.5f, 60)]
    [InlineData(3f, 1f, 20)]
    public void A_stream_emits_its_rate_whatever_the_frame_rate(float rate, float seconds, int framesPerSecond)
    {
        Host.FrameTime = 1f / framesPerSecond;
        var settings = ParticleFixture.Stream(rate);
        // Outlasts the longest run of 2 seconds, so no death lowers the count.
        settings.StartLifetime = 10f;
        var system = ParticleFixture.Started(Host, settings);
        system.MaxParticles = 1000;

        system.Play();
        Host.Step((int)MathF.Round(seconds * framesPerSecond));

        // One particle either way allows for the fraction still pending when the run ends.
        Assert.InRange(system.ParticleCount, rate * seconds - 1f, rate * seconds + 1f);
    }

    [Fact]
    public void A_stream_without_looping_ends_with_its_duration_and_its_particles_live_on()
    {
        var system = ParticleFixture.Started(Host, ParticleFixture.Stream(20f, duration: 0.5f, looping: false));

        system.Play();
        Host.RunFor(1f);

        // 20 per second for 0.5 seconds makes 10. They live for 100 seconds, which is why the
        // system is still alive after it has stopped emitting.
        Assert.InRange(system.ParticleCount, 9, 11);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive);
    }

    [Fact]
    public void Playing_again_bursts_anew_but_activation_and_play_in_one_frame_burst_once()
    {
        var settings = ParticleFixture.Burst(6);
        settings.PlayOnEnable = true;
        var system = ParticleFixture.Started(Host, settings);
        // No Play call yet: PlayOnEnable alone made this burst during the step inside Started.
        Assert.Equal(6, system.ParticleCount);

        system.Play();
        Host.Step();
        // Playing again keeps the six living particles and adds six.
        Assert.Equal(12, system.ParticleCount);

        system.GameObject.SetActive(false);
        Host.Step();
        system.GameObject.SetActive(true);
        system.Play();
        Host.Step();
        // Six means that deactivation dropped the earlier twelve, and that the automatic play on
        // enable and the explicit Play merged into one burst.
        Assert.Equal(6, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_stop_with_clear_removes_them()
    {
        var system = ParticleFixture.Started(Host, ParticleFixture.Stream(30f, lifetime: 0.5f));
        system.Play();
        Host.RunFor(0.5f);
        var count = system.ParticleCount;

        system.Stop();
        Host.Step();
        Assert.False(system.IsEmitting);
        // Particles may die during this step but none may be born, so the earlier count is the
        // upper limit.
        Assert.InRange(system.ParticleCount, 1, count);
        Host.RunFor(0.5f);
        Assert.False(system.IsAlive);

        system.Play();
        Host.RunFor(0.2f);
        system.Stop(clear: true);
        // Read without a step in between, so clearing has to take effect inside Stop itself.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void A_full_buffer_drops_newborns()
    {
        var system = ParticleFixture.Started(Host, ParticleFixture.Burst(50));
        system.MaxParticles = 20;

        system.Play();
        Host.Step();
        // The burst of 50 has already filled the 20 places, so all five are dropped, and without a
        // log line.
        system.Emit(5);

        Assert.Equal(20, system.ParticleCount);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void An_unscaled_system_runs_at_time_scale_zero_while_a_scaled_one_holds_still()
    {
        var scaled = ParticleFixture.Started(Host, ParticleFixture.Burst(4, lifetime: 0.5f));
        var unscaledSettings = ParticleFixture.Burst(4, lifetime: 0.5f);
        unscaledSettings.UseUnscaledTime = true;
        var unscaled = ParticleFixture.Started(Host, unscaledSettings);
        Time.TimeScale = 0f;

        scaled.Play();
        unscaled.Play();
        Host.Step();
        // The scaled system still emits its burst at time scale zero; only ageing stands still, so
        // this value must be exactly the same a second later.
        var frozen = scaled.Particles[0].Life.RemainingLifetime;
        Host.RunFor(1f);

        Assert.Equal(4, scaled.ParticleCount);
        Assert.Equal(frozen, scaled.Particles[0].Life.RemainingLifetime);
        Assert.Equal(0, unscaled.ParticleCount);
        Assert.False(unscaled.IsAlive);
    }

    [Fact]
    public void Equal_seeds_emit_equal_particles_and_other_seeds_differ()
    {
        // Builds new settings on each call, so the three systems share no settings object and
        // differ only in their seed.
        ParticleSettings Settings()
        {
            var s = ParticleFixture.Burst(8);
            s.StartSpeed = new FloatRange(1f, 5f);
            s.StartSize = new FloatRange(0.5f, 2f);
            s.StartColor = ColorChoice.Between(Color.Black, Color.White);
            s.Shape = ParticleShape.Sphere(2f);
            return s;
        }

        var a = ParticleFixture.Started(Host, Settings());
        var b = ParticleFixture.Started(Host, Settings());
        var c = ParticleFixture.Started(Host, Settings());
        a.Seed = 42;
        b.Seed = 42;
        c.Seed = 43;

        a.Play();
        b.Play();
        c.Play();
        Host.Step();

        // Compares whole particles in order, so each random draw, and the sequence of draws, has
        // to follow from the seed.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Fact]
    public void The_stop_action_runs_once_when_the_last_particle_dies()
    {
        var settings = ParticleFixture.Burst(3, lifetime: 0.2f);
        settings.StopAction = ParticleStopAction.Disable;
        var system = ParticleFixture.Started(Host, settings);
        var finished = 0;
        system.Finished = _ => finished++;

        system.Play();
        Host.RunFor(0.1f);
        Assert.True(system.GameObject.ActiveSelf);
        Host.RunFor(0.2f);

        Assert.False(system.GameObject.ActiveSelf);
        Assert.Equal(1, finished);

        // Changes the settings object the system already holds; the second run obeys the new
        // action, so the system does not work from a copy taken on assignment.
        settings.StopAction = ParticleStopAction.Destroy;
        system.GameObject.SetActive(true);
        system.Play();
        Host.RunFor(0.3f);
        Assert.True(system.GameObject.IsDestroyed);
        // One call for each of the two runs, the second even though the object is destroyed at its
        // end.
        Assert.Equal(2, finished);
    }
}
