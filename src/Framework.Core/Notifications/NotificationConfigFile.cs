/*
 * Turns the JSON file into a NotificationConfig in two stages: ConfigJson fills the private Model
 * classes, then ToConfig checks their values and copies them over. A broken rule is raised as a
 * JsonException whose text names the offending key. Load also hands ConfigJson the Fallback
 * method, which logs the problem and supplies a default configuration. Its empty contents are what
 * tell the scheduler to plan nothing.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Notifications;

/// <summary>
/// Reads <see cref="NotificationConfig"/> from "config/notifications.json". A missing or invalid file is logged
/// once and gives a configuration without standard contents, from which the scheduler must plan nothing.
/// </summary>
public static class NotificationConfigFile
{
    public const string FILE_NAME = "config/notifications.json";
    public const string LOAD_FAILED_START = "Notification configuration \"";
    public const string LOAD_FAILED_MIDDLE = "\" not used: ";
    public const string LOAD_FAILED_END = "; no standard notifications are planned";
    public const string NO_CONTENTS_PROBLEM = "standardContents needs at least one entry";

    // Far above any real list: the scheduler plans at most one text per context.
    public const int MAX_STANDARD_CONTENTS = 256;
    public const int MAX_LEVEL_THRESHOLDS = 64;
    public const int MAX_LEVEL_THRESHOLD = 1_000_000;

    // A notification shows a line or two; anything longer is a mistake in the file.
    public const int MAX_TEMPLATE_LENGTH = 500;

    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    public static NotificationConfig LoadShipped() => Load(ShippedPath);

    /// <summary>
    /// The path is captured for the fallback so that the warning can name the file that was tried.
    /// </summary>
    public static NotificationConfig Load(string path) =>
        ConfigJson.Load<Model, NotificationConfig>(path, ConfigJson.StrictOptions, static model => model.ToConfig(), problem => Fallback(path, problem));

    /// <summary>
    /// The new configuration keeps its field defaults, so enabled stays true; it is the empty
    /// standardContents that stops the planning.
    /// </summary>
    private static NotificationConfig Fallback(string path, string problem)
    {
        Log.Warning(LOAD_FAILED_START + path + LOAD_FAILED_MIDDLE + problem + LOAD_FAILED_END);
        return new NotificationConfig();
    }

    /// <summary>
    /// Takes the result of a bounds test, where null means the value is in range, and turns a
    /// message into an exception that ends the conversion.
    /// </summary>
    private static void Check(string? problem)
    {
        if (problem is not null)
            throw new JsonException(problem);
    }

    /// <summary>
    /// Compares names exactly, case included: "SAD" is accepted, while "sad" and the number "5" are
    /// refused, although Enum.Parse would take the number. The error lists the valid names.
    /// </summary>
    private static NotificationConfig.Feel ParseFeel(string key, string name)
    {
        foreach (var feel in Enum.GetValues<NotificationConfig.Feel>())
        {
            if (feel.ToString() == name)
                return feel;
        }

        throw new JsonException($"{key}: \"{name}\" is not one of {string.Join(", ", Enum.GetNames<NotificationConfig.Feel>())}");
    }

    private sealed class Model
    {
        /// <summary>
        /// The optional settings are nullable so that ToConfig can tell an absent key from a given
        /// value: no "enabled" means true, an explicit false stays false.
        /// </summary>
        public bool? enabled { get; set; }
        public bool? requestAuthorizationOnAppLaunch { get; set; }
        public int[]? levelThresholds { get; set; }

        [JsonRequired]
        public ContentModel[] standardContents { get; set; } = [];

        public NotificationConfig ToConfig()
        {
            var config = new NotificationConfig
            {
                enabled = enabled ?? true,
                requestAuthorizationOnAppLaunch = requestAuthorizationOnAppLaunch ?? false,
            };
            if (levelThresholds is not null)
            {
                Check(ConfigBounds.OutOfRange("the number of levelThresholds", levelThresholds.Length, 0, MAX_LEVEL_THRESHOLDS));
                for (var i = 0; i < levelThresholds.Length; i++)
                    Check(ConfigBounds.OutOfRange("levelThresholds[" + Text(i) + "]", levelThresholds[i], 0, MAX_LEVEL_THRESHOLD));
                // Without the key the configuration keeps its empty array, and GetLimitIndex then
                // returns row 0 at every level.
                config.levelThresholds = levelThresholds;
            }

            // Tested before the range check so that an empty list gets its own message rather than
            // one about a number out of bounds.
            if (standardContents.Length == 0)
                throw new JsonException(NO_CONTENTS_PROBLEM);
            Check(ConfigBounds.OutOfRange("the number of standardContents", standardContents.Length, 1, MAX_STANDARD_CONTENTS));
            var contents = new NotificationConfig.StandardContent[standardContents.Length];
            // The indexed key goes into every message, so a bad third entry is reported under
            // "standardContents[2]".
            for (var i = 0; i < contents.Length; i++)
                contents[i] = standardContents[i].ToContent("standardContents[" + Text(i) + "]");
            config.standardContents = contents;
            return config;
        }
    }

    private sealed class ContentModel
    {
        [JsonRequired]
        public string title { get; set; } = string.Empty;

        [JsonRequired]
        public string text { get; set; } = string.Empty;

        [JsonRequired]
        public string feel { get; set; } = string.Empty;

        /// <summary>
        /// An empty title or text is refused, since the lower bound is 1; lengths count UTF-16
        /// units, so many emojis take two or more.
        /// </summary>
        public NotificationConfig.StandardContent ToContent(string key)
        {
            Check(ConfigBounds.OutOfRange(key + " title length", title.Length, 1, MAX_TEMPLATE_LENGTH));
            Check(ConfigBounds.OutOfRange(key + " text length", text.Length, 1, MAX_TEMPLATE_LENGTH));
            return new NotificationConfig.StandardContent { title = title, text = text, feel = ParseFeel(key + " feel", feel) };
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
