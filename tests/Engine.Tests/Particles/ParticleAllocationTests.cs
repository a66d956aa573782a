/*
 * Holds particle simulation to zero managed allocations per frame once it has warmed up. The test
 * runs a 3D stream, a looping 3D burst and a canvas system with an attractor together, while an
 * Absorber component reads and writes the canvas particles each frame as gameplay would. It steps
 * the host through a warm-up, then compares the thread's allocation counter before and after the
 * measured frames.
 */
using System.Numerics;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Tests.UI;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class ParticleAllocationTests : EngineTest
{
    /// <summary>
    /// At 60 frames a second this is 3 seconds, longer than the longest particle life of 1.3
    /// seconds, so births and deaths are both under way before measuring starts.
    /// </summary>
    private const int WARM_UP_FRAMES = 180;
    private const int MEASURED_FRAMES = 120;

    [Fact]
    public void Two_hundred_particles_in_3d_and_on_the_canvas_allocate_nothing_per_frame()
    {
        var stream = ParticleFixture.Started(Host, Streaming(100f));
        stream.Gravity = new Vector3(0f, -9f, 0f);
        var burst = ParticleFixture.Started(Host, Tumbling());
        burst.Gravity = new Vector3(0f, -14f, 0f);
        burst.SimulationSpace = SimulationSpace.World;
        // A burst of 28 every 0.5 seconds with lives up to 1.3 seconds overlaps at most three
        // generations, 84 particles, so this limit is not reached.
        burst.MaxParticles = 96;
        stream.Play();
        burst.Play();

        UiFixture.UnitScaleScreen();
        var canvas = UiFixture.Canvas();
        var gems = UiFixture.Panel(canvas.Transform, "Gems", 100f, 100f, 0f, 0f).AddComponent<UiParticleSystem>();
        gems.Settings = Streaming(60f);
        var field = UiFixture.Panel(canvas.Transform, "Field", 400f, 1100f, 0f, 0f).AddComponent<UiParticleAttractor>();
        field.StrengthOverLifetime = Curve.Linear(0f, 0f, 1f, 2f);
        gems.Attractor = field;
        gems.Play();
        var reader = canvas.AddComponent<Absorber>();
        reader.System = gems;

        Host.Step(WARM_UP_FRAMES);
        // The counter covers only the calling thread, so the measurement holds for work that
        // Host.Step does on this thread. Anything allocated between the two readings, even by the
        // test itself, would count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(MEASURED_FRAMES);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Keeps idle systems from passing with zero bytes. The streams hold up to about 100 and 60
        // particles, their rate times a one-second life, and the burst adds its overlapping
        // generations.
        Assert.InRange(stream.ParticleCount + burst.ParticleCount + gems.ParticleCount, 200, 400);
    }

    /// <summary>A looping burst of stars and confetti that spin, slow down, pop up in size and fade.</summary>
    private static ParticleSettings Tumbling()
    {
        var settings = ParticleFixture.Burst(28, lifetime: 0.8f);
        settings.Looping = true;
        // Replaces the 0.1 second cycle set by Burst; looping at that length would fire the 28
        // particles ten times a second instead of twice.
        settings.Duration = 0.5f;
        settings.StartLifetime = new FloatRange(0.8f, 1.3f);
        settings.StartSpeed = new FloatRange(6f, 12f);
        settings.StartSize = new FloatRange(0.55f, 1.05f);
        settings.StartRotation = new FloatRange(0f, 360f);
        settings.AngularVelocity = new FloatRange(-420f, 420f);
        settings.StartColor = ColorChoice.OneOf(Color.White, Color.Black, Color.White);
        settings.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.Clear));
        // Size climbs from 0.3 at birth to full at 12% of the life, then shrinks to 0.2 at its
        // end.
        settings.SizeOverLifetime = new Curve(new CurveKey(0f, 0.3f, 0f, 7f), new CurveKey(0.12f, 1f), new CurveKey(1f, 0.2f));
        settings.Shape = ParticleShape.Sphere(0.4f);
        settings.Drag = 2.6f;
        settings.Sprites = ParticleSprites.Star | ParticleSprites.Confetti;
        settings.Blend = ParticleBlend.Alpha;
        return settings;
    }

    /// <summary>
    /// The stream loops, so emission does not run out, and with a one-second life the number alive
    /// settles near the rate.
    /// </summary>
    private static ParticleSettings Streaming(float rate)
    {
        var settings = ParticleFixture.Stream(rate, duration: 1f, lifetime: 1f);
        settings.StartSpeed = new FloatRange(1f, 4f);
        settings.Shape = ParticleShape.Cone(25f, 0.5f);
        settings.ColorOverLifetime = ColorGradient.Linear(Color.White, Color.Clear);
        settings.SizeOverLifetime = Curve.EaseInOut(0f, 1f, 1f, 0f);
        settings.StartColor = ColorChoice.OneOf(Color.White, Color.Black);
        settings.Sprites = ParticleSprites.Star | ParticleSprites.Confetti;
        return settings;
    }

    /// <summary>Reads, kills and writes back particles every frame, as the HUD's absorb check does.</summary>
    private sealed class Absorber : Component
    {
        /// <summary>
        /// Allocated once and reused, since a new array in each Update would show up in the
        /// measurement. It has room for far more than the 60 or so particles the gem stream keeps
        /// alive.
        /// </summary>
        private readonly UiParticle[] buffer = new UiParticle[300];

        public UiParticleSystem? System { get; set; }

        protected internal override void Update()
        {
            var n = System!.GetParticles(buffer);
            for (var i = 0; i < n; i++)
            {
                // Setting the remaining lifetime to zero only marks the copy; the particle goes
                // when SetParticles writes it back.
                if (buffer[i].Position.Y > 1000f)
                    buffer[i].Life.RemainingLifetime = 0f;
            }

            // Only the first n entries were filled this frame; those after them may be left over
            // from an earlier one and must not be written.
            System.SetParticles(buffer.AsSpan(0, n));
        }
    }
}
