/*
 * Checks how LevelGenerator scatters fans at random between two corner points with a distance
 * rule, without booting the game. The constructor points the static log at a captured one and
 * switches on the development build, and Dispose undoes both, because other tests share that
 * state.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class RandomPlacementTests : IDisposable
{
    private readonly CapturedLog log = new();

    public RandomPlacementTests()
    {
        Log.Sink = log;
        // Fans that find no room are reported in development, so the error check below needs this
        // flag.
        BuildSettings.IsDevelopmentBuild = true;
    }

    public void Dispose()
    {
        Log.Sink = null!;
        BuildSettings.IsDevelopmentBuild = false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_fans_get_no_positions(int count) =>
        Assert.Empty(LevelGenerator.RandomDistantPositionsBetweenTwoPoints(count, Vector3.Zero, new Vector3(50, 0, 50), 10f));

    [Fact]
    public void The_second_fan_keeps_clear_of_the_first_while_later_ones_need_only_one_far_position()
    {
        // Places are random, so the rule is tried 20 times.
        for (var run = 0; run < 20; run++)
        {
            // Along a 30-unit line, five or more points cannot all keep 10 units apart.
            var positions = LevelGenerator.RandomDistantPositionsBetweenTwoPoints(20, Vector3.Zero, new Vector3(30f, 0f, 0f), 10f);
            Assert.InRange(positions.Count, 5, 20);
            Assert.True(Vector3.Distance(positions[0], positions[1]) > 10f);
            for (var i = 2; i < positions.Count; i++)
            {
                // One earlier position more than 10 away is enough. With fans at 0 and 15, a third
                // at 4 passes: it is 4 from the first but 11 from the second.
                var far = false;
                for (var j = 0; j < i; j++)
                    far |= Vector3.Distance(positions[i], positions[j]) > 10f;
                Assert.True(far, $"fan {i} is near every earlier fan");
            }

            // Proves that the rule isn't applied to all pairs: at least two different places lie
            // within 10 of each other.
            Assert.Contains(positions, p => positions.Exists(q => q != p && Vector3.Distance(p, q) <= 10f));
        }
    }

    [Fact]
    public void A_fan_that_finds_no_room_is_left_out_and_reported_in_development()
    {
        // A box far smaller than the radius holds exactly one fan.
        var positions = LevelGenerator.RandomDistantPositionsBetweenTwoPoints(3, Vector3.Zero, Vector3.One, 10f);

        Assert.Single(positions);
        // The box diagonal is about 1.73, so only fan 0 fits; the errors name the zero-based
        // indices 1 and 2, in order.
        Assert.Equal(
            [string.Format(LevelGenerator.POSITION_NOT_SET_ERROR, 1), string.Format(LevelGenerator.POSITION_NOT_SET_ERROR, 2)],
            log.Errors.ToArray());
    }
}
