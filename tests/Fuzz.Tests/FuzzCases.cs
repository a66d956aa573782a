/*
 * Finds the fuzz inputs on disk and pairs each with its target. The folder that holds a file names
 * the target, so the layout itself is the mapping that tests rely on.
 */
using System.Reflection;

namespace RedCarpet.Fuzz.Tests;

/// <summary>The committed inputs: tests/Fuzz/corpus/TARGET (the seeds) and tests/Fuzz/regressions/TARGET (what afl-fuzz found).</summary>
public static class FuzzCases
{
    /// <summary>
    /// The path comes from assembly metadata set at build time. Single throws if the key is missing
    /// or appears twice.
    /// </summary>
    public static string Root { get; } = Path.GetFullPath(typeof(FuzzCases).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(static a => a.Key == "FuzzCasesDir").Value!);

    public static string CorpusDir => Path.Combine(Root, "corpus");

    public static string RegressionsDir => Path.Combine(Root, "regressions");

    /// <summary>Every committed input as (target, path relative to <see cref="Root"/>).</summary>
    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (var folder in new[] { CorpusDir, RegressionsDir })
        {
            // A folder that does not exist adds no rows instead of failing the whole theory.
            if (!Directory.Exists(folder))
                continue;
            // Ordinal order keeps the rows in the same sequence whatever the file system or
            // culture.
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                data.Add(Path.GetFileName(Path.GetDirectoryName(file)!), Path.GetRelativePath(Root, file));
        }

        return data;
    }

    public static string[] Seeds(string target) =>
        [.. Directory.EnumerateFiles(Path.Combine(CorpusDir, target)).Order(StringComparer.Ordinal)];

    public static FuzzTarget Target(string name) => Targets.Find(name) ?? throw new ArgumentException("no target " + name, nameof(name));
}
