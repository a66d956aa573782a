namespace RedCarpet.Engine.Audio;

/// <summary>
/// The host's audio device. Buses and voices are small integer handles; a voice plays into one bus and
/// sounds at its own volume times the bus gain. Every call must be safe with unknown handles.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares the clip's data; false (already logged) when it cannot be played.</summary>
    bool LoadClip(AudioClip clip);

    int CreateBus();

    /// <summary>Linear gain, 0 silent to 1 unchanged.</summary>
    void SetBusGain(int bus, float gain);

    int CreateVoice(int bus);

    void ReleaseVoice(int voice);

    void Play(int voice, AudioClip clip, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);
}
