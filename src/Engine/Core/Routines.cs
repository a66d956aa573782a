using System.Collections;

namespace RedCarpet.Engine;

/// <summary>A routine's handle: a slot and the version the slot had when the routine started.</summary>
public readonly record struct RoutineHandle(int Index, int Version)
{
    public bool IsRunning => Routines.IsRunning(this);
}

/// <summary>
/// Runs iterator routines owned by components. A routine runs at once up to its first wait; an
/// <see cref="IEnumerator"/> yielded from a routine runs nested to its end before the outer one goes on.
/// Routines of an object stop when it is deactivated or destroyed; an exception stops only its routine.
/// </summary>
public static class Routines
{
    private enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        Frames,
        Seconds,
        Realtime,
        Until,
        While,
    }

    private sealed class Entry
    {
        public readonly Stack<IEnumerator> Stack = new();
        public Component? Owner;
        public int Version;
        public bool Running;
        public WaitKind Wait;
        public double ResumeAt;
        public int FramesLeft;
        public int WaitFrame;
        public Func<bool>? Condition;
    }

    private static readonly List<Entry> entries = [];
    private static readonly Stack<int> free = new();
    private static readonly List<(int Index, int Version)> due = [];

    // Float frame times summed over a wait can fall a hair short of the requested seconds.
    private const double SECONDS_TOLERANCE = 1e-5;

    // Not reset with the other statics, so a handle kept across a reset never matches a new routine.
    private static int lastVersion;

    static Routines() => Statics.Register(Reset);

    public static int RunningCount { get; private set; }

    public static RoutineHandle Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the object \"{owner.Name}\" is inactive");
            return default;
        }

        int index;
        if (free.Count > 0)
        {
            index = free.Pop();
        }
        else
        {
            index = entries.Count;
            entries.Add(new Entry());
        }

        var e = entries[index];
        e.Version = NextVersion();
        e.Owner = owner;
        e.Running = true;
        e.Stack.Clear();
        e.Stack.Push(routine);
        RunningCount++;
        var handle = new RoutineHandle(index, e.Version);
        Step(index);
        return handle;
    }

    public static bool IsRunning(RoutineHandle handle) =>
        handle.Version != 0 && (uint)handle.Index < (uint)entries.Count && entries[handle.Index] is { Running: true } e && e.Version == handle.Version;

    public static void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
            Finish(handle.Index);
    }

    public static void StopAll(Component owner)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Running && entries[i].Owner == owner)
                Finish(i);
        }
    }

    /// <summary>Resumes routines waiting for the next frame, frames, seconds or a condition.</summary>
    internal static void RunFrame()
    {
        var frame = Time.FrameCount;
        due.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Running || e.WaitFrame == frame)
                continue;
            var ready = e.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Frames => --e.FramesLeft <= 0,
                WaitKind.Seconds => Time.PreciseTimeSinceStart >= e.ResumeAt - SECONDS_TOLERANCE,
                WaitKind.Realtime => Time.PreciseRealtimeSinceStartup >= e.ResumeAt - SECONDS_TOLERANCE,
                WaitKind.Until or WaitKind.While => CheckCondition(i),
                _ => false,
            };
            if (ready)
                due.Add((i, e.Version));
        }

        RunDue();
    }

    /// <summary>Resumes routines that were waiting for the end of this frame.</summary>
    internal static void RunEndOfFrame()
    {
        due.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is { Running: true, Wait: WaitKind.EndOfFrame } e)
                due.Add((i, e.Version));
        }

        RunDue();
    }

    private static void RunDue()
    {
        // Routines started or re-armed during this pass wait for the next one.
        for (var k = 0; k < due.Count; k++)
        {
            var (i, version) = due[k];
            var e = entries[i];
            if (e.Running && e.Version == version && e.Wait != WaitKind.None)
                Step(i);
        }
    }

    private static bool CheckCondition(int index)
    {
        var e = entries[index];
        try
        {
            var value = e.Condition!();
            return e.Wait == WaitKind.Until ? value : !value;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, e.Owner);
            Finish(index);
            return false;
        }
    }

    private static void Step(int index)
    {
        var e = entries[index];
        var version = e.Version;
        var owner = e.Owner;
        e.Wait = WaitKind.None;
        while (e.Running)
        {
            var top = e.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, owner);
                if (e.Version == version)
                    Finish(index);
                return;
            }

            // The routine may have stopped itself, and a routine it started may have taken over the slot.
            if (!e.Running || e.Version != version)
                return;
            if (!more)
            {
                e.Stack.Pop();
                if (e.Stack.Count == 0)
                {
                    Finish(index);
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                e.Stack.Push(nested);
                continue;
            }

            Arm(e, top.Current);
            return;
        }
    }

    private static void Arm(Entry e, object? wait)
    {
        e.WaitFrame = Time.FrameCount;
        e.Condition = null;
        switch (wait)
        {
            case WaitForEndOfFrame:
                e.Wait = WaitKind.EndOfFrame;
                break;
            case WaitForFrames f:
                e.Wait = WaitKind.Frames;
                e.FramesLeft = f.Frames;
                break;
            case WaitForSeconds s:
                e.Wait = WaitKind.Seconds;
                e.ResumeAt = Time.PreciseTimeSinceStart + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                e.Wait = WaitKind.Realtime;
                e.ResumeAt = Time.PreciseRealtimeSinceStartup + r.Seconds;
                break;
            case WaitUntil u:
                e.Wait = WaitKind.Until;
                e.Condition = u.Condition;
                break;
            case WaitWhile w:
                e.Wait = WaitKind.While;
                e.Condition = w.Condition;
                break;
            default:
                e.Wait = WaitKind.NextFrame;
                break;
        }
    }

    private static int NextVersion()
    {
        lastVersion = lastVersion == int.MaxValue ? 1 : lastVersion + 1;
        return lastVersion;
    }

    private static void Finish(int index)
    {
        var e = entries[index];
        if (!e.Running)
            return;
        e.Running = false;
        e.Wait = WaitKind.None;
        e.Owner = null;
        e.Condition = null;
        e.Stack.Clear();
        RunningCount--;
        free.Push(index);
    }

    private static void Reset()
    {
        entries.Clear();
        free.Clear();
        due.Clear();
        RunningCount = 0;
    }
}
