using RedCarpet.Engine;

/// <summary>Publishes the application's configuration as soon as the startup scene exists.</summary>
public class App : Component
{
    public static App? instance;

    static App() => Statics.Register(static () => instance = null);

    public AppConfig config = new();

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);
}
