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

        var shader = LoadShader(vs, fs);

        // Raylib hands back its default program when compiling or linking fails.
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader {vertex ?? "(default)"} + {fragment} did not compile; see the GL messages above");
            return null;
        }

        return shader;
    }

    public static int Location(Shader shader, string uniform) => GetShaderLocation(shader, uniform);
}
