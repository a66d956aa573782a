namespace RedCarpet.Framework.Audio;

/// <summary>A named table of sound effects.</summary>
public sealed class SfxConfig
{
    public string id = string.Empty;
    public SoundEffect[] soundEffects = [];

    /// <summary>The first sound effect with <paramref name="id"/>, or null.</summary>
    public SoundEffect? Get(string id)
    {
        foreach (var effect in soundEffects)
        {
            if (effect is not null && string.Equals(effect.id, id, StringComparison.Ordinal))
                return effect;
        }

        return null;
    }
}
