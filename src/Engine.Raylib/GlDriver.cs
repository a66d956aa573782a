using System.Runtime.InteropServices;

namespace RedCarpet.Engine.Raylib;

/// <summary>The few OpenGL calls Raylib does not wrap: the driver's name and waiting for queued work.</summary>
internal static partial class GlDriver
{
    private const uint GL_RENDERER = 0x1F01;
    private const string LIBRARY = "libGL.so.1";

    /// <summary>The renderer string of the current context, or null where the GL library cannot be reached.</summary>
    public static string? RendererName()
    {
        try
        {
            var name = glGetString(GL_RENDERER);
            return name == 0 ? null : Marshal.PtrToStringAnsi(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the renderer is one of Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string? rendererName) =>
        rendererName is not null && (rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>Blocks until every queued GL command has run.</summary>
    public static void Finish() => glFinish();

    [LibraryImport(LIBRARY)]
    private static partial nint glGetString(uint name);

    [LibraryImport(LIBRARY)]
    private static partial void glFinish();
}
