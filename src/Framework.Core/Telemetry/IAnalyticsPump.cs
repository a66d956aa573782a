namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// A service whose background work reports back through the main thread: <see cref="Pump"/>, called once a
/// frame, writes its pending log lines and raises its pending notifications. Allocates nothing when idle.
/// </summary>
public interface IAnalyticsPump
{
    void Pump();
}
