using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Game.Telemetry;

/// <summary>
/// Names the level being played for the progression events ("Level_0042", "Challenge_0042", "Bonus_0042")
/// and starts the Flurry client for crash reports and messaging.
/// </summary>
public sealed class AnalyticsExtensions : AnalyticsExtensionsBase
{
    public const string COMMON_LEVEL_TYPE = "Level";
    public const string CHALLENGE_LEVEL_TYPE = "Challenge";
    public const string BONUS_LEVEL_TYPE = "Bonus";
    public const string SEPARATOR = "_";
    public const string LEVEL_NUMBER_FORMAT = "D4";

    /// <summary>Level numbers from here on no longer fit four digits and are reported together.</summary>
    public const int MAX_REPORTED_LEVEL_NUMBER = 9999;
    public const string ABOVE_MAX_LEVEL_NUMBER = "9999+";

    /// <summary>
    /// The Flurry application key is a per-application setting, never part of the code: the app configuration's
    /// "flurryApiKey", which this environment variable overrides.
    /// </summary>
    public const string FLURRY_API_KEY_VARIABLE = "REDCARPET_FLURRY_API_KEY";
    public const string FLURRY_NOT_AVAILABLE_INFO = "The Flurry client is not available on this platform: no crash reports or messaging";

    /// <summary>The Flurry application key from <see cref="FLURRY_API_KEY_VARIABLE"/> or the app configuration, or null when neither sets one.</summary>
    public string? FLURRY_API_KEY { get; private set; }

    public override string GetCurrentLevelId()
    {
        var type = LevelManager.instance?.bonusActivated == true ? BONUS_LEVEL_TYPE
            : ChallengesManager.instance?.IsAnyChallengeActive() == true ? CHALLENGE_LEVEL_TYPE
            : COMMON_LEVEL_TYPE;
        return GetLevelId(type, LevelManager.instance?.commonLevelNumber ?? 0);
    }

    /// <summary>The type, "_" and the number in at least four digits; numbers above 9999 share the id type + "_9999+".</summary>
    public static string GetLevelId(string type, int levelNumber) =>
        type + SEPARATOR + (levelNumber > MAX_REPORTED_LEVEL_NUMBER
            ? ABOVE_MAX_LEVEL_NUMBER
            : levelNumber.ToString(LEVEL_NUMBER_FORMAT, CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        base.Awake();
        FLURRY_API_KEY = ReadFlurryApiKey();
    }

    protected override void Start() => StartFlurry();

    private static string? ReadFlurryApiKey()
    {
        var key = Environment.GetEnvironmentVariable(FLURRY_API_KEY_VARIABLE);
        if (!string.IsNullOrWhiteSpace(key))
            return key.Trim();
        var configured = App.currentConfig.FlurryApiKey;
        return string.IsNullOrEmpty(configured) ? null : configured;
    }

    // The desktop has no Flurry client; a configured key is acknowledged without ever being written out.
    private void StartFlurry()
    {
        if (FLURRY_API_KEY is not null)
            Log.Info(FLURRY_NOT_AVAILABLE_INFO);
    }
}
