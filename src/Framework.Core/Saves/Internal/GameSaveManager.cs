using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Saves.Internal;

/// <summary>
/// The save queue: turns the many small saves requested during play into a trickle of file writes.
/// A request carries the whole new contents of one file; a request for a file that is still waiting replaces
/// that element's bytes in place. One file is written at a time, in the background, after a backup of the
/// previous contents, and the main thread only polls for completion once per frame.
/// <para>
/// Two departures from the original, both for durability: each save goes to a temporary file that is flushed
/// to the disk and then renamed over the target (so a file is never left empty or half written), and
/// <see cref="Flush"/> / <see cref="FlushAll"/> let an orderly quit write everything still waiting.
/// </para>
/// </summary>
public sealed class GameSaveManager : Component
{
    public const int MAX_SAVE_QUEUE_SIZE = 50;

    /// <summary>The loading step's name: the class as other steps name it in their dependencies.</summary>
    public const string LOADING_STEP_NAME = "Internal.GameSaveManager";

    public const string FLUSH_THREAD_ERROR = "GameSaveManager.Flush() must be called on the main thread; nothing was flushed";

    public static GameSaveManager? instance;

    static GameSaveManager() => Statics.Register(static () => instance = null);

    /// <summary>One waiting request: the file name and the whole file (version and values).</summary>
    public sealed class SaveQueueElement(string name, byte[] data)
    {
        public readonly string name = name;
        public byte[] data = data;
    }

    /// <summary>The write in flight: the pending background write, the stream the main thread closes and the temporary file it fills.</summary>
    private sealed class PendingWrite(string name, Task task, FileStream? stream)
    {
        public readonly string name = name;
        public readonly Task task = task;
        public readonly FileStream? stream = stream;
        public readonly string? tempPath = stream?.Name;
    }

    private readonly List<SaveQueueElement> saveQueue = [];
    private PendingWrite? inFlight;
    private RoutineHandle routine;
    private bool initialized;
    private int mainThreadId;

    /// <summary>Names waiting to be written, oldest first (for diagnostics and tests).</summary>
    public IEnumerable<string> QueuedSaveNames => saveQueue.Select(static e => e.name);

    public int QueuedSaveCount => saveQueue.Count;

    /// <summary>The file being written in the background, or null.</summary>
    public string? WritingSaveName => inFlight?.name;

    /// <summary>Whether the loading step has started the writing routine.</summary>
    public bool IsInitialized => initialized;

    /// <summary>Nothing waiting and nothing being written.</summary>
    public bool IsIdle => saveQueue.Count == 0 && inFlight is null;

