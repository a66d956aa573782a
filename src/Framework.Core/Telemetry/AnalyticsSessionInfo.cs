namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// What the analytics client is told about this installation when it starts. Service keys are not part
/// of it: a network client reads them from its own settings.
/// </summary>
/// <param name="Build">The program's version, e.g. "1.0.0".</param>
/// <param name="Platform">The runtime platform, e.g. "linux-x64".</param>
public sealed record AnalyticsSessionInfo(string Build, string Platform);
