using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace RedCarpet.Tools.KillCheck;

/// <summary>
/// Run after the game was killed, before it starts again: every file in the data folder must hold a version the
/// write journal names as committed (the last one, or the one before it when the kill came between the journal
/// line and the rename), append-only logs must be their journaled appends in order with at most a cut last one,
/// and what the player has (read from the files) must not be behind the previous check. Prints one summary
/// line, the player's state as the files hold it, and every problem; exits 1 on any loss or damage.
/// </summary>
public static class Program
{
    private static readonly string[] SkippedFolders = ["logs"];

    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: KillCheck DATA_DIR JOURNAL STATE_FILE");
            return 2;
        }

        var data = Path.GetFullPath(args[0]);
        var journal = Journal.Read(args[1]);
        var problems = new List<string>();
        var checkedFiles = 0;
        var inFlight = 0;
        var leftovers = 0;
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(data, file);
            if (Array.Exists(SkippedFolders, f => relative.StartsWith(f + "/", StringComparison.Ordinal)))
                continue;
            if (relative.StartsWith("crashes/", StringComparison.Ordinal))
            {
                problems.Add("crash report left: " + relative);
                continue;
            }

            if (file.EndsWith(".tmp", StringComparison.Ordinal) || file.EndsWith(".part", StringComparison.Ordinal))
            {
                leftovers++;
                continue;
            }

            checkedFiles++;
            var bytes = File.ReadAllBytes(file);
            if (journal.Appends.TryGetValue(file, out var appends))
                CheckAppended(relative, bytes, appends, journal.LastRun, problems);
            else if (journal.Versions.TryGetValue(file, out var versions))
                inFlight += CheckReplaced(relative, bytes, versions, journal.LastRun, problems);
            else if (file.EndsWith(".jsonl.1", StringComparison.Ordinal))
                CheckJsonLines(relative, bytes, problems);
            else
                problems.Add("never journaled: " + relative);
        }

        foreach (var (path, versions) in journal.Versions)
        {
            if (!File.Exists(path) && versions[^1].Hash != Journal.UNREADABLE)
                problems.Add("gone: " + Path.GetRelativePath(data, path) + " (" + versions.Count + " versions journaled)");
        }

        var state = PlayerState.FromSaves(Path.Combine(data, "Saves"));
        var previous = PlayerState.Parse(File.Exists(args[2]) ? File.ReadAllText(args[2]).Trim() : string.Empty);
        if (previous is not null)
            problems.AddRange(state.BehindOf(previous));
        File.WriteAllText(args[2], state + "\n");

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"checked {checkedFiles} files, {inFlight} in flight, {leftovers} temporary leftovers, {problems.Count} problems"));
        Console.WriteLine("saved " + state);
        foreach (var problem in problems)
            Console.WriteLine("PROBLEM " + problem);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <returns>1 when the file is at the version before the last (its last was journaled but not renamed yet).</returns>
    private static int CheckReplaced(string name, byte[] bytes, List<Journal.Version> versions, int lastRun, List<string> problems)
    {
        var hash = Hash(bytes);
        var last = versions[^1];
        if (last.Hash == hash)
            return 0;
        if (versions.Count >= 2 && versions[^2].Hash == hash && last.Run == lastRun)
            return 1;
        var index = versions.FindLastIndex(v => v.Hash == hash);
        problems.Add(index >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"lost: {name} is at version {index + 1} of {versions.Count}")
            : string.Create(CultureInfo.InvariantCulture, $"damaged: {name} ({bytes.Length} bytes) is no version journaled ({versions.Count} versions)"));
        return 0;
    }

    // The file is the appends since its last rotation, each at its offset. Only the last append of a run may be
    // cut short by the kill, and the next run must then start on a fresh line rather than glue onto the piece.
    private static void CheckAppended(string name, byte[] bytes, List<Journal.Version> appends, int lastRun, List<string> problems)
    {
        var start = appends.FindLastIndex(a => a.Hash == Journal.ROTATED) + 1;
        for (var i = start; i < appends.Count; i++)
        {
            var append = appends[i];
            var end = append.Offset + append.Length;
            var next = i + 1 < appends.Count ? appends[i + 1] : null;
            var cut = next is not null ? next.Offset < end : end > bytes.Length;
            if (!cut)
            {
                if (end > bytes.Length || Hash(bytes.AsSpan((int)append.Offset, append.Length)) != append.Hash)
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"damaged: {name} append {i - start + 1} of {appends.Count - start} at byte {append.Offset} is not what was written"));
                    return;
                }

                continue;
            }

            if (next is not null ? next.Run == append.Run : append.Run != lastRun)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"lost: {name} append {i - start + 1} at byte {append.Offset} was cut short though its run went on"));
            else if (next is not null && !StartsLine(bytes, next.Offset))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"damaged: {name} append at byte {next.Offset} is glued onto a line cut short"));
            else if (next is null && bytes.Length < append.Offset)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"lost: {name} is {bytes.Length} bytes, shorter than before its last append"));
        }

        if (appends.Count > start && appends[^1] is { } last && last.Offset + last.Length < bytes.Length)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"damaged: {name} has {bytes.Length - last.Offset - last.Length} bytes no append wrote"));
    }

    private static bool StartsLine(byte[] bytes, long offset) =>
        offset == 0 || (offset <= bytes.Length && bytes[offset - 1] == (byte)'\n') || (offset < bytes.Length && bytes[offset] == (byte)'\n');

    private static void CheckJsonLines(string name, byte[] bytes, List<string> problems)
    {
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                using var _ = JsonDocument.Parse(line);
            }
            catch (JsonException)
            {
                problems.Add("damaged: " + name + " has a line that is not JSON");
                return;
            }
        }
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
