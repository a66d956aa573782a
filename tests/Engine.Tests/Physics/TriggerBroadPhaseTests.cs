/*
 * Checks the contacts TriggerWorld holds after a step against a brute-force test of every pair. A
 * hundred spheres and boxes are scattered over a region longest in x, then nudged along x before
 * each of three frames. ShapeOverlap.Test on the world shapes gives the expected answer.
 */
using System.Numerics;
using RedCarpet.Engine.Physics;

namespace RedCarpet.Engine.Tests.Physics;

[Collection(EngineCollection.NAME)]
public sealed class TriggerBroadPhaseTests : EngineTest
{
    [Fact]
    public void The_sweep_finds_exactly_the_pairs_an_all_pairs_test_finds()
    {
        // The fixed seed repeats the same layout on each run, so a failing pair can be found
        // again.
        var random = new Random(7);
        var volumes = new List<TriggerVolume>();
        for (var i = 0; i < 100; i++)
        {
            var position = new Vector3(random.NextSingle() * 30f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            volumes.Add(i % 2 == 0
                ? TriggerFixture.Sphere($"S{i}", position, 0.2f + random.NextSingle())
                : TriggerFixture.Box($"B{i}", position, new Vector3(0.3f + random.NextSingle() * 2f, 0.5f, 1f), new Vector3(0f, random.NextSingle() * 90f, 30f)));
        }

        for (var frame = 0; frame < 3; frame++)
        {
            foreach (var v in volumes)
                v.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, 0f);
            Host.Step();

            var expected = 0;
            for (var i = 0; i < volumes.Count; i++)
            {
                volumes[i].GetWorldShape(out var a);
                for (var j = i + 1; j < volumes.Count; j++)
                {
                    volumes[j].GetWorldShape(out var b);
                    var touching = ShapeOverlap.Test(a, b);
                    expected += touching ? 1 : 0;
                    Assert.True(touching == TriggerWorld.Instance.AreTouching(volumes[i], volumes[j]), $"{volumes[i].Name} and {volumes[j].Name}");
                }
            }

            // The pair checks above cannot see a surplus contact, such as one counted twice; the
            // total can.
            Assert.Equal(expected, TriggerWorld.Instance.ContactCount);
            // Guards the layout itself: of 4950 pairs, enough must touch and enough must miss for
            // the comparison to mean something.
            Assert.InRange(expected, 20, 2000);
        }
    }
}
