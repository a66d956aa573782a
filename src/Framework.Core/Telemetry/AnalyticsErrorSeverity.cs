namespace RedCarpet.Framework.Telemetry;

/// <summary>The severities an analytics error event can carry; this program reports only <see cref="Error"/>.</summary>
public enum AnalyticsErrorSeverity
{
    Debug,
    Info,
    Warning,
    Error,
    Critical,
}
