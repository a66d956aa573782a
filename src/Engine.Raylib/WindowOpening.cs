using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Opens Raylib's window, and ends the program with a clean error when that fails: Raylib 5.5 carries on after
/// GLFW could not start or make the window and crashes on what is missing, so its messages are watched meanwhile.
/// </summary>
internal static unsafe partial class WindowOpening
{
    public const string WINDOW_FAILED_ERROR = "Raylib could not open a window; see its messages above";
    public const int WINDOW_FAILED_EXIT_CODE = 1;

    /// <summary>Raylib's line once the window and its GL context are up; nothing after it is a failed open.</summary>
    private const string DEVICE_READY = "DISPLAY: Device initialized successfully";
    private const string GLFW_ERROR_PREFIX = "GLFW: Error: ";
    private const int MESSAGE_BUFFER = 1024;

    // GLFW errors that still leave a window: a feature this platform lacks (Wayland placing windows, say).
    private const int GLFW_FEATURE_UNAVAILABLE = 0x0001000C;
    private const int GLFW_FEATURE_UNIMPLEMENTED = 0x0001000D;

    // Read by the native log callback, which can capture nothing.
    private static bool deviceReady;

    static WindowOpening() => Statics.Register(static () => deviceReady = false);

    /// <summary>Returns with the window open; a failed open prints why and ends the process with <see cref="WINDOW_FAILED_EXIT_CODE"/>.</summary>
    public static void Open(int width, int height, string title)
    {
        deviceReady = false;

        // The device's success line is an info; only warnings and worse are printed, as before.
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnTraceLog);
        try
        {
            InitWindow(width, height, title);
        }
        finally
        {
            SetTraceLogCallback(null);
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>True for a message that, before the device is up, means Raylib is about to use a window or GL it has not got.</summary>
    internal static bool IsFailure(int level, string message)
    {
        if (level >= (int)TraceLogLevel.Fatal)
            return true;
        if (message.StartsWith(GLFW_ERROR_PREFIX, StringComparison.Ordinal))
        {
            var digits = message.AsSpan(GLFW_ERROR_PREFIX.Length);
            var end = digits.IndexOf(' ');
            return !int.TryParse(end < 0 ? digits : digits[..end], out var code)
                || (code != GLFW_FEATURE_UNAVAILABLE && code != GLFW_FEATURE_UNIMPLEMENTED);
        }

        return message.StartsWith("GLFW: Failed to", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to", StringComparison.Ordinal);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        // An exception may not leave a native callback; the message is then simply lost.
        try
        {
            var buffer = stackalloc byte[MESSAGE_BUFFER];
            var length = Math.Clamp(FormatMessage(buffer, MESSAGE_BUFFER, format, args), 0, MESSAGE_BUFFER - 1);
            var message = Encoding.UTF8.GetString(buffer, length);
            if (level >= (int)TraceLogLevel.Warning)
                Console.Out.WriteLine($"{Prefix(level)}{message}");
            if (message == DEVICE_READY)
                deviceReady = true;
            else if (!deviceReady && IsFailure(level, message))
                Fail();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Raylib message lost: {e.Message}");
        }
    }

    private static void Fail()
    {
        Log.Error(WINDOW_FAILED_ERROR);
        Console.Out.Flush();
        Environment.Exit(WINDOW_FAILED_EXIT_CODE);
    }

    private static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        _ => "FATAL: ",
    };

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
