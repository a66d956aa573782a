using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>Loads our GLSL programs from the shipped assets/shaders folder.</summary>
internal static class ShaderLoader
{
    public static string Folder => Path.Combine(StoragePaths.AssetsPath, "shaders");

    /// <summary>The program, or null (logged) when a file is missing or does not compile.</summary>
    /// <param name="vertex">A vertex shader file name, or null for Raylib's default one.</param>
    public static Shader? Load(string? vertex, string fragment)
    {
        var vs = vertex is null ? null : Path.Combine(Folder, vertex);
        var fs = Path.Combine(Folder, fragment);
        foreach (var file in new[] { vs, fs })
        {
            if (file is not null && !File.Exists(file))
            {
                Log.Error($"Shader file missing: {file}");
                return null;
            }
        }

        var vsText = vs is null ? null : WithIncludes(vs);
        var fsText = WithIncludes(fs);
        if ((vs is not null && vsText is null) || fsText is null)
            return null;
        var shader = LoadShaderFromMemory(vsText, fsText);

        // Raylib hands back its default program when compiling or linking fails.
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader {vertex ?? "(default)"} + {fragment} did not compile; see the GL messages above");
            return null;
        }

        return shader;
    }

    private const int MAX_INCLUDE_DEPTH = 4;

    /// <summary>The file's text with each <c>#include "name"</c> line replaced by that file of the same folder; null (logged) when one is missing.</summary>
    private static string? WithIncludes(string file, int depth = 0)
    {
        const string directive = "#include \"";
        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith(directive, StringComparison.Ordinal) || !line.EndsWith('"'))
                continue;
            var included = Path.Combine(Path.GetDirectoryName(file)!, line[directive.Length..^1]);
            if (!File.Exists(included))
            {
                Log.Error($"Shader {Path.GetFileName(file)} includes a missing file: {included}");
                return null;
            }

            // The including file states the version; a second #version line would not compile.
            if (depth >= MAX_INCLUDE_DEPTH || WithIncludes(included, depth + 1) is not { } text)
            {
                if (depth >= MAX_INCLUDE_DEPTH)
                    Log.Error($"Shader includes nest deeper than {MAX_INCLUDE_DEPTH} at {included}");
                return null;
            }

            lines[i] = string.Join('\n', Array.FindAll(text.Split('\n'), l => !l.TrimStart().StartsWith("#version", StringComparison.Ordinal)));
        }

        return string.Join('\n', lines);
    }

    public static int Location(Shader shader, string uniform) => GetShaderLocation(shader, uniform);
}
