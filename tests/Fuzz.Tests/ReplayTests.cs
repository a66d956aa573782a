using RedCarpet.Engine;

namespace RedCarpet.Fuzz.Tests;

/// <summary>Every committed seed and every input afl-fuzz ever found goes through its target again.</summary>
public sealed class ReplayTests
{
    // Targets that only compute a value: they log nothing, so a damaged input leaves no line to look for.
    private static readonly string[] SilentTargets = ["pelmin-answer", "ga-init-answer", "video-probe", "poster", "command-line", "wav-length", "crash-report"];

    public static TheoryData<string, string> Inputs => FuzzCases.All();

    public static TheoryData<string> LoggingTargets()
    {
        var data = new TheoryData<string>();
        foreach (var target in Targets.All)
        {
            if (!SilentTargets.Contains(target.Name))
                data.Add(target.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_committed_input_is_read_without_a_fault(string target, string file) =>
        Harness.Run(FuzzCases.Target(target).Run, File.ReadAllBytes(Path.Combine(FuzzCases.Root, file)));

    [Fact]
    public void Every_target_has_seeds_and_every_input_folder_names_a_target()
    {
        var names = Targets.All.Select(static t => t.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, static name => Assert.NotEmpty(FuzzCases.Seeds(name)));
        foreach (var folder in new[] { FuzzCases.CorpusDir, FuzzCases.RegressionsDir }.Where(Directory.Exists))
            Assert.All(Directory.GetDirectories(folder), dir => Assert.Contains(Path.GetFileName(dir), names));
    }

    /// <summary>
    /// A target that never reached its parser would fuzz nothing: each seed cut in half must make the loader say
    /// something the whole seed does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoggingTargets))]
    public void A_seed_cut_short_reaches_the_parser_and_is_reported(string name)
    {
        var target = FuzzCases.Target(name);
        var seed = File.ReadAllBytes(FuzzCases.Seeds(name)[0]);
        Harness.Run(target.Run, seed);
        var whole = Problems();
        Harness.Run(target.Run, seed[..(seed.Length / 2)]);
        Assert.NotEmpty(Problems().Except(whole));
    }

    private static string[] Problems() =>
        [.. Harness.LastLog.Where(static l => !l.StartsWith(nameof(LogLevel.Info), StringComparison.Ordinal))
            .Select(static l => l.Replace(Harness.DataDir, "DATA", StringComparison.Ordinal))];
}
