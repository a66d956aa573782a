using RedCarpet.Engine;

/// <summary>
/// The in-game console: the one place every feature registers its commands, and the window in which they
/// are typed. Commands run through <see cref="ConsoleCommands"/>; the window itself is drawn by the
/// console view, which sets <see cref="IsVisible"/>.
/// </summary>
public partial class DebugConsole : Component
{
    public const string LOADING_STEP_NAME = "DebugConsole";

    public static DebugConsole? instance;

    static DebugConsole() => Statics.Register(static () =>
    {
        instance = null;
        windowOpen = false;
    });

    private static bool windowOpen;

    /// <summary>Everything a command line printed is also handed here (the --run option prints it to stdout).</summary>
    public static event Action<string, ConsoleResult>? Executed;

    public static void AddCommand(string command, string description, Action method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1>(string command, string description, Action<T1> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2>(string command, string description, Action<T1, T2> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3>(string command, string description, Action<T1, T2, T3> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4>(string command, string description, Action<T1, T2, T3, T4> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<TResult>(string command, string description, Func<TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, TResult>(string command, string description, Func<T1, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, TResult>(string command, string description, Func<T1, T2, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, TResult>(string command, string description, Func<T1, T2, T3, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4, TResult>(string command, string description, Func<T1, T2, T3, T4, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4, T5, TResult>(string command, string description, Func<T1, T2, T3, T4, T5, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    /// <summary>Runs a command line as if it had been typed.</summary>
    public static ConsoleResult Execute(string command)
    {
        var result = ConsoleCommands.Execute(command);
        Executed?.Invoke(command, result);
        return result;
    }

    /// <summary>The console window exists and its log window is open.</summary>
    public static bool IsVisible() => instance is not null && windowOpen;

    /// <summary>Set by the console window when it opens or closes.</summary>
    public static void SetWindowOpen(bool open) => windowOpen = open;
}