    /// <summary>The bytes waiting for <paramref name="name"/>, or null (for diagnostics and tests).</summary>
    public byte[]? GetQueuedData(string name)
    {
        var index = IndexOf(name);
        return index < 0 ? null : saveQueue[index].data;
    }

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, LOADING_STEP_NAME, false);
        else
            Log.Error("No ResourceManager: the loading step \"" + LOADING_STEP_NAME + "\" was not queued and nothing will be saved");
    }

    protected override void OnEnable()
    {
        // The routine stops with the object; it takes up again (finishing any write in flight) when it returns.
        if (initialized && !routine.IsRunning)
            routine = StartRoutine(SaveRoutine());
    }

    protected override void OnDestroy()
    {
        // Nothing polls any more: wait for the write in flight so its stream is closed and its file replaced.
        FinishInFlight(wait: true);
    }

    /// <summary>The loading step "Internal.GameSaveManager": starts the writing routine. Until then requests only accumulate.</summary>
    public void Init()
    {
        initialized = true;
        if (!routine.IsRunning)
            routine = StartRoutine(SaveRoutine());
    }

    /// <summary>
    /// Queues the whole new contents of one file (called by <see cref="GameSave.Save"/> on the main thread). A
    /// waiting element of the same name takes the new bytes and keeps its place; otherwise the request is
    /// appended, and dropped without a message when <see cref="MAX_SAVE_QUEUE_SIZE"/> are already waiting.
    /// The queue owns <paramref name="data"/> from now on.
    /// </summary>
    public void Save(string name, byte[] data)
    {
        if (data is null || !GameSave.IsValidFileName(name))
            return;
        var index = IndexOf(name);
        if (index >= 0)
        {
            saveQueue[index].data = data;
            return;
        }

        saveQueue.Add(new SaveQueueElement(name, data));
        if (saveQueue.Count > MAX_SAVE_QUEUE_SIZE)
            saveQueue.RemoveAt(saveQueue.Count - 1);
    }

    /// <summary>
    /// For an orderly quit (window closed, SIGINT, SIGTERM): on the main thread, waits for the write in flight,
    /// then writes every waiting element at once, oldest first, through the same backup, temporary file and
    /// atomic replace as the routine. Blocks on the disk, so it is meant only for the end of the process. It
    /// writes even when the loading step has not run yet (a save requested during loading is not lost).
    /// </summary>
    public void Flush()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            // The queue has no lock; touching it from a signal handler's thread would race the frame loop.
            Log.Error(FLUSH_THREAD_ERROR);
            return;
        }

        FinishInFlight(wait: true);
        while (saveQueue.Count > 0)
        {
            var element = saveQueue[0];
            saveQueue.RemoveAt(0);
            GameSave.CreateBackup(element.name);
            GameSave.WriteNow(element.name, element.data, this);
        }
    }

    /// <summary>The quit hook: flushes the save queue if one exists, else does nothing.</summary>
    public static void FlushAll() => instance?.Flush();

    /// <summary>Closes the stream if one is given, ignoring any failure.</summary>
    public static void CloseFileSafe(Stream? file)
    {
        if (file is null)
            return;
        try
        {
            file.Dispose();
        }
        catch
        {
            // Closing is best effort by design.
        }
    }

    /// <summary>
    /// Runs on the main thread for the rest of the process: take the oldest element, back the file up, start
    /// its background write, poll once per frame until it has finished, close the stream (and swap the written
    /// file in when it succeeded); when the queue is empty wait one frame and look again.
    /// </summary>
    private IEnumerator SaveRoutine()
    {
        while (true)
        {
            while (inFlight is not null || saveQueue.Count > 0)
            {
                if (inFlight is null)
                {
                    var element = saveQueue[0];
                    saveQueue.RemoveAt(0);
                    GameSave.CreateBackup(element.name);
                    if (!StartWrite(element))
                        continue;
                }

                while (inFlight is { task.IsCompleted: false })
                    yield return null;
                FinishInFlight(wait: false);
            }

            yield return null;
        }
    }

    private bool StartWrite(SaveQueueElement element)
    {
        FileStream? stream = null;
        try
        {
            var task = GameSave.SaveAsync(element.name, element.data, out stream);
            inFlight = new PendingWrite(element.name, task, stream);
            return true;
        }
        catch (Exception e)
        {
            GameSave.LogWriteFailure(element.name, e, this);
            var temp = stream?.Name;
            CloseFileSafe(stream);
            GameSave.DeleteTempSafe(temp);
            return false;
        }
    }

    /// <summary>Closes the finished write's stream and, when the write succeeded, replaces the target with it.</summary>
    private void FinishInFlight(bool wait)
    {
        var write = inFlight;
        if (write is null)
            return;
        if (wait)
        {
            try
            {
                write.task.Wait();
            }
            catch
            {
                // The outcome is read below; a failed write is not reported.
            }
        }
        else if (!write.task.IsCompleted)
        {
            return;
        }

        inFlight = null;
        CloseFileSafe(write.stream);
        if (write.task.IsCompletedSuccessfully && write.tempPath is { } temp)
            GameSave.ReplaceWithWritten(write.name, temp);
        else
            GameSave.DeleteTempSafe(write.tempPath);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < saveQueue.Count; i++)
        {
            if (string.Equals(saveQueue[i].name, name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }
}
