using RedCarpet.Engine;

namespace RedCarpet.Framework.Audio;

/// <summary>The static entry to the sound effects: hands out the <see cref="SfxManager"/> on its own object.</summary>
public sealed class AudioManager : Component
{
    private static AudioManager? instance;

    private SfxManager? sfx;

    static AudioManager() => Statics.Register(static () => instance = null);

    /// <summary>The sound effects, or null before an <see cref="AudioManager"/> with one exists.</summary>
    public static SfxManager? Sfx => instance is null ? null : instance.sfx ??= instance.GetComponent<SfxManager>();

    // The SfxManager may be added after this component, so it is looked up on first use.
    protected override void Awake() => Singleton.SetInstance(this, ref instance);
}
