using System.Text;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The console's command line: typed text with a caret, the history of run lines (Up older, Down newer,
/// past the newest back to the unfinished line) and Tab completion of the command name.
/// </summary>
public sealed class ConsoleLineEditor
{
    public const int MAX_HISTORY = 50;
    public const int MAX_LENGTH = 256;

    /// <summary>Typing it opens and closes the console, so it never becomes part of a line.</summary>
    public const char TOGGLE_CHARACTER = '`';

    private readonly StringBuilder line = new();
    private readonly List<string> history = [];
    private string? text;
    private string draft = string.Empty;
    private int historyIndex = -1;
    private List<string>? cycle;
    private int cycleIndex;

    public string Text => text ??= line.ToString();

    public int Caret { get; private set; }

    /// <summary>Changes with every edit, so the view rebuilds its label only then.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> History => history;

    /// <summary>Inserts typed characters at the caret; control characters and the toggle character are left out.</summary>
    public void Insert(string typed)
    {
        var changed = false;
        foreach (var c in typed)
        {
            if (char.IsControl(c) || c == TOGGLE_CHARACTER || line.Length >= MAX_LENGTH)
                continue;
            line.Insert(Caret++, c);
            changed = true;
        }

        if (changed)
            Edited();
    }

    public void Backspace()
    {
        if (Caret == 0)
            return;
        line.Remove(--Caret, 1);
        Edited();
    }

    public void Delete()
    {
        if (Caret >= line.Length)
            return;
        line.Remove(Caret, 1);
        Edited();
    }

    public void MoveLeft() => MoveCaret(Caret - 1);

    public void MoveRight() => MoveCaret(Caret + 1);

    public void Home() => MoveCaret(0);

    public void End() => MoveCaret(line.Length);

    /// <summary>The trimmed line to run (remembered in the history), or null when it is blank; the line is cleared either way.</summary>
    public string? Submit()
    {
        var submitted = Text.Trim();
        historyIndex = -1;
        draft = string.Empty;
        Set(string.Empty);
        cycle = null;
        if (submitted.Length == 0)
            return null;
        if (history.Count == 0 || history[^1] != submitted)
        {
            if (history.Count == MAX_HISTORY)
                history.RemoveAt(0);
            history.Add(submitted);
        }

        return submitted;
    }

    public void HistoryUp()
    {
        if (history.Count == 0)
            return;
        if (historyIndex < 0)
        {
            draft = Text;
            historyIndex = history.Count - 1;
        }
        else if (historyIndex > 0)
        {
            historyIndex--;
        }

        cycle = null;
        Set(history[historyIndex]);
    }

    public void HistoryDown()
    {
        if (historyIndex < 0)
            return;
        cycle = null;
        if (historyIndex < history.Count - 1)
        {
            Set(history[++historyIndex]);
            return;
        }

        historyIndex = -1;
        Set(draft);
    }

    /// <summary>
    /// Completes the command name being typed: a single match is filled in with a space after it; several
    /// are filled in up to their common beginning, and when that adds nothing, each further Tab steps
    /// through them. Returns the candidates to show when there are several, else null.
    /// </summary>
    public string? Complete()
    {
        if (cycle is not null && Text == cycle[cycleIndex])
        {
            cycleIndex = (cycleIndex + 1) % cycle.Count;
            Set(cycle[cycleIndex]);
            return null;
        }

        cycle = null;
        var prefix = Text.TrimStart();
        if (prefix.Contains(' ', StringComparison.Ordinal))
            return null;
        var matches = ConsoleCommands.Complete(prefix);
        if (matches.Count == 0)
            return null;
        if (matches.Count == 1)
        {
            Set(matches[0] + " ");
            return null;
        }

        var common = CommonPrefixLength(matches);
        if (common > prefix.Length)
        {
            Set(matches[0][..common]);
        }
        else
        {
            // When the line already is one of them, stepping starts with the one after it.
            cycle = matches;
            cycleIndex = (matches.FindIndex(m => m.Equals(prefix, StringComparison.OrdinalIgnoreCase)) + 1) % matches.Count;
            Set(matches[cycleIndex]);
        }

        return string.Join("  ", matches);
    }

    private static int CommonPrefixLength(List<string> words)
    {
        var length = words[0].Length;
        for (var i = 1; i < words.Count; i++)
        {
            var n = 0;
            var word = words[i];
            while (n < length && n < word.Length && char.ToLowerInvariant(word[n]) == char.ToLowerInvariant(words[0][n]))
                n++;
            length = n;
        }

        return length;
    }

    private void MoveCaret(int caret)
    {
        caret = Math.Clamp(caret, 0, line.Length);
        if (caret == Caret)
            return;
        Caret = caret;
        Version++;
    }

    private void Set(string value)
    {
        line.Clear().Append(value);
        text = value;
        Caret = line.Length;
        Version++;
    }

    private void Edited()
    {
        text = null;
        cycle = null;
        historyIndex = -1;
        Version++;
    }
}
