using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Bench;

/// <summary>
/// The cost of a raise on the event bus against a plain multicast delegate calling the same ten methods.
/// The bus is expected to stay within a small factor of the delegate and to allocate nothing, also for an
/// event with data raised every frame with the one instance its raiser keeps.
/// </summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private EventManager bus = null!;
    private Action multicast = null!;
    private readonly PayloadEvent payload = new();

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        var core = new GameObject("Core");
        bus = core.AddComponent<EventManager>();
        var target = core.AddComponent<BenchListener>();
        Action[] methods =
        [
            target.M0, target.M1, target.M2, target.M3, target.M4,
            target.M5, target.M6, target.M7, target.M8, target.M9,
        ];
        bus.AddListener<OneListenerEvent>(target, methods[0]);
        foreach (var method in methods)
        {
            bus.AddListener<TenListenersEvent>(target, method);
            bus.AddListener<PayloadEvent>(target, target.Read);
            multicast += method;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetAll();

    [Benchmark(Baseline = true)]
    public void MulticastDelegate_10() => multicast();

    [Benchmark]
    public void Call_NoListeners() => bus.Call<NoListenerEvent>();

    [Benchmark]
    public void Call_1Listener() => bus.Call<OneListenerEvent>();

    [Benchmark]
    public void Call_10Listeners() => bus.Call<TenListenersEvent>();

    [Benchmark]
    public void Call_10Listeners_Payload()
    {
        payload.value++;
        bus.Call(payload);
    }

    public sealed class NoListenerEvent : IGameEvent
    {
    }

    public sealed class OneListenerEvent : IGameEvent
    {
    }

    public sealed class TenListenersEvent : IGameEvent
    {
    }

    public sealed class PayloadEvent : IGameEvent
    {
        public int value;
    }

    public sealed class BenchListener : Component
    {
        public int count;

        public void M0() => count++;

        public void M1() => count++;

        public void M2() => count++;

        public void M3() => count++;

        public void M4() => count++;

        public void M5() => count++;

        public void M6() => count++;

        public void M7() => count++;

        public void M8() => count++;

        public void M9() => count++;

        public void Read(PayloadEvent e) => count += e.value;
    }
}
