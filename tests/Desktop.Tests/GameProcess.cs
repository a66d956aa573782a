using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace RedCarpet.Desktop.Tests;

/// <summary>The built window program run as a child process, with its output collected.</summary>
public sealed partial class GameProcess : IDisposable
{
    /// <summary>The longest any run may take before the test gives up on it.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private bool outputEnded;

    private GameProcess(Process process) => this.process = process;

    /// <summary>The program the test project's reference built and copied beside the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "RedCarpet.dll");

    public int Id => process.Id;

    public string Stdout
    {
        get
        {
            lock (stdout)
                return stdout.ToString();
        }
    }

    public string Stderr
    {
        get
        {
            lock (stderr)
                return stderr.ToString();
        }
    }

    public static GameProcess Start(string? display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    /// <summary>Starts the program with extra environment variables (set, or replaced when already set).</summary>
    public static GameProcess Start(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (display is null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        info.Environment.Remove("REDCARPET_DATA_DIR");
        foreach (var (name, value) in environment)
            info.Environment[name] = value;

        var game = new GameProcess(new Process { StartInfo = info });
        game.process.OutputDataReceived += (_, e) => game.OnStdout(e.Data);
        game.process.ErrorDataReceived += (_, e) => Append(game.stderr, e.Data);
        game.process.Start();
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for the exit and returns the status; fails the test if it takes longer than <see cref="Timeout"/>.</summary>
    public int WaitForExit() => WaitForExit(Timeout);

    /// <summary>Waits for the exit and returns the status; fails the test if it takes longer than <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not exit within {timeout.TotalSeconds} s.\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
        }

        // The parameterless wait also drains the redirected output.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the program has printed the line on stdout; false when it exits or <see cref="Timeout"/> passes first.</summary>
    public bool WaitForStdoutLine(string line)
    {
        var deadline = DateTime.UtcNow + Timeout;
        lock (stdout)
        {
            while (!HasLine(stdout.ToString(), line))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || outputEnded)
                    return false;
                Monitor.Wait(stdout, left);
            }

            return true;
        }
    }

    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    public override string ToString() => $"stdout:\n{Stdout}\nstderr:\n{Stderr}";

    private void OnStdout(string? line)
    {
        lock (stdout)
        {
            if (line is null)
                outputEnded = true;
            else
                stdout.AppendLine(line);
            Monitor.PulseAll(stdout);
        }
    }

    private static bool HasLine(string output, string line) =>
        output.Split('\n').Any(l => l.TrimEnd('\r') == line);

    private static void Append(StringBuilder builder, string? line)
    {
        if (line is null)
            return;
        lock (builder)
            builder.AppendLine(line);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
