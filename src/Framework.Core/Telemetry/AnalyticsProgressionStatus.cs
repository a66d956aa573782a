namespace RedCarpet.Framework.Telemetry;

/// <summary>What happened to a level in a progression event.</summary>
public enum AnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
