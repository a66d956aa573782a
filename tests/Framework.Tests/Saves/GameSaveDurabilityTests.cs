/*
 * Runs six workers in parallel, each with its own folder and random seed, which launch a child
 * process, kill it and verify what it left on disk. Worker hands the counter from one Check to the
 * next as the lowest value allowed, so lost progress shows up as a step back. After its kills,
 * RunToEnd lets the child finish a run of fixed length, whose last counter must be on disk. The
 * children overlap freely, but Check admits one worker at a time because it changes the engine's
 * data path, which the workers share.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using RedCarpet.Framework.Saves;
using Xunit.Abstractions;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>
/// A child process (tests/SaveTorture) saves an increasing counter every frame and is killed at random moments;
/// whatever it left on disk must read back as one value that was really written — the counter, its text, three
/// times it and its padding agreeing — and never go backwards. Between kills the file and its backup are loaded
/// here exactly as an owner would (with the zero-length recovery from the backup).
/// </summary>
[Collection("Engine")]
public sealed class GameSaveDurabilityTests(ITestOutputHelper output) : SaveTestBase
{
    private const string FILE_NAME = "torture.bin";
    private const int WORKERS = 6;
    private const int KILLS_PER_WORKER = 50;
    private const int CLEAN_RUN_FRAMES = 300;
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Held for the whole of Check: the data path and the captured log are shared by the workers,
    /// so an overlapping check would read another worker's folder or clear its log lines.
    /// </summary>
    private readonly Lock checkGate = new();

    /// <summary>The same padding as SaveTorture's: 1 to 3000 copies of a letter chosen by n.</summary>
    private static string Padding(int n) => new((char)('a' + (n % 26)), 1 + (n % 3000));

    /// <summary>
    /// The path comes from an assembly metadata attribute of this test assembly. Single throws
    /// unless exactly one attribute has that key.
    /// </summary>
    private static string TortureDll =>
        typeof(GameSaveDurabilityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(static a => a.Key == "SaveTortureDll").Value!;

    /// <summary>
    /// Falls back to the plain command name, looked up by the system, when the variable is unset,
    /// empty or names a file that does not exist.
    /// </summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [Fact]
    public async Task A_process_killed_at_random_moments_while_saving_never_leaves_a_value_that_was_never_written()
    {
        Assert.True(File.Exists(TortureDll), "SaveTorture was not built: " + TortureDll);
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(Enumerable.Range(0, WORKERS).Select(w => Task.Run(() => Worker(w))));

        var kills = results.Sum(static r => r.Kills);
        var killsWithData = results.Sum(static r => r.KillsWithData);
        output.WriteLine($"{kills} kills ({killsWithData} after saving had started) in {clock.Elapsed.TotalSeconds:F1} s; " +
            $"highest counters {string.Join(", ", results.Select(static r => r.Last))}");
        Assert.Equal(WORKERS * KILLS_PER_WORKER, kills);
        // Without this floor the test could pass by killing children before they saved anything.
        // About four kills in five wait for the ready line, so of 300 kills at least 150 must find
        // a save.
        Assert.True(killsWithData >= kills / 2, $"only {killsWithData} of {kills} kills found a save on disk");
    }

    private async Task<(int Kills, int KillsWithData, int Last)> Worker(int worker)
    {
        // A fixed seed per worker repeats the same choices and delays on each run, and failure
        // messages quote it. The timing inside the child still varies.
        var seed = 1000 + worker;
        var random = new Random(seed);
        var dataDir = Path.Combine(DataDir, "w" + worker.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dataDir);
        // The highest counter seen on disk so far. It stays 0 until a kill leaves a save behind,
        // and from then on a missing file is a failure.
        var last = 0;
        var kills = 0;
        var killsWithData = 0;
        for (var i = 0; i < KILLS_PER_WORKER; i++)
        {
            // Most kills wait until saving has started; some land anywhere in start-up.
            var waitForReady = random.Next(5) != 0;
            // The upper bound is exclusive, so the delay is 20 to 200 ms. It counts from the ready
            // line, or from process start when that line is not awaited.
            var delay = random.Next(20, 201);
            var stderr = await RunAndKill(dataDir, waitForReady, delay);
            kills++;
            var n = Check(dataDir, last, $"worker {worker} (seed {seed}) kill {i} after {delay} ms; child stderr: {stderr}");
            if (n > 0)
                killsWithData++;
            last = n;
        }

        // An orderly end: the child's quit hook writes the last value before it exits.
        var (started, done) = await RunToEnd(dataDir);
        // The child resumes from what it loads, so a start below the last checked counter would
        // mean it read older data than Check did.
        Assert.True(started >= last, $"worker {worker}: the child started from {started}, below {last}");
        // One step per frame: a child that starts from 120 must report 420 after 300 frames.
        Assert.Equal(started + CLEAN_RUN_FRAMES, done);
        // After a clean exit the file must hold exactly the reported value. After a kill, anything
        // from the previous counter upwards is accepted.
        Assert.Equal(done, Check(dataDir, last, $"worker {worker} after a clean exit"));
        return (kills, killsWithData, done);
    }

    /// <summary>
    /// Arguments are the child's dll, its data folder and, for a clean run, the frame count. The
    /// shell must stay off because output redirection does not work with it.
    /// </summary>
    private static ProcessStartInfo StartInfo(string dataDir, params string[] extra)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(TortureDll);
        info.ArgumentList.Add(dataDir);
        foreach (var e in extra)
            info.ArgumentList.Add(e);
        return info;
    }

    private static async Task<string> RunAndKill(string dataDir, bool waitForReady, int delayMs)
    {
        using var process = Process.Start(StartInfo(dataDir))!;
        // Reading starts before any waiting, so a child that writes a lot of errors cannot block
        // on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            if (waitForReady)
            {
                // A child that is silent for 20 seconds raises a timeout here, and the finally
                // block still kills it.
                var line = await process.StandardOutput.ReadLineAsync().WaitAsync(ReadyTimeout);
                Assert.StartsWith("ready ", line);
            }

            await Task.Delay(delayMs);
        }
        finally
        {
            // Killing in the finally block leaves no child running after a failed wait. Waiting
            // for the exit matters as well: the folder is checked next and must have no live
            // writer.
            process.Kill();
            await process.WaitForExitAsync();
        }

        return await stderr;
    }

    private static async Task<(int Started, int Done)> RunToEnd(string dataDir)
    {
        using var process = Process.Start(StartInfo(dataDir, CLEAN_RUN_FRAMES.ToString(CultureInfo.InvariantCulture)))!;
        var stderr = process.StandardError.ReadToEndAsync();
        // Reads until the child closes its output, so the 20-second limit covers the whole run and
        // not just start-up.
        var stdout = await process.StandardOutput.ReadToEndAsync().WaitAsync(ReadyTimeout);
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await stderr}");
        // Trimming also removes the carriage return of Windows line ends, which would otherwise
        // stay attached to the numbers.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        // Cuts the word and its space off each line, so "ready 120" gives 120.
        return (int.Parse(lines[0]["ready ".Length..], CultureInfo.InvariantCulture), int.Parse(lines[1]["done ".Length..], CultureInfo.InvariantCulture));
    }

    /// <summary>Loads the child's file as an owner would; returns the counter (0 when nothing was ever saved).</summary>
    private int Check(string dataDir, int previous, string what)
    {
        lock (checkGate)
        {
            // Must come before any GameSave call, since save paths are built from this folder.
            RedCarpet.Engine.Application.PersistentDataPath = dataDir;
            // Emptied so that the log check below sees just the lines of this load.
            Logs.Clear();
            if (!GameSave.Exists(FILE_NAME))
            {
                // No file is acceptable only while no earlier check has found one, as when a kill
                // lands during start-up.
                Assert.True(previous == 0, $"{what}: the save disappeared after holding {previous}");
                Assert.False(File.Exists(GameSave.GetBackupPath(FILE_NAME)), $"{what}: a backup without a save");
                return 0;
            }

            var save = new GameSave(GameSave.Type.READ, -1);
            save.Load(FILE_NAME);
            var version = save.GetVersion();
            // The reads must follow the order in which the child writes: counter, text, triple,
            // padding. Each fallback is a value that fails the comparisons below, so a failed read
            // cannot pass as data.
            var n = save.ReadInt(-1);
            var text = save.ReadString("<none>");
            var triple = save.ReadLong(-1);
            var padding = save.ReadString("<none>");
            var logs = string.Join(" | ", Logs.Lines.Select(static l => l.Message));
            Assert.True(Logs.Lines.Count == 0, $"{what}: loading logged {logs}");
            Assert.True(version == 1 && n > 0, $"{what}: version {version}, counter {n}");
            Assert.True(text == n.ToString(CultureInfo.InvariantCulture), $"{what}: counter {n} but text \"{text}\"");
            // The long factor keeps the product from overflowing int for large counters.
            Assert.True(triple == n * 3L, $"{what}: counter {n} but triple {triple}");
            // Neighbouring counters differ in both letter and length: 2999 gives 3000 times 'j'
            // and 3000 gives a single 'k'. Bytes mixed from two saves would therefore show.
            Assert.True(padding == Padding(n), $"{what}: counter {n} but padding of {padding.Length}");
            // Equal is allowed, because a child may be killed before it completes a newer save.
            Assert.True(n >= previous, $"{what}: the counter went back from {previous} to {n}");
            return n;
        }
    }
}
