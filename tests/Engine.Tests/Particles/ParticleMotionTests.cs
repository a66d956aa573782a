/*
 * Checks how particles move and look after birth: curves over life, gravity, drag, simulation
 * space, emitter shapes and random colour or sprite choice. Systems come from ParticleFixture,
 * mostly as a burst with a long life, and the tests compare particle fields with closed-form
 * values after a known number of steps. The step that gives birth to a particle does not age it,
 * so elapsed time is counted from the step after.
 */
using System.Numerics;
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.Tests.Particles;

[Collection(EngineCollection.NAME)]
public sealed class ParticleMotionTests : EngineTest
{
    private const float TOLERANCE = 1e-4f;

    [Fact]
    public void Colour_and_size_follow_their_curves_over_the_particle_life()
    {
        // Quarter-second frames put the four steps at ages 0, 0.25, 0.5 and 0.75; a fifth would
        // reach the end of the one-second life and leave no particle to read.
        Host.FrameTime = 0.25f;
        var settings = ParticleFixture.Burst(1, lifetime: 1f);
        settings.StartSize = 2f;
        settings.StartColor = new Color(1f, 1f, 1f, 0.5f);
        settings.ColorOverLifetime = ColorGradient.Linear(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f));
        settings.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 3f);
        var system = ParticleFixture.Started(Host, settings);

        system.Play();
        for (var step = 0; step < 4; step++)
        {
            Host.Step();
            var age = step * 0.25f;
            var p = system.Particles[0];
            Assert.Equal(age, p.Life.Age, TOLERANCE);
            Assert.Equal(1f - age, p.Life.Color.R, TOLERANCE);
            Assert.Equal(age, p.Life.Color.B, TOLERANCE);
            // Start values multiply the curves. At age 0.5 the alpha is 0.5 * 0.5 = 0.25 and the
            // size 2 * 2 = 4.
            Assert.Equal(0.5f * (1f - age), p.Life.Color.A, TOLERANCE);
            Assert.Equal(2f * (1f + 2f * age), p.Life.Size, TOLERANCE);
        }
    }

    [Fact]
    public void Gravity_speeds_particles_up_and_drag_slows_them_down()
    {
        var falling = ParticleFixture.Started(Host, ParticleFixture.Burst(1));
        falling.Gravity = new Vector3(0f, -10f, 0f);
        var dragSettings = ParticleFixture.Burst(1);
        dragSettings.StartSpeed = 10f;
        // A zero angle sends the particle straight along +Z, so its whole speed can be read from
        // one component.
        dragSettings.Shape = ParticleShape.Cone(0f);
        dragSettings.Drag = 1f;
        var dragged = ParticleFixture.Started(Host, dragSettings);

        falling.Play();
        dragged.Play();
        // This step only gives birth; the next 60 frames add exactly one second of motion.
        Host.Step();
        Host.Step(60);

        Assert.Equal(-10f, falling.Particles[0].Velocity.Y, 1e-3f);
        // The exact fall is 5 units. Stepping at 60 frames a second lands about 0.08 to either
        // side, depending on whether velocity or position is updated first.
        Assert.InRange(falling.Particles[0].Position.Y, -5.2f, -4.8f);
        // Drag has to decay exponentially, to about 3.679. Taking off 1/60 of the speed each frame
        // would give about 3.648 and miss the tolerance.
        Assert.Equal(10f * MathF.Exp(-1f), dragged.Particles[0].Velocity.Z, 1e-3f);
    }

    [Fact]
    public void World_particles_stay_where_they_were_born_and_local_ones_move_with_the_emitter()
    {
        var world = ParticleFixture.Started(Host, ParticleFixture.Burst(1), new Vector3(1f, 2f, 3f));
        var local = ParticleFixture.Started(Host, ParticleFixture.Burst(1), new Vector3(1f, 2f, 3f));
        local.SimulationSpace = SimulationSpace.Local;
        world.Play();
        local.Play();
        Host.Step();

        world.Transform.LocalPosition = new Vector3(11f, 2f, 3f);
        local.Transform.LocalPosition = new Vector3(11f, 2f, 3f);
        // The particle sits at the emitter's own origin, so this turn leaves it in place and only
        // the move shows in the result.
        local.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Host.Step();

        // Going through ParticleToWorld lets both spaces be compared in world coordinates,
        // whichever space Position is stored in.
        Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Transform(world.Particles[0].Position, world.ParticleToWorld));
        Assert.Equal(new Vector3(11f, 2f, 3f), Vector3.Transform(local.Particles[0].Position, local.ParticleToWorld));
    }

    /// <summary>
    /// The sizes are repeated as limits in the test's switch: radius 2, half angle 30 with radius
    /// 1, and box half extents 1, 2 and 3. Change both together.
    /// </summary>
    public static TheoryData<string, ParticleShape> Shapes => new()
    {
        { "point", ParticleShape.Point },
        { "sphere", ParticleShape.Sphere(2f) },
        { "cone", ParticleShape.Cone(30f, 1f) },
        { "box", ParticleShape.Box(new Vector3(2f, 4f, 6f)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_start_inside_their_shape_on_the_emitter_and_head_the_shape_s_way(string name, ParticleShape shape)
    {
        var settings = ParticleFixture.Burst(200);
        settings.Shape = shape;
        settings.StartSpeed = 1f;
        var origin = new Vector3(5f, 0f, 0f);
        var system = ParticleFixture.Started(Host, settings, origin);
        // Turned before Play, so the particles are born with the rotation in force; a shape that
        // ignored it would fail once the checks undo the turn.
        system.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var toLocal = Quaternion.Inverse(system.Transform.Rotation);

        system.Play();
        Host.Step();

        Assert.Equal(200, system.ParticleCount);
        foreach (var p in system.Particles)
        {
            var position = Vector3.Transform(p.Position - origin, toLocal);
            var direction = Vector3.Transform(p.Velocity, toLocal);
            // Start speed is 1, so the velocity doubles as a unit direction. The checks below rely
            // on that, reading its Z as the cosine of the angle to +Z.
            Assert.Equal(1f, direction.Length(), 1e-3f);
            switch (shape.Kind)
            {
                case ParticleShapeKind.Point:
                    Assert.True(position.Length() < TOLERANCE, name);
                    break;
                case ParticleShapeKind.Sphere:
                    Assert.True(position.Length() <= 2f + TOLERANCE, name);
                    // A dot product that is not negative means the particle does not head back
                    // towards the centre.
                    Assert.True(Vector3.Dot(position, direction) >= -TOLERANCE, $"{name}: heads away from the centre");
                    break;
                case ParticleShapeKind.Cone:
                    Assert.True(MathF.Abs(position.Z) < TOLERANCE && new Vector2(position.X, position.Y).Length() <= 1f + TOLERANCE, name);
                    Assert.True(direction.Z >= MathF.Cos(30f * EulerMath.Deg2Rad) - TOLERANCE, $"{name}: within the half angle of +Z");
                    break;
                case ParticleShapeKind.Box:
                    Assert.True(MathF.Abs(position.X) <= 1f + TOLERANCE && MathF.Abs(position.Y) <= 2f + TOLERANCE && MathF.Abs(position.Z) <= 3f + TOLERANCE, name);
                    Assert.True(direction.Z > 1f - TOLERANCE, $"{name}: along +Z");
                    break;
            }
        }
    }

    [Fact]
    public void A_palette_gives_each_particle_one_of_its_colours_and_sprite_flags_mix_pictures()
    {
        var gold = Color.FromHex("#E2B548");
        var pink = Color.FromHex("#FF6FAE");
        var settings = ParticleFixture.Burst(120);
        settings.StartColor = ColorChoice.OneOf(gold, Color.White, pink);
        settings.Sprites = ParticleSprites.Star | ParticleSprites.Confetti;
        var system = ParticleFixture.Started(Host, settings);

        system.Play();
        Host.Step();

        var particles = system.Particles.ToArray();
        Assert.All(particles, p => Assert.Contains(p.Life.StartColor, new[] { gold, Color.White, pink }));
        Assert.All(particles, p => Assert.Contains(p.Life.Sprite, new[] { ParticleSprite.Star, ParticleSprite.Confetti }));
        // With 120 even picks from three colours, the chance of one never coming up is negligible,
        // so a lower count points to a broken choice.
        Assert.Equal(3, particles.Select(p => p.Life.StartColor).Distinct().Count());
        Assert.Equal(2, particles.Select(p => p.Life.Sprite).Distinct().Count());
    }
}
