using System.Collections;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Saves;

/// <summary>
/// Where a cloud-save provider plugs in. No provider ships with the game, so <see cref="instance"/>
/// stays absent and every <see cref="GameSave"/> operation takes its local branch. When a provider exists and
/// says it is available, <see cref="GameSave"/> asks it instead of the disk; the loading queue asks it to load
/// every file before the first step and waits for its initial sync after the last. A provider that
/// brings in new data raises <c>Events.DataStorage.CloudSaveLoaded</c>.
/// </summary>
public abstract class CloudSaveManagerBase : Component
{
    public static CloudSaveManagerBase? instance;

    static CloudSaveManagerBase() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    /// <summary>Whether the provider can serve requests now; when false every operation goes to the local files.</summary>
    public abstract bool IsCloudSaveAvailable();

    /// <summary>Fetches every save file; <paramref name="networkOnly"/> ignores any cached copy.</summary>
    public abstract void LoadAll(bool networkOnly);

    public abstract bool Exists(string fileName);

    public abstract void Delete(string fileName);

    /// <summary>The whole file, version first.</summary>
    public abstract byte[] GetSaveData(string fileName);

    /// <summary>Stores the whole file, version first; the array is the provider's to keep.</summary>
    public abstract void Save(string fileName, byte[] data);

    /// <summary>Runs across frames until the provider's first sync has settled; the loading queue waits for it.</summary>
    public abstract IEnumerator InitialWait();
}
