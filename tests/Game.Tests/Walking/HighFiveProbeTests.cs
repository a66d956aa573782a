/*
 * Walks the level with the hand kept a fixed offset from the next fan's hand height, then prints
 * the high fives landed and the seconds from start to win. It makes no assertions, so a run only
 * fails if something throws.
 */
using System.Numerics;
using RedCarpet.Engine;
using Xunit.Abstractions;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class HighFiveProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.2f)]
    [InlineData(-1.2f)]
    [InlineData(1.6f)]
    public void Probe(float off)
    {
        using var w = new WalkingGame();
        w.TapToStart();
        var hand = WalkingGame.Celebrity.GetComponentInChildren<CelebrityHandTrigger>()!.Transform;
        var best = new float[18];
        // Starts every closest distance at 99 so that the first nearer measurement replaces it.
        Array.Fill(best, 99f);
        var bestDy = new float[18];
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            // Set before the step so the coming frame already uses this height, which is not
            // clamped here.
            if (WalkingGame.NextFan() is { } next)
                WalkingGame.Celebrity.handHeight = next.handHeight + off;
            w.Game.Host.Step();
            var fans = WalkingGame.Fans;
            for (var i = 0; i < fans.Count; i++)
            {
                var ft = LevelGenerator.instance!.fans[i] is SideFanController c ? c.handTrigger!.Transform.Position : default;
                var d = Vector3.Distance(ft, hand.Position);
                if (d < best[i]) { best[i] = d; bestDy[i] = hand.Position.Y - ft.Y; }
            }
        }
        for (var i = 0; i < 0; i++)
            output.WriteLine($"fan {i} h={WalkingGame.Fans[i].handHeight:F2} best {best[i]:F2} dy {bestDy[i]:F2} flag {WalkingGame.Fans[i].flag}");
        output.WriteLine($"off {off} high fives {w.HighFives} win {w.WinTime - w.StartTime}");
    }
}
