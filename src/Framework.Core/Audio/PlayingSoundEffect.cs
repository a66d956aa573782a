using RedCarpet.Engine.Audio;

namespace RedCarpet.Framework.Audio;

/// <summary>
/// A sound effect started by <see cref="SfxManager.Play(string)"/>, owned by the caller. A value, so a pickup
/// sound played every few frames leaves no garbage.
/// </summary>
public readonly struct PlayingSoundEffect
{
    public readonly string id;
    public readonly SoundEffect.Clip clip;
    public readonly AudioVoice source;

    /// <summary>The volume its voice was given.</summary>
    public readonly float volume;

    private readonly int playSerial;

    public PlayingSoundEffect(string id, SoundEffect.Clip clip, AudioVoice source, float volume)
    {
        this.id = id;
        this.clip = clip;
        this.source = source;
        this.volume = volume;
        playSerial = source.PlaySerial;
    }

    /// <summary>False once its voice was handed to a later sound; the handle then controls nothing.</summary>
    public bool OwnsVoice => source.PlaySerial == playSerial;

    /// <summary>1 is normal pitch.</summary>
    public void SetPitch(float pitch)
    {
        if (OwnsVoice)
            source.Pitch = pitch;
    }
}
