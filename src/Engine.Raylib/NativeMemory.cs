using System.Runtime.InteropServices;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. The GL driver's shader compiles and each level's
/// uploads free memory in the middle of the heap, which the allocator keeps resident unless asked.
/// </summary>
internal static partial class NativeMemory
{
    private static bool unavailable;

    static NativeMemory() => Statics.Register(static () => unavailable = false);

    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (musl): keep the memory rather than fail.
            unavailable = true;
            Log.Info($"The C library cannot trim its heap ({e.Message}); freed native memory stays resident");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
