/*
 * An immutable list of command lines that compares by content. ProgramOptions is a record and
 * compares its members with their own Equals, so two option sets with the same lines come out
 * equal, which a plain array would not allow.
 */
using System.Collections;

namespace RedCarpet;

/// <summary>The console command lines given with --run, in order; two lists are equal when their lines are.</summary>
public sealed class RunCommandList : IReadOnlyList<string>, IEquatable<RunCommandList>
{
    public static readonly RunCommandList Empty = new([]);

    private readonly string[] lines;

    /// <summary>
    /// Copies the sequence, so later changes to the caller's collection do not show here.
    /// </summary>
    public RunCommandList(IEnumerable<string> lines) => this.lines = [.. lines];

    public int Count => lines.Length;

    public string this[int index] => lines[index];

    public RunCommandList Append(string line) => new([.. lines, line]);

    public bool Equals(RunCommandList? other) => other is not null && lines.AsSpan().SequenceEqual(other.lines);

    public override bool Equals(object? obj) => Equals(obj as RunCommandList);

    /// <summary>
    /// Adds the lines in order, in step with Equals: equal lists must give equal hashes.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var line in lines)
            hash.Add(line);
        return hash.ToHashCode();
    }

    public IEnumerator<string> GetEnumerator() => ((IEnumerable<string>)lines).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => "[" + string.Join(", ", lines) + "]";
}
