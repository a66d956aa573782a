using RedCarpet.Engine;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// Switches that describe the build as a whole. The composition root sets them before boot from the
/// command line or the environment, so, like the log sink, they survive <see cref="Statics.ResetAll"/>.
/// </summary>
public static class BuildSettings
{
    public const string DEVELOPMENT_OPTION = "--development";
    public const string DEVELOPMENT_VARIABLE = "REDCARPET_DEVELOPMENT";
    public const string DEVELOPMENT_VARIABLE_ON = "1";

    /// <summary>A development build reports no analytics initialisation and no level progression.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Whether <see cref="DEVELOPMENT_VARIABLE"/> asks for a development build.</summary>
    public static bool IsDevelopmentRequestedByEnvironment() =>
        Environment.GetEnvironmentVariable(DEVELOPMENT_VARIABLE)?.Trim() == DEVELOPMENT_VARIABLE_ON;
}
