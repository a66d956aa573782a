namespace RedCarpet.Engine.Hosting;

/// <summary>Applies an option's value (null for a switch) to the options parsed so far; returns why it is refused, or null.</summary>
public delegate string? CommandLineHandler<T>(ref T options, string? value);

/// <summary>
/// One option of a command line: its name, the name of its argument in the help (null: a switch, which takes
/// none), its help text (null: left out of --help; further lines start with a line break), and its handler.
/// </summary>
public sealed record CommandLineOption<T>(string Name, string? Argument, string? Help, CommandLineHandler<T> Handler)
{
    /// <summary>May be given more than once; every value is handed to the handler, in order.</summary>
    public bool Repeatable { get; init; }

    public bool IsSwitch => Argument is null;
}
