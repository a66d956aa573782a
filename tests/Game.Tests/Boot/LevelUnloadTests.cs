/*
 * Loads two levels over and over and checks that old ones can be collected. Load runs the levels,
 * takes weak references to two characters of the last one and measures the heap after a full
 * collection. The test then compares the first measurement with a later one.
 */
using System.Runtime.CompilerServices;
using RedCarpet.Framework.Debugging;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelUnloadTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public void Dispose() => game.Dispose();

    [Fact]
    public void An_unloaded_level_is_freed_and_reloads_keep_the_managed_heap_where_the_first_left_it()
    {
        game.RunUntilGameReady();
        var firstLevel = Load("level 1");
        // The baseline is taken once both levels have been loaded, so what they cache on first use
        // is not counted as growth.
        var heapAfterFirst = Load("level 3", "level 1").Heap;

        var heapAfterMore = 0L;
        for (var i = 0; i < 3; i++)
            heapAfterMore = Load("level 3", "level 1").Heap;

        Assert.False(firstLevel.Celebrity.IsAlive, "a reloaded level's celebrity is still reachable");
        Assert.False(firstLevel.Fan.IsAlive, "a reloaded level's fan is still reachable");

        // The same two levels again and again: keeping even one level (a few megabytes) per reload shows here.
        Assert.InRange(heapAfterMore - heapAfterFirst, long.MinValue, 2 * 1024 * 1024);
    }

    /// <summary>
    /// Not inlined, so the strong references in its locals end with its frame and cannot keep a
    /// level alive while the caller tests it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Celebrity, WeakReference Fan, long Heap) Load(params string[] levels)
    {
        foreach (var level in levels)
        {
            Assert.True(DebugConsole.Execute(level).Ok);
            game.RunUntilGameReady();
            game.Host.RunFor(1f);
        }

        var generator = LevelGenerator.instance!;
        var references = (new WeakReference(generator.celebrity), new WeakReference(generator.fans[0]));
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they were holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (references.Item1, references.Item2, GC.GetTotalMemory(true));
    }
}
