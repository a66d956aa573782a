using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Game.Ads;

/// <summary>Which ad provider the game creates at boot: the built-in one unless configuration asks for the simulated network.</summary>
public static class AdProviders
{
    public enum Kind
    {
        BUILTIN = 0,
        SIMULATED = 1,
    }

    public const string ENVIRONMENT_VARIABLE = "REDCARPET_AD_PROVIDER";
    public const string UNKNOWN_START = ENVIRONMENT_VARIABLE + "=\"";
    public const string UNKNOWN_END = "\" is not " + AppConfig.BUILTIN_AD_PROVIDER + " or " + AppConfig.SIMULATED_AD_PROVIDER + "; the built-in ad provider is used";

    /// <summary>The environment variable when set, else the app configuration's "adProvider".</summary>
    public static Kind Choose() => Choose(Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE), App.currentConfig.AdProvider);

    /// <summary>An unknown environment value is logged once per choice and gives the built-in provider.</summary>
    public static Kind Choose(string? environmentValue, string configValue)
    {
        if (string.IsNullOrEmpty(environmentValue))
            return configValue == AppConfig.SIMULATED_AD_PROVIDER ? Kind.SIMULATED : Kind.BUILTIN;
        if (environmentValue == AppConfig.SIMULATED_AD_PROVIDER)
            return Kind.SIMULATED;
        if (environmentValue != AppConfig.BUILTIN_AD_PROVIDER)
            Log.Warning(UNKNOWN_START + environmentValue + UNKNOWN_END);
        return Kind.BUILTIN;
    }
}
