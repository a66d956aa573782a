using RedCarpet.Engine.Platform;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Captures from the window: the host reads the pixels on the main thread right after the UI is drawn, and
/// the PNG is encoded and written on a worker thread through a temporary file, so the frame does not wait for
/// the encoder and the file's name appears only once it is whole.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly Lock gate = new();
    private string? pending;

    public bool Capture(string path)
    {
        if (!Path.IsPathRooted(path))
        {
            Log.Error("Screenshot path \"" + path + "\" is not absolute");
            return false;
        }

        lock (gate)
            pending = path;
        return true;
    }

    /// <summary>Called by the host once the frame's drawing is complete; writes nothing unless a capture was asked for.</summary>
    internal void GrabIfRequested()
    {
        string path;
        lock (gate)
        {
            if (pending is null)
                return;
            path = pending;
            pending = null;
        }

        Grab(path);
    }

    /// <summary>Apart from the check, because the closure's captured locals are allocated on entry to the method that holds them.</summary>
    private static unsafe void Grab(string path)
    {
        // 2D drawing is batched; flush it so the read-back sees the UI.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        byte[] pixels;
        try
        {
            pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }

        var width = image.Width;
        var height = image.Height;
        _ = Task.Run(() => Write(path, pixels, width, height));
    }

    private static void Write(string path, byte[] pixels, int width, int height)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PngFile.Write(path, pixels, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
        }
    }
}
