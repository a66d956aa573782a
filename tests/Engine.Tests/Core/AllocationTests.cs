/*
 * Checks that frames of a settled scene allocate no managed memory. The scene combines nested
 * objects, enabled and disabled components, a path lookup in each Update and two endless routines.
 * It first runs warm-up frames, then compares the thread's allocation counter around the measured
 * ones.
 */
using System.Collections;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class AllocationTests : EngineTest
{
    /// <summary>
    /// One-time costs, such as buffers growing to size, belong in these frames; without them they
    /// would count against the measured ones.
    /// </summary>
    private const int WARM_UP_FRAMES = 60;
    private const int MEASURED_FRAMES = 100;

    [Fact]
    public void Idle_scene_with_an_end_of_frame_routine_allocates_nothing_per_frame()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        _ = new GameObject("Leaf", child.Transform);
        root.AddComponent<Idle>();
        child.AddComponent<Idle>().Enabled = false;
        root.AddComponent<Marker>();
        var looper = child.AddComponent<Looper>();
        looper.StartRoutine(Looper.EveryEndOfFrame(looper));
        looper.StartRoutine(Looper.EveryFrame(looper));
        root.AddComponent<Finder>();

        Host.Step(WARM_UP_FRAMES);
        // The counter covers the current thread, so the frames have to run on it. It is read
        // straight after the step, before an assertion can allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(MEASURED_FRAMES);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the two routines resumes once per frame: 2 * (60 + 100) = 320. This shows that
        // the routines really ran while nothing was allocated.
        Assert.Equal(2 * (WARM_UP_FRAMES + MEASURED_FRAMES), looper.Resumes);
    }

    private sealed class Idle : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => Updates++;
    }

    private sealed class Finder : Component
    {
        /// <summary>
        /// Throwing on a failed lookup keeps the test from passing on a search that found nothing.
        /// </summary>
        protected internal override void Update() => _ = GameObject.Find("Child/Leaf") ?? throw new InvalidOperationException();
    }

    private sealed class Looper : Component
    {
        public int Resumes { get; set; }

        public static IEnumerator EveryEndOfFrame(Looper owner)
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                // Counted after the yield, so the first run up to the yield at StartRoutine is not
                // included.
                owner.Resumes++;
            }
        }

        public static IEnumerator EveryFrame(Looper owner)
        {
            while (true)
            {
                yield return Wait.NextFrame;
                owner.Resumes++;
            }
        }
    }
}
