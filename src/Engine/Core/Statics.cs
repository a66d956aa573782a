namespace RedCarpet.Engine;

/// <summary>
/// The engine's one reset of process-wide state. Every class that keeps static state registers how to
/// restore it (usually from its static constructor); <see cref="ResetAll"/> runs them all so each test
/// boot, or a second boot in one process, starts from a clean slate.
/// </summary>
public static class Statics
{
    private static readonly List<Action> resets = [];
    private static readonly Lock gate = new();

    public static void Register(Action reset)
    {
        lock (gate)
            resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate)
            snapshot = [.. resets];
        foreach (var reset in snapshot)
            reset();
    }
}
