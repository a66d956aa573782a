using RedCarpet.Engine;

namespace RedCarpet.Framework.Config;

/// <summary>Makes the progression configuration reachable as <c>Progression.instance.config</c>.</summary>
public sealed class Progression : Component
{
    public static Progression? instance;

    static Progression() => Statics.Register(static () => instance = null);

    /// <summary>The shipped configuration; a composer or test may set another before the component first becomes active.</summary>
    public ProgressionConfig config = ProgressionConfigFile.LoadShipped();

    protected override void Start() => Singleton.SetInstance(this, ref instance);
}
