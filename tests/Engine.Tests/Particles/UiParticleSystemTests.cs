/*
 * Checks particles that live on a UI canvas, and the way gameplay reads, moves and kills them.
 * Build sets up a canvas with an emitter at Source and an attractor at Counter, links them and
 * runs one frame, after which the tests play the system and step the host. Live takes a snapshot
 * for assertions, while Absorb does the read, mark and write-back round that gameplay would do
 * each frame.
 */
using System.Numerics;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Tests.UI;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class UiParticleSystemTests : EngineTest
{
    private static readonly Vector2 Source = new(100f, 200f);
    private static readonly Vector2 Counter = new(480f, 1180f);

    /// <summary>
    /// Runs before each test, so the screen is set up by the time Build creates its canvas.
    /// </summary>
    public UiParticleSystemTests() => UiFixture.UnitScaleScreen();

    [Fact]
    public void Particles_are_born_at_the_emitter_s_pivot_in_canvas_units_or_at_a_given_point()
    {
        var (system, _) = Build(ParticleFixture.Burst(3));

        system.Play();
        Host.Step();
        system.Emit(2, new Vector2(50f, 60f));

        var particles = Live(system);
        // The order matters too: the burst's particles come first and the two emitted by hand
        // follow. Those two are there without another step.
        Assert.Equal([Source, Source, Source, new Vector2(50f, 60f), new Vector2(50f, 60f)], particles.Select(p => p.Position));
    }

    [Fact]
    public void The_attractor_pulls_every_particle_to_the_counter_where_gameplay_absorbs_each_once()
    {
        var (system, attractor) = Build(Spray());
        var absorbed = 0;

        system.Play();
        // Stops early once all 30 are absorbed and none is left alive. The cap of 180 frames
        // matches the 3 second life, so late arrivals fail the test instead of hanging it.
        for (var frame = 0; frame < 180 && (absorbed < 30 || system.ParticleCount > 0); frame++)
        {
            Host.Step();
            absorbed += Absorb(system, attractor.Position);
        }

        Assert.Equal(30, absorbed);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Without_an_active_attractor_nothing_reaches_the_counter()
    {
        var (system, attractor) = Build(Spray());
        attractor.GameObject.SetActive(false);
        var absorbed = 0;

        system.Play();
        for (var frame = 0; frame < 180; frame++)
        {
            Host.Step();
            absorbed += Absorb(system, Counter);
        }

        // Unaided, a particle climbs at most 10 units from the shape plus 300 * 3 = 900 from its
        // speed. From y 200 that is 1110, short of the 1179 at which Absorb would count it.
        Assert.Equal(0, absorbed);
    }

    [Fact]
    public void A_pull_that_grows_over_lifetime_leaves_young_particles_where_they_are()
    {
        var (system, attractor) = Build(ParticleFixture.Burst(1, lifetime: 2f));
        // The pull is zero for the first quarter of the 2 second life, which is 0.5 seconds. At
        // 0.4 seconds the particle must not have moved at all; by 0.9 seconds it has been pulled
        // for 0.4.
        attractor.StrengthOverLifetime = new Curve(new CurveKey(0f, 0f), new CurveKey(0.25f, 0f), new CurveKey(0.5f, 1f));

        system.Play();
        Host.Step();
        Host.RunFor(0.4f);
        Assert.Equal(Source, Live(system)[0].Position);

        Host.RunFor(0.5f);
        var moved = Live(system)[0];
        Assert.True(Vector2.Distance(moved.Position, Counter) < Vector2.Distance(Source, Counter), $"{moved.Position} should be nearer the counter");
    }

    [Fact]
    public void Written_particles_replace_the_live_ones_and_a_remaining_lifetime_of_zero_kills()
    {
        var (system, _) = Build(ParticleFixture.Burst(5));
        system.Play();
        Host.Step();
        var buffer = new UiParticle[3];

        // A short buffer takes as many particles as it holds. The two left unread are untouched by
        // the write-back, so killing one of the three leaves four alive.
        Assert.Equal(3, system.GetParticles(buffer));
        buffer[0].Life.RemainingLifetime = 0f;
        buffer[1].Position = new Vector2(7f, 8f);
        system.SetParticles(buffer);

        var live = Live(system);
        Assert.Equal(4, live.Length);
        Assert.Single(live, p => p.Position == new Vector2(7f, 8f));
        Assert.Equal(3, live.Count(p => p.Position == Source));

        var extra = new UiParticle[live.Length + 1];
        system.GetParticles(extra);
        // The entry past the live count is added as a new particle. It needs a remaining lifetime,
        // since the default of zero would make it dead on arrival.
        extra[^1] = new UiParticle { Position = new Vector2(1f, 1f), Life = new ParticleLife { StartLifetime = 1f, RemainingLifetime = 1f } };
        system.SetParticles(extra);
        Assert.Equal(5, system.ParticleCount);

        // Cleared entries have no remaining lifetime, so writing them over all five live particles
        // kills them all.
        Array.Clear(extra);
        system.SetParticles(extra);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_ui_system_never_takes_the_pointer_s_hits()
    {
        var (system, _) = Build(ParticleFixture.Still());

        Assert.False(system.RaycastTarget);
    }

    /// <summary>Gem-like settings: a burst that sprays out from the source and lives long enough to arrive.</summary>
    private static ParticleSettings Spray()
    {
        var settings = ParticleFixture.Burst(30, lifetime: 3f);
        settings.StartSpeed = new FloatRange(150f, 300f);
        settings.Shape = ParticleShape.Sphere(10f);
        return settings;
    }

    /// <summary>
    /// Both panels have zero size, so their pivots fall exactly on Source and Counter. The closing
    /// step takes the new components through their first frame before a test calls Play.
    /// </summary>
    private (UiParticleSystem System, UiParticleAttractor Attractor) Build(ParticleSettings settings)
    {
        var canvas = UiFixture.Canvas();
        var emitter = UiFixture.Panel(canvas.Transform, "Gems", Source.X, Source.Y, 0f, 0f);
        var system = emitter.AddComponent<UiParticleSystem>();
        system.Settings = settings;
        var counter = UiFixture.Panel(canvas.Transform, "GemForceField", Counter.X, Counter.Y, 0f, 0f);
        var attractor = counter.AddComponent<UiParticleAttractor>();
        attractor.Strength = 4000f;
        attractor.Drag = 3f;
        system.Attractor = attractor;
        Host.Step();
        return (system, attractor);
    }

    /// <summary>
    /// Sized from the current count, so no live particle is cut off. The result is a copy, and
    /// editing it does not affect the system.
    /// </summary>
    private static UiParticle[] Live(UiParticleSystem system)
    {
        var particles = new UiParticle[system.ParticleCount];
        system.GetParticles(particles);
        return particles;
    }

    /// <summary>The HUD's rule: a particle within 1 unit of the target, or risen to its height, is absorbed.</summary>
    private static int Absorb(UiParticleSystem system, Vector2 target)
    {
        Span<UiParticle> buffer = stackalloc UiParticle[300];
        var n = system.GetParticles(buffer);
        var absorbed = 0;
        for (var i = 0; i < n; i++)
        {
            // Taken by reference so that the zero lifetime lands in the buffer; a plain local
            // would change a copy and the particle would live on.
            ref var p = ref buffer[i];
            // The height test catches particles that pass the target between two frames without
            // ever being within 1 unit of it.
            if (Vector2.Distance(p.Position, target) <= 1f || target.Y - p.Position.Y <= 1f)
            {
                p.Life.RemainingLifetime = 0f;
                absorbed++;
            }
        }

        // Writing back removes the absorbed particles, so the next frame cannot count them again.
        // The slice leaves out the unused rest of the buffer.
        system.SetParticles(buffer[..n]);
        return absorbed;
    }
}
