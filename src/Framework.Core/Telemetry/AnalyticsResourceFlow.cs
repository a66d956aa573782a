namespace RedCarpet.Framework.Telemetry;

/// <summary>Whether a resource event adds to the player's currency or takes from it.</summary>
public enum AnalyticsResourceFlow
{
    Source,
    Sink,
}
