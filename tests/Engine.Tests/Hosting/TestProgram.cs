/*
 * Gives the command-line parser a program-specific options record and option table to run beside
 * the engine's own options. Parse passes the table, a default record and a cross-check to
 * CommandLine.Parse; each handler replaces the immutable record through its ref parameter and
 * returns null to accept the value or a message to refuse it.
 */
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Engine.Tests;

/// <summary>A program's own options for the command-line tests: a switch, a valued option and a hidden repeatable one.</summary>
public sealed record TestProgram
{
    public bool Loud { get; init; }
    public string? Name { get; init; }
    public string Said { get; init; } = "";

    public static readonly IReadOnlyList<CommandLineOption<TestProgram>> Options =
    [
        new("--loud", null, "Speak up.", static (ref TestProgram p, string? _) =>
        {
            p = p with { Loud = true };
            return null;
        }),
        new("--name", "NAME", "Who is speaking,\nin a few words.", static (ref TestProgram p, string? value) =>
        {
            if (value == "bad")
                return $"--name \"{value}\" is refused";
            p = p with { Name = value };
            return null;
        }),
        new("--say", "WORDS", null, static (ref TestProgram p, string? value) =>
        {
            // The first value is stored bare and later ones are appended after a comma, so "--say
            // a --say b" ends as "a,b".
            p = p with { Said = p.Said.Length == 0 ? value! : p.Said + "," + value };
            return null;
        })
        {
            Repeatable = true,
        },
    ];

    public static CommandLineResult<TestProgram> Parse(IReadOnlyList<string> args) =>
        CommandLine.Parse(args, Options, new TestProgram(), static (options, program) =>
            program.Loud && options.BenchFrames is not null ? "--loud cannot be combined with --bench-frames" : null);
}
