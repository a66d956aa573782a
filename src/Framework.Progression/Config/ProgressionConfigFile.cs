/*
 * Turns JSON text into a checked progression configuration in three stages: reading the text,
 * deserializing it into a private model, and testing the converted values against the
 * configuration's own rules. A refusal at any stage takes the same path, which logs the reason and
 * returns a fresh built-in configuration, so the caller gets a usable object instead of null. No
 * state is kept between loads.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Config;

/// <summary>
/// Reads <see cref="ProgressionConfig"/> from JSON. A file that is missing, malformed or breaks a rule of
/// <see cref="ProgressionConfig.FindProblem"/> is refused with one warning naming the file and the problem,
/// and the built-in configuration is used instead, so the progression always has a level to play.
/// </summary>
public static class ProgressionConfigFile
{
    public const string FILE_NAME = "config/progression.json";
    public const string REFUSED_START = "Progression configuration \"";
    public const string REFUSED_MIDDLE = "\" refused: ";
    public const string REFUSED_END = "; the built-in configuration is used";
    public const string MISSING_FILE_PROBLEM = ConfigJson.MISSING_FILE_PROBLEM;

    private static readonly JsonSerializerOptions Options = ConfigJson.StrictOptions;

    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    public static string RefusedWarning(string path, string problem) => REFUSED_START + path + REFUSED_MIDDLE + problem + REFUSED_END;

    public static ProgressionConfig LoadShipped() => Load(ShippedPath);

    public static ProgressionConfig Load(string path)
    {
        if (!ConfigJson.TryReadText(path, out var text, out var readProblem))
            return Refuse(path, readProblem);

        ProgressionConfig config;
        try
        {
            // The JSON literal null parses without error but yields no model; throwing the
            // exception type caught below sends it down the same path as malformed text.
            var model = JsonSerializer.Deserialize<Model>(text, Options) ?? throw new JsonException("the file holds null");
            config = model.ToConfig();
        }
        catch (JsonException e)
        {
            return Refuse(path, e.Message);
        }

        // Well-formed JSON can still break a rule: minLevelsPerBonus 6 with maxLevelsPerBonus 5
        // parses, then is refused here.
        return config.FindProblem() is { } problem ? Refuse(path, problem) : config;
    }

    private static ProgressionConfig Refuse(string path, string problem)
    {
        Log.Warning(RefusedWarning(path, problem));
        return ProgressionConfig.CreateBuiltIn();
    }

    private sealed class Model
    {
        /// <summary>
        /// Optional in the file: an absent key keeps -1, the lowest value the range check accepts.
        /// </summary>
        public int overrideLevel { get; set; } = ProgressionConfig.NO_OVERRIDE;

        public int overrideBonusLevel { get; set; } = ProgressionConfig.NO_OVERRIDE;

        [JsonRequired]
        public int commonLevelCount { get; set; }

        /// <summary>
        /// Required because 0 is a valid count: without the attribute, an omitted key would pass as
        /// a game with no bonus levels.
        /// </summary>
        [JsonRequired]
        public int bonusLevelCount { get; set; }

        [JsonRequired]
        public int[] uniqueLevels { get; set; } = [];

        [JsonRequired]
        public int minLevelsPerBonus { get; set; }

        [JsonRequired]
        public int maxLevelsPerBonus { get; set; }

        public ProgressionConfig ToConfig() => new()
        {
            overrideLevel = overrideLevel,
            overrideBonusLevel = overrideBonusLevel,
            commonLevelCount = commonLevelCount,
            bonusLevelCount = bonusLevelCount,
            uniqueLevels = uniqueLevels,
            minLevelsPerBonus = minLevelsPerBonus,
            maxLevelsPerBonus = maxLevelsPerBonus,
        };
    }
}
