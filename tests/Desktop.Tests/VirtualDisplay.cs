using System.Diagnostics;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, else an Xvfb server this
/// fixture starts (and stops) on a free display number.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string SCREEN = "1280x1024x24";

    private readonly Process? server;

    public VirtualDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"), string.Empty)
    {
    }

    private VirtualDisplay(string? existing, string extraArguments)
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        if (XvfbPath() is not { } xvfb)
        {
            Name = null;
            return;
        }

        // -displayfd makes Xvfb pick a free display itself and print its number once it accepts clients,
        // so parallel runs cannot race for a number and nothing connects before the server is ready.
        // -noreset keeps the server from resetting whenever the program that was its last client quits.
        server = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {SCREEN} -nolisten tcp -noreset {extraArguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
            throw new InvalidOperationException($"Xvfb did not report a display (exited: {server.HasExited})");
        if (!AcceptsClients(number, TimeSpan.FromSeconds(15)))
            throw new InvalidOperationException($"Xvfb :{number} does not accept clients (exited: {server.HasExited})");
        Name = $":{number}";
    }

    /// <summary>The DISPLAY value to run the program with; null when there is no display to be had.</summary>
    public string? Name { get; }

    /// <summary>Why tests that start an Xvfb of their own cannot run here, or null when they can.</summary>
    public static string? XvfbUnavailableReason => XvfbPath() is null ? "Xvfb is not installed (apt-get install xvfb)" : null;

    /// <summary>An Xvfb of its own that answers X clients but offers no OpenGL (no GLX extension).</summary>
    public static VirtualDisplay StartWithoutGl() => new(existing: null, "-extension GLX");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbPath() is null
            ? "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)"
            : null;

    public void Dispose()
    {
        if (server is null)
            return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>True once a client can connect to the display's socket; a loaded machine can lag behind the report.</summary>
    private static bool AcceptsClients(int number, TimeSpan timeout)
    {
        var endpoint = new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(endpoint);
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                Thread.Sleep(50);
            }
        }

        return false;
    }

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}

[CollectionDefinition(NAME)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string NAME = "Display";
}

/// <summary>A test that needs an X display; skipped with the reason when none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
            Skip = reason;
    }
}

/// <summary>A test that starts an Xvfb of its own; skipped with the reason when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualDisplay.XvfbUnavailableReason is { } reason)
            Skip = reason;
    }
}

/// <summary>A table of cases that need an X display; skipped with the reason when none can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
            Skip = reason;
    }
}

/// <summary>
/// A test that sends the game SIGINT: it needs a display, and a test run in which SIGINT is not ignored. A shell
/// that starts a run in the background without job control ignores SIGINT for it; every program the run starts
/// inherits that, and the game, like any program, keeps ignoring it.
/// </summary>
public sealed class DisplaySigintFactAttribute : FactAttribute
{
    public DisplaySigintFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
            Skip = reason;
        else if (SigintIgnored())
            Skip = "SIGINT is ignored by this test run (started in the background by a shell), so the game it starts ignores it too";
    }

    private static bool SigintIgnored()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
            }
        }
        catch (IOException)
        {
        }

        return false;
    }
}
