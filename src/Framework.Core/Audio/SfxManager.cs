using RedCarpet.Engine;

/// <summary>
/// Plays short sound effects by name. Until the sound system is built this holds no sounds, so every
/// play answers absent; UI code already calls it through <see cref="instance"/>.
/// </summary>
public class SfxManager : Component
{
    public static SfxManager? instance;

    static SfxManager() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);

    /// <summary>Plays the sound effect <paramref name="id"/>; null when no such sound is configured.</summary>
    public virtual PlayingSoundEffect? Play(string id) => null;
}
