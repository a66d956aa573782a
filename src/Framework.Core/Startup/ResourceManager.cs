/*
 * Holds named start-up steps in a queue and runs them one by one, then keeps a separate queue for
 * deferred work. Callers add steps with optional dependencies, and ProcessLoadingQueue starts the
 * routine that loads the cloud saves and repeatedly runs the first step whose dependencies have
 * left the queue. Once the queue is empty and the cloud manager's initial wait is over, loading
 * counts as done and later steps run at once inside AddToLoadingQueue. The deferred queue has its
 * own routine, begun in Start, and is emptied by the End event.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Startup;

/// <summary>
/// The start-up loading queue (one manager's initialisation step every two frames, so the loading screen
/// keeps drawing) and a run-time queue for work that may be deferred.
/// </summary>
public sealed class ResourceManager : Component
{
    public const int LOADING_QUEUE_BATCH_SIZE = 1;
    public const int LOADING_QUEUE_UPDATE_INTERVAL_FRAMES = 2;
    public const int RUNTIME_QUEUE_UPDATE_INTERVAL_FRAMES = 2;
    public const string LOOP_DEPENDENCIES_ERROR = "Loop dependecies detected!";
    public const string LATE_STEP_INFO_START = "Loading step \"";
    public const string LATE_STEP_INFO_END = "\" arrived after loading finished; it runs at once";

    public static ResourceManager? instance;

    static ResourceManager() => Statics.Register(static () => instance = null);

    /// <summary>
    /// Index i of the three loading lists describes the same step, so every insert and removal must
    /// touch all of them at the same index.
    /// </summary>
    private List<Action> loadingQueue = [];
    private List<string> loadingNames = [];
    private List<string[]?> loadingDependencies = [];
    private List<Action> runtimeQueue = [];
    private bool loadingDone;
    /// <summary>
    /// Queue length taken when the loading routine starts; it is the divisor for progress.
    /// </summary>
    private int loadingStepCount;
    private int loadingStepsFinished;

    /// <summary>Step names still queued, in queue order (for diagnostics and tests).</summary>
    public IReadOnlyList<string> QueuedStepNames => loadingNames;

    public static int GetLoadingUpdateIntervalFrameCount() => LOADING_QUEUE_UPDATE_INTERVAL_FRAMES;

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        loadingQueue = [];
        loadingNames = [];
        loadingDependencies = [];
        runtimeQueue = [];
        loadingDone = false;
    }

    protected override void Start()
    {
        EventManager.instance?.AddListener<Events.Core.End>(this, OnEnd);
        StartRoutine(RuntimeQueueRoutine());
    }

    public void AddToLoadingQueue(Action action, string name, bool highPriority = false) =>
        AddToLoadingQueue(action, name, null, highPriority);

    public void AddToLoadingQueue(Action action, string name, string[]? dependencies, bool highPriority = false)
    {
        if (loadingDone)
        {
            // Components of the game scene start after the queue has run; their step would otherwise never run.
            Log.Info(LATE_STEP_INFO_START + name + LATE_STEP_INFO_END);
            // Dependencies and priority are ignored on this path, and the action finishes before
            // the call returns.
            RunStep(action);
            return;
        }

        if (highPriority)
        {
            // Front insertion reverses urgent steps: adding A and then B leaves B ahead of A.
            // Dependencies can still hold either back.
            loadingQueue.Insert(0, action);
            loadingNames.Insert(0, name);
            loadingDependencies.Insert(0, dependencies);
        }
        else
        {
            loadingQueue.Add(action);
            loadingNames.Add(name);
            loadingDependencies.Add(dependencies);
        }
    }

    public void ProcessLoadingQueue()
    {
        loadingDone = false;
        StartRoutine(LoadingRoutine());
    }

    public bool IsLoadingDone() => loadingDone;

    /// <summary>
    /// With 3 of 4 steps finished this gives 0.75. It can reach 1 while the cloud wait is still
    /// running, so IsLoadingDone is the test for completion. An empty queue reports 0 until then.
    /// </summary>
    public float GetLoadingProgress()
    {
        if (loadingDone)
            return 1f;
        return loadingStepCount != 0 ? loadingStepsFinished / (float)loadingStepCount : 0f;
    }

    public void AddToRuntimeQueue(Action action) => runtimeQueue.Add(action);

    private void OnEnd() => runtimeQueue = [];

    private IEnumerator LoadingRoutine()
    {
        CloudSaveManagerBase.instance?.LoadAll(false);
        loadingStepCount = loadingQueue.Count;
        loadingStepsFinished = 0;
        while (loadingQueue.Count > 0)
        {
            var index = FindRunnableStep();
            if (index < 0)
            {
                Log.Error(LOOP_DEPENDENCIES_ERROR);
            }
            else
            {
                RunStep(loadingQueue[index]);

                loadingQueue.RemoveAt(index);
                loadingNames.RemoveAt(index);
                loadingDependencies.RemoveAt(index);
                loadingStepsFinished++;
            }

            // The wait also follows a pass that found no runnable step, so the loop gives control
            // back each time round.
            for (var i = 0; i < LOADING_QUEUE_UPDATE_INTERVAL_FRAMES; i++)
                yield return Wait.EndOfFrame;
        }

        if (CloudSaveManagerBase.instance is { } cloud)
            yield return cloud.InitialWait();
        loadingDone = true;
    }

    /// <summary>
    /// An exception is logged and goes no further, so the loading routine still removes the step
    /// and counts it as finished, which releases the steps that depend on it.
    /// </summary>
    private void RunStep(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>
    /// Searches in queue order. If A needs B and the queue is A, B, it returns 1; once B is
    /// removed, A is found at 0. A result of -1 means every queued step waits for a queued name.
    /// </summary>
    private int FindRunnableStep()
    {
        for (var i = 0; i < loadingQueue.Count; i++)
        {
            var dependencies = loadingDependencies[i];
            if (dependencies is null || !AnyStillQueued(dependencies))
                return i;
        }

        return -1;
    }

    /// <summary>
    /// A dependency counts as met when no queued step bears its name, whether that step has
    /// finished or was never added. Names are case-sensitive, and if several steps share one, all
    /// must leave the queue.
    /// </summary>
    private bool AnyStillQueued(string[] dependencies)
    {
        foreach (var dependency in dependencies)
        {
            foreach (var name in loadingNames)
            {
                if (string.Equals(dependency, name, StringComparison.Ordinal))
                    return true;
            }
        }

        return false;
    }

    private IEnumerator RuntimeQueueRoutine()
    {
        while (true)
        {
            // Sampled before the wait, so work added to an empty queue during the wait sits
            // through another full one. At most one action runs per pass: three queued actions
            // need three passes.
            var hadWork = runtimeQueue.Count > 0;
            for (var i = 0; i < RUNTIME_QUEUE_UPDATE_INTERVAL_FRAMES; i++)
                yield return Wait.EndOfFrame;
            var queue = runtimeQueue;
            if (hadWork && queue.Count > 0)
            {
                var action = queue[0];
                try
                {
                    action();
                }
                catch
                {
                    // Deferred work is best effort by design: its failures are dropped silently.
                }

                // The action may have replaced the queue (a restart); only the queue it came from loses it.
                if (queue.Count > 0 && queue[0] == action)
                    queue.RemoveAt(0);
            }
        }
    }
}
