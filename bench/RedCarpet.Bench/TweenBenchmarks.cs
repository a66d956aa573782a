using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Bench;

/// <summary>
/// One engine frame of 400 running tweens, the pool size the game starts with. Expected to stay well
/// under 40 microseconds and to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 400;

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        TweenEngine.Init(tweenCapacity: TweenCount, sequenceCapacity: 150);
        for (var i = 0; i < TweenCount; i++)
        {
            // Staggered durations so the loops don't all turn on the same frame.
            Tween.Float(new Target(), 0f, 1f, 0.5f + i % 10 * 0.05f, static (t, v) => t.Value = v,
                loops: -1, loopType: LoopType.Yoyo);
        }

        TweenEngine.Update(1f / 60f, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetAll();

    private readonly Target[] plain = CreateTargets();
    private float plainTime;

    [Benchmark]
    public void Frame_400_tweens() => TweenEngine.Update(1f / 60f, 1f / 60f);

    /// <summary>The same work written by hand: advance a clock and ease 400 yoyo values, no bookkeeping.</summary>
    [Benchmark(Baseline = true)]
    public void Frame_400_hand_written_values()
    {
        plainTime += 1f / 60f;
        for (var i = 0; i < plain.Length; i++)
        {
            var duration = 0.5f + i % 10 * 0.05f;
            var cycle = plainTime / duration;
            var whole = (int)cycle;
            var t = cycle - whole;
            if ((whole & 1) == 1)
                t = 1f - t;
            plain[i].Value = Easing.Evaluate(Ease.OutQuad, t);
        }
    }

    private static Target[] CreateTargets()
    {
        var targets = new Target[TweenCount];
        for (var i = 0; i < targets.Length; i++)
            targets[i] = new Target();
        return targets;
    }

    private sealed class Target
    {
        public float Value;
    }
}
