/*
 * Keeps the registered commands in one static table and runs typed lines against it. Add fills the
 * table; Execute splits a line into words, takes the first as the command name and hands the rest
 * to that ConsoleCommand, which converts and invokes. The word help is not in the table: Add
 * reserves it, and Execute and Complete treat it separately. Names are matched without regard to
 * case throughout. The table has no locking, so registering and running commands must not overlap
 * across threads.
 */
using RedCarpet.Engine;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The console's command table and line runner, independent of any window: parsing a line into a name and
/// space-separated arguments ("quoted text" keeps its spaces), converting the arguments to the method's
/// parameter types and running it.
/// </summary>
public static class ConsoleCommands
{
    public const string UNKNOWN_COMMAND_START = "Unknown command \"";
    public const string UNKNOWN_COMMAND_END = "\"; type help for the list of commands";
    public const string DUPLICATE_COMMAND_START = "Console command \"";
    public const string DUPLICATE_COMMAND_END = "\" is already registered; the first registration stays";
    public const string HELP_COMMAND = "help";

    /// <summary>
    /// The comparer makes "Level" and "level" the same key, and the sorting gives Help and Complete
    /// their alphabetical order.
    /// </summary>
    private static readonly SortedDictionary<string, ConsoleCommand> commands = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The field initialiser above runs before this constructor body, so the table exists when its
    /// Clear method is handed over.
    /// </summary>
    static ConsoleCommands() => Statics.Register(commands.Clear);

    public static IEnumerable<ConsoleCommand> All => commands.Values;

    public static bool Contains(string name) => commands.ContainsKey(name);

    public static void Add(string name, string description, Delegate method, string namespaceName)
    {
        // Split breaks an unquoted line at spaces, so a name containing one could not be typed
        // plainly.
        if (string.IsNullOrWhiteSpace(name) || name.Contains(' ', StringComparison.Ordinal))
        {
            Log.Error($"Console command name \"{name}\" must be one word");
            return;
        }

        // Execute answers help before it looks in the table, so a command registered under that
        // name could never run.
        if (commands.ContainsKey(name) || string.Equals(name, HELP_COMMAND, StringComparison.OrdinalIgnoreCase))
        {
            Log.Error(DUPLICATE_COMMAND_START + name + DUPLICATE_COMMAND_END);
            return;
        }

        commands[name] = new ConsoleCommand(name, description, namespaceName ?? string.Empty, method);
    }

    /// <summary>Runs one line; exceptions of the command are reported as its result, never thrown.</summary>
    public static ConsoleResult Execute(string line)
    {
        var words = Split(line);
        // Only a blank line gives no words; it succeeds with no output. A line of just two quotes
        // gives one empty word and ends as an unknown command.
        if (words.Count == 0)
            return ConsoleResult.Success(string.Empty);
        var name = words[0];
        words.RemoveAt(0);
        // Words after help are ignored, so the full list is printed either way.
        if (string.Equals(name, HELP_COMMAND, StringComparison.OrdinalIgnoreCase))
            return ConsoleResult.Success(Help());
        if (!commands.TryGetValue(name, out var command))
            return ConsoleResult.Failure(UNKNOWN_COMMAND_START + name + UNKNOWN_COMMAND_END);
        try
        {
            return command.Invoke(words);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // The inner exception is what the command threw; the wrapper's own message would only
            // say that an invocation failed.
            Log.Exception(e.InnerException);
            return ConsoleResult.Failure($"\"{name}\" failed: {e.InnerException.Message}");
        }
    }

    /// <summary>Command names starting with <paramref name="prefix"/>, in order, for completion.</summary>
    public static List<string> Complete(string prefix)
    {
        var matches = new List<string>();
        // Added by hand because it is not a key of the table, and so it comes ahead of the sorted
        // names. An empty prefix matches everything.
        if (HELP_COMMAND.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            matches.Add(HELP_COMMAND);
        foreach (var name in commands.Keys)
        {
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                matches.Add(name);
        }

        return matches;
    }

    /// <summary>Every command grouped by namespace, with its usage and description.</summary>
    public static string Help()
    {
        // Ordinal order puts the empty namespace, shown as "general", first, and keeps namespaces
        // differing only in case apart. Within a group the commands stay in the table's name
        // order.
        var byNamespace = new SortedDictionary<string, List<ConsoleCommand>>(StringComparer.Ordinal);
        foreach (var command in commands.Values)
        {
            if (!byNamespace.TryGetValue(command.NamespaceName, out var list))
                byNamespace[command.NamespaceName] = list = [];
            list.Add(command);
        }

        var text = new System.Text.StringBuilder();
        text.Append("help: lists the commands");
        foreach (var (ns, list) in byNamespace)
        {
            text.Append('\n').Append('[').Append(ns.Length == 0 ? "general" : ns).Append(']');
            foreach (var command in list)
                text.Append("\n  ").Append(command.Usage).Append(" - ").Append(command.Description);
        }

        return text.ToString();
    }

    /// <summary>
    /// Quotes switch splitting off and on and are themselves dropped, even inside a word: say "a b"
    /// c"d e" gives say, a b and cd e. An unclosed quote runs to the end of the line, and there is
    /// no escape for a literal quote.
    /// </summary>
    internal static List<string> Split(string line)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        var quoted = false;
        // Records that a word has begun even if it has no characters yet, so "" counts as an empty
        // argument while repeated spaces add nothing.
        var any = false;
        foreach (var c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any)
                    words.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }

        // The last word has no whitespace after it to close it in the loop.
        if (any)
            words.Add(current.ToString());
        return words;
    }
}
