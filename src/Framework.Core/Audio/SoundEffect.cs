namespace RedCarpet.Framework.Audio;

/// <summary>One named sound: a volume and the alternative clips of which each play picks one.</summary>
public sealed partial class SoundEffect
{
    public string id = string.Empty;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    public Clip[] clips = [];
}
