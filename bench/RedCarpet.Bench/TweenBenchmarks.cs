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

    [Benchmark]
    public void Frame_400_tweens() => TweenEngine.Update(1f / 60f, 1f / 60f);

    private sealed class Target
    {
        public float Value;
    }
}
