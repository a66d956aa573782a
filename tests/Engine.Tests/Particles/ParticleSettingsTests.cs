/*
 * Checks that particle settings repair bad input instead of throwing or keeping it. BadValues
 * pairs each misuse with a test of the repaired state; the theory applies it to a started system,
 * runs a few frames and also expects a logged warning. Shape sizes have their own test, which
 * looks only at the resulting value.
 */
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class ParticleSettingsTests : EngineTest
{
    /// <summary>
    /// The replacement depends on the property: the minimum for a duration, 0 for a rate, 5 for a
    /// lifetime. Only the bad part is touched, so a size range of -1 to 2 becomes 0 to 2, and of
    /// two bursts just the negative one is dropped.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, Func<ParticleSystem, bool>> BadValues => new()
    {
        { "negative duration", s => s.Settings.Duration = -1f, s => s.Settings.Duration == ParticleSettings.MIN_DURATION },
        { "NaN rate", s => s.Settings.RateOverTime = float.NaN, s => s.Settings.RateOverTime == 0f },
        { "infinite lifetime", s => s.Settings.StartLifetime = float.PositiveInfinity, s => s.Settings.StartLifetime == 5f },
        { "negative size", s => s.Settings.StartSize = new FloatRange(-1f, 2f), s => s.Settings.StartSize == new FloatRange(0f, 2f) },
        { "negative drag", s => s.Settings.Drag = -3f, s => s.Settings.Drag == 0f },
        { "zero max particles", s => s.MaxParticles = 0, s => s.MaxParticles == 1 },
        { "null settings", s => s.Settings = null!, s => s.Settings is not null },
        { "negative burst", s => s.Settings.SetBursts(new ParticleBurst(0f, -4), new ParticleBurst(0.5f, 2)), s => s.Settings.Bursts.Length == 1 },
        { "negative emit", s => s.Emit(-2), s => s.ParticleCount == 0 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_logged_and_replaced_with_a_safe_one(string name, Action<ParticleSystem> apply, Func<ParticleSystem, bool> safe)
    {
        var system = ParticleFixture.Started(Host, ParticleFixture.Still());

        apply(system);
        // Playing on for a few frames shows that the system runs with the repaired value and that
        // the value is still in place afterwards.
        system.Play();
        Host.Step(3);

        Assert.True(safe(system), name);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Invalid_shape_sizes_become_zero_and_the_cone_angle_is_clamped()
    {
        // Each bad number is repaired on its own: the NaN radius and the -1 extent become 0, the
        // angle of 200 is cut to 90, and the valid extents 2 and 3 stay.
        var settings = new ParticleSettings { Shape = new ParticleShape(ParticleShapeKind.Cone, float.NaN, 200f, new(-1f, 2f, 3f)) };

        Assert.Equal(new ParticleShape(ParticleShapeKind.Cone, 0f, 90f, new(0f, 2f, 3f)), settings.Shape);
    }
}
