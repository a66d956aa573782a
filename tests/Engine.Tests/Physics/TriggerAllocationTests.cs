/*
 * Measures that sixty swinging trigger volumes begin and end contacts for 240 frames without
 * allocating managed memory on the test's thread. Each volume is a child of an object that carries
 * both the motion and the handler, so contacts are reported to the parent's ContactCounter, which
 * adds them to one shared counter. The growth of that counter shows that the measured frames
 * really had contacts to report.
 */
using System.Numerics;
using RedCarpet.Engine.Physics;

namespace RedCarpet.Engine.Tests.Physics;

[Collection(EngineCollection.NAME)]
public sealed class TriggerAllocationTests : EngineTest
{
    /// <summary>
    /// Run before the first reading, so that one-time costs such as first-use set-up stay out of
    /// the measurement.
    /// </summary>
    private const int WARM_UP_FRAMES = 240;
    private const int MEASURED_FRAMES = 240;

    [Fact]
    public void Sixty_moving_triggers_beginning_and_ending_contacts_allocate_nothing_per_frame()
    {
        var counter = new GameObject("Counter").AddComponent<ContactCounter>();
        for (var i = 0; i < 60; i++)
        {
            var parent = new GameObject($"Fan{i}");
            parent.AddComponent<ContactCounter>().Shared = counter;
            // The differing phases keep neighbours out of step; with equal ones all would move
            // together and no contact would begin or end.
            parent.AddComponent<Swing>().Phase = i * 1.7f;
            // Ten columns by whole-number division, 1.5 apart: i = 23 gives (4.5, 3, 0).
            var position = new Vector3(i % 10 * 1.5f, i / 10 * 1.5f, 0f);
            if (i % 2 == 0)
                TriggerFixture.Sphere($"Hand{i}", position, 0.6f, parent.Transform);
            else
                TriggerFixture.Box($"Hand{i}", position, new Vector3(1f, 0.8f, 0.8f), new Vector3(0f, 30f, 10f), parent.Transform);
        }

        Host.Step(WARM_UP_FRAMES);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var contactsBefore = counter.Count;
        Host.Step(MEASURED_FRAMES);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counter.Count - contactsBefore > 100, $"only {counter.Count - contactsBefore} contacts began while measuring");
    }

    private sealed class ContactCounter : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public ContactCounter? Shared { get; set; }

        public int Count { get; private set; }

        /// <summary>
        /// The shared counter has no Shared of its own, so it falls back to itself.
        /// </summary>
        public void OnTriggerEnter(TriggerVolume other) => (Shared ?? this).Count++;

        public void OnTriggerExit(TriggerVolume other) => _ = other.Name;
    }

    /// <summary>Moves its object back and forth along x, so its volume keeps meeting and leaving its neighbours.</summary>
    private sealed class Swing : Component
    {
        public float Phase { get; set; }

        protected internal override void Update() =>
            Transform.LocalPosition = new Vector3(MathF.Sin(Time.TimeSinceStart * 3f + Phase) * 0.6f, 0f, 0f);
    }
}
