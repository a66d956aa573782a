using System.Globalization;

namespace RedCarpet.Tools.KillCheck;

/// <summary>The write journal the game keeps when REDCARPET_WRITE_JOURNAL names a file, grouped by file.</summary>
internal sealed class Journal
{
    public const string UNREADABLE = "unreadable";

    /// <summary>Stands in an append list for a rotation: what follows starts a fresh file.</summary>
    public const string ROTATED = "rotated";

    /// <summary>One committed version, or one append (with the file's length before it as <paramref name="Offset"/>).</summary>
    public sealed record Version(string Hash, int Length, int Run, long Offset = 0);

    public Dictionary<string, List<Version>> Versions { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, List<Version>> Appends { get; } = new(StringComparer.Ordinal);

    /// <summary>The number of "start" lines: the run that was killed.</summary>
    public int LastRun { get; private set; }

    public static Journal Read(string path)
    {
        var journal = new Journal();
        if (!File.Exists(path))
            return journal;
        foreach (var line in File.ReadAllLines(path))
        {
            var fields = line.Split('\t');
            switch (fields[0])
            {
                case "start":
                    journal.LastRun++;
                    break;
                case "replace" when fields.Length == 4:
                    Add(journal.Versions, fields[1], new Version(fields[2], int.Parse(fields[3], CultureInfo.InvariantCulture), journal.LastRun));
                    break;
                case "append" when fields.Length == 5:
                    Add(journal.Appends, fields[1], new Version(fields[2], int.Parse(fields[3], CultureInfo.InvariantCulture), journal.LastRun, long.Parse(fields[4], CultureInfo.InvariantCulture)));
                    break;
                case "rotate" when fields.Length == 2:
                    Add(journal.Appends, fields[1], new Version(ROTATED, 0, journal.LastRun));
                    break;
                default:
                    // A line cut by the kill itself is the only one that can be short.
                    break;
            }
        }

        return journal;
    }

    private static void Add(Dictionary<string, List<Version>> into, string path, Version version)
    {
        if (!into.TryGetValue(path, out var list))
            into[path] = list = [];
        list.Add(version);
    }
}
