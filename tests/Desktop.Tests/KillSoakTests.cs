/*
 * Runs the kill-soak script under bash with its working files in a temporary folder, then judges
 * the run by its exit status and the summary on its stdout. The script receives the kill count as
 * its argument and its other settings through environment variables. Its output and report go into
 * the failure messages, because the folder is deleted once the test ends.
 */
using System.Diagnostics;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The short form of tools/kill-soak.sh: the self-playing program killed a few times, each kill checked
/// against the write journal and the next start. The long run is the script's own, outside the tests.
/// </summary>
public sealed class KillSoakTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("rc-kill-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [XvfbFact]
    public void After_every_kill_each_file_is_a_journaled_version_and_the_next_start_reads_it_as_saved()
    {
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(RepositoryRoot(), "tools", "kill-soak.sh"));
        // The number of kills, which the summary must repeat as "3 kills".
        info.ArgumentList.Add("3");
        info.Environment["KILL_SOAK_DIR"] = work;
        info.Environment["KILL_SOAK_GAME"] = GameProcess.ProgramPath;
        info.Environment["KILL_SOAK_MOMENT_WAIT"] = "4";
        info.Environment["KILL_SOAK_SEED"] = "7";
        // Keeps a data folder set in the developer's own shell from reaching the script and the
        // games it starts.
        info.Environment.Remove("REDCARPET_DATA_DIR");

        using var script = Process.Start(info)!;
        // Both pipes are drained while the script runs; a full pipe that nobody reads would block
        // it until the time limit.
        var stdout = script.StandardOutput.ReadToEndAsync();
        var stderr = script.StandardError.ReadToEndAsync();
        if (!script.WaitForExit(TimeSpan.FromSeconds(150)))
        {
            script.Kill(entireProcessTree: true);
            Assert.Fail("kill-soak.sh did not finish\n" + stdout.Result + stderr.Result);
        }

        var report = File.Exists(Path.Combine(work, "report.txt")) ? File.ReadAllText(Path.Combine(work, "report.txt")) : string.Empty;
        Assert.True(script.ExitCode == 0, $"kill-soak.sh failed\n{stdout.Result}\n{stderr.Result}\n{report}");
        Assert.Contains("3 kills", stdout.Result, StringComparison.Ordinal);
        Assert.Contains("0 kills with problems", stdout.Result, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder to the first ancestor holding the solution file;
        // Parent is null at the file system's root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RedCarpet.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("No RedCarpet.slnx above " + AppContext.BaseDirectory);
    }
}
