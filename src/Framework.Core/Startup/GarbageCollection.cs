using RedCarpet.Engine;

namespace RedCarpet.Framework.Startup;

/// <summary>Full garbage collections requested by the framework, counted so their pacing can be checked.</summary>
public static class GarbageCollection
{
    static GarbageCollection() => Statics.Register(static () => Requests = 0);

    public static int Requests { get; private set; }

    /// <summary>Releases unused managed memory now (and, through the backend, unreferenced assets).</summary>
    public static void Collect()
    {
        Requests++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }
}
