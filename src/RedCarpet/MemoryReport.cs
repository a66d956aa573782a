using System.Diagnostics;
using System.Globalization;
using RedCarpet.Engine.Raylib;

namespace RedCarpet;

/// <summary>
/// Every <see cref="INTERVAL_SECONDS"/> of real time, one line beside the resident size: the managed heap
/// as the collector sees it and the GPU objects the renderer holds, to tell managed growth from native.
/// </summary>
internal sealed class MemoryReport(TextWriter output)
{
    public const int INTERVAL_SECONDS = 10;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long nextSecond;

    /// <summary>Called between frames; prints when the next interval has begun.</summary>
    public void Poll(RaylibHost host)
    {
        var elapsed = clock.Elapsed.TotalSeconds;
        if (elapsed < nextSecond)
            return;
        nextSecond = ((long)elapsed / INTERVAL_SECONDS * INTERVAL_SECONDS) + INTERVAL_SECONDS;
        output.WriteLine(Format(elapsed, host.Resources));
        output.Flush();
    }

    public static string Format(double seconds, GpuResourceCounts gpu)
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"memory t={seconds:F0}s rss={ResidentBytes() / Mb:F1}MB managed={GC.GetTotalMemory(false) / Mb:F1}MB "
            + $"heap={info.HeapSizeBytes / Mb:F1}MB committed={info.TotalCommittedBytes / Mb:F1}MB "
            + $"fragmented={info.FragmentedBytes / Mb:F1}MB gcs={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} "
            + $"meshes={gpu.Meshes} pixelTextures={gpu.PixelTextures} uiTextures={gpu.UiTextures}");
    }

    private const double Mb = 1024 * 1024;

    private static long ResidentBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
