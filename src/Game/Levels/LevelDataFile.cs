/*
 * Turns a JSON file into the curve array that LevelData keeps and indexes by level. Load reads the
 * text, deserializes it into private model classes, checks the counts and each key, then converts
 * the models to engine curves. A problem found at one of these steps goes through Refuse, which
 * logs it and returns the built-in array instead, so a caller gets at least one curve either way.
 * The result is all or nothing: one bad key discards the curves already converted.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Game.Levels;

/// <summary>
/// Reads the hand-height curves from JSON. A file that is missing, malformed or holds no usable curve is
/// refused with one warning, and one gentle built-in curve is used so every walking level still builds.
/// </summary>
public static class LevelDataFile
{
    public const string FILE_NAME = "config/levels.json";
    public const string REFUSED_START = "Level curves \"";
    public const string REFUSED_MIDDLE = "\" refused: ";
    public const string REFUSED_END = "; the built-in curve is used";
    public const string MISSING_FILE_PROBLEM = ConfigJson.MISSING_FILE_PROBLEM;
    public const string NO_CURVES_PROBLEM = "it holds no curves";
    public const string NO_KEYS_PROBLEM = "a curve has no keys";

    private static readonly JsonSerializerOptions Options = ConfigJson.StrictOptions;

    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    public static string RefusedWarning(string path, string problem) => REFUSED_START + path + REFUSED_MIDDLE + problem + REFUSED_END;

    public static Curve[] LoadShipped() => Load(ShippedPath);

    /// <summary>A slight rise from just below to just above the neutral hand height.</summary>
    public static Curve[] BuiltIn() => [Curve.Linear(0f, -0.5f, 1f, 0.5f)];

    public static Curve[] Load(string path)
    {
        if (!ConfigJson.TryReadText(path, out var text, out var readProblem))
            return Refuse(path, readProblem);

        FileModel model;
        try
        {
            // The JSON text "null" is valid and deserializes to null without an error, so it is
            // thrown here as a JsonException to reach the catch below and be refused like
            // malformed text.
            model = JsonSerializer.Deserialize<FileModel>(text, Options) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            return Refuse(path, e.Message);
        }

        // Tested before the range check, which would also reject zero, so that an empty list gets
        // its own plain message.
        if (model.curves.Length == 0)
            return Refuse(path, NO_CURVES_PROBLEM);
        if (ConfigBounds.OutOfRange("the number of curves", model.curves.Length, 1, ProgressionConfig.MAX_LEVEL_COUNT) is { } countProblem)
            return Refuse(path, countProblem);
        var curves = new Curve[model.curves.Length];
        for (var i = 0; i < curves.Length; i++)
        {
            var keys = model.curves[i].keys;
            if (keys.Length == 0)
                return Refuse(path, NO_KEYS_PROBLEM);
            // Names in warnings count from zero: a bad third key in the second curve is reported
            // as "curve 1 key 2", and that curve shapes walking level 2.
            var name = "curve " + i.ToString(CultureInfo.InvariantCulture);
            if (ConfigBounds.OutOfRange("the number of keys of " + name, keys.Length, 1, ConfigBounds.MAX_CURVE_KEYS) is { } keysProblem)
                return Refuse(path, keysProblem);
            var converted = new CurveKey[keys.Length];
            for (var k = 0; k < keys.Length; k++)
            {
                var key = keys[k];
                if (ConfigBounds.CurveKeyProblem(name + " key " + k.ToString(CultureInfo.InvariantCulture), key.time, key.value, key.inTangent, key.outTangent) is { } keyProblem)
                    return Refuse(path, keyProblem);
                converted[k] = new CurveKey(key.time, key.value, key.inTangent, key.outTangent);
            }

            curves[i] = new Curve(converted);
        }

        return curves;
    }

    /// <summary>
    /// Returns the fallback so that each check in Load can log and leave in one statement.
    /// </summary>
    private static Curve[] Refuse(string path, string problem)
    {
        Log.Warning(RefusedWarning(path, problem));
        return BuiltIn();
    }

    private sealed class FileModel
    {
        /// <summary>
        /// The empty default means a file without this property has length 0 and is refused as
        /// holding no curves, rather than failing on null.
        /// </summary>
        public CurveModel[] curves { get; set; } = [];
    }

    private sealed class CurveModel
    {
        public KeyModel[] keys { get; set; } = [];
    }

    private sealed class KeyModel
    {
        /// <summary>
        /// A number left out of the file stays 0, so a key may omit its tangents to be flat.
        /// </summary>
        public float time { get; set; }
        public float value { get; set; }
        public float inTangent { get; set; }
        public float outTangent { get; set; }
    }
}
