using System.Numerics;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Tests.UI;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class ParticleAllocationTests : EngineTest
{
    private const int WARM_UP_FRAMES = 180;
    private const int MEASURED_FRAMES = 120;

    [Fact]
    public void Two_hundred_particles_in_3d_and_on_the_canvas_allocate_nothing_per_frame()
    {
        var stream = ParticleFixture.Started(Host, Streaming(100f));
        stream.Gravity = new Vector3(0f, -9f, 0f);
        var burst = ParticleFixture.Started(Host, ParticleFixture.Still(lifetime: 0.8f));
        ParticlePresets.HighFive(burst);
        burst.Settings.Looping = true;
        burst.Settings.Duration = 0.5f;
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(MEASURED_FRAMES);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(stream.ParticleCount + burst.ParticleCount + gems.ParticleCount, 200, 400);
    }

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
        private readonly UiParticle[] buffer = new UiParticle[300];

        public UiParticleSystem? System { get; set; }

        protected internal override void Update()
        {
            var n = System!.GetParticles(buffer);
            for (var i = 0; i < n; i++)
            {
                if (buffer[i].Position.Y > 1000f)
                    buffer[i].Life.RemainingLifetime = 0f;
            }

            System.SetParticles(buffer.AsSpan(0, n));
        }
    }
}
