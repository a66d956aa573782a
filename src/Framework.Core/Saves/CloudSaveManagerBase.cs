using System.Collections;
using RedCarpet.Engine;

/// <summary>
/// Where a cloud-save provider plugs in. No provider ships with the game; when one exists, the loading
/// queue asks it to load every file before the first step and waits for its initial sync after the last.
/// </summary>
public abstract class CloudSaveManagerBase : Component
{
    public static CloudSaveManagerBase? instance;

    static CloudSaveManagerBase() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);

    /// <summary>Fetches every save file from the cloud; <paramref name="force"/> ignores any cached copy.</summary>
    public abstract void LoadAll(bool force);

    /// <summary>Runs until the provider's first sync has settled.</summary>
    public virtual IEnumerator InitialWait()
    {
        yield break;
    }
}
