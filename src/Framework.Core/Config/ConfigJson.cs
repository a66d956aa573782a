using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Config;

/// <summary>
/// What every configuration file reader shares: where shipped files live, the strict JSON settings (comments
/// and trailing commas allowed, unknown keys refused) and reading the text with a problem to report instead
/// of an exception.
/// </summary>
public static class ConfigJson
{
    public const string MISSING_FILE_PROBLEM = "the file is missing";

    public static readonly JsonSerializerOptions StrictOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>A file shipped beside the program under assets/, e.g. "config/app.json".</summary>
    public static string ShippedPath(string fileName) => StoragePaths.AssetsPath + "/" + fileName;

    /// <summary>The whole file, or false with the problem in words (a missing file, an unreadable one).</summary>
    public static bool TryReadText(string path, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        try
        {
            text = File.ReadAllText(path);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = MISSING_FILE_PROBLEM;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }

        text = null;
        return false;
    }
}
