using RedCarpet.Engine;

/// <summary>
/// The player's preferences (sound, music, vibration, notifications, language). It publishes itself at
/// creation; start-up waits for it before anything else runs.
/// </summary>
public class Preferences : Component
{
    public static Preferences? instance;

    static Preferences() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);
}
