using RedCarpet.Engine;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// How the game tells the framework the name of the level being played, for progression events. The
/// last one created is the instance; a subclass that overrides <see cref="Awake"/> calls the base first.
/// </summary>
public abstract class AnalyticsExtensionsBase : Component
{
    public static AnalyticsExtensionsBase? instance;

    static AnalyticsExtensionsBase() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    public abstract string GetCurrentLevelId();
}
