using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Config;

/// <summary>
/// What every configuration file reader shares: where shipped files live, the strict JSON settings (comments
/// and trailing commas allowed, unknown keys refused) and reading the text with a problem to report instead
/// of an exception.
/// </summary>
public static class ConfigJson
{
    public const string MISSING_FILE_PROBLEM = "the file is missing";

    /// <summary>Far above any real configuration file; a larger one is refused unread.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    public static readonly JsonSerializerOptions StrictOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static ReadOnlySpan<byte> Utf8Preamble => [0xEF, 0xBB, 0xBF];

    /// <summary>A file shipped beside the program under assets/, e.g. "config/app.json".</summary>
    public static string ShippedPath(string fileName) => StoragePaths.AssetsPath + "/" + fileName;

    /// <summary>
    /// Reads <paramref name="path"/> as <typeparamref name="TModel"/> and converts it; a missing, unreadable or
    /// invalid file (the conversion throws <see cref="JsonException"/> for a value out of bounds) gives
    /// <paramref name="fallback"/>'s answer for the problem in words.
    /// </summary>
    public static TConfig Load<TModel, TConfig>(string path, JsonSerializerOptions options, Func<TModel, TConfig> convert, Func<string, TConfig> fallback)
        where TModel : class
    {
        if (!TryReadText(path, out var text, out var problem))
            return fallback(problem);
        try
        {
            var model = JsonSerializer.Deserialize<TModel>(text, options) ?? throw new JsonException("the file holds null");
            return convert(model);
        }
        catch (JsonException e)
        {
            return fallback(e.Message);
        }
    }

    /// <summary>The whole file, or false with the problem in words (a missing file, an unreadable one).</summary>
    /// <remarks>Only a regular file of at most <see cref="MAX_FILE_BYTES"/> is read: a FIFO, device, link or huge file is refused unread.</remarks>
    public static bool TryReadText(string path, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        var status = SafeFile.TryReadAllBytes(path, MAX_FILE_BYTES, out var bytes);
        if (status == SafeReadStatus.Ok)
        {
            text = Utf8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Preamble) ? Utf8Preamble.Length : 0));
            problem = null;
            return true;
        }

        text = null;
        problem = status == SafeReadStatus.Missing ? MISSING_FILE_PROBLEM : "the file " + SafeFile.Describe(status, MAX_FILE_BYTES);
        return false;
    }
}
