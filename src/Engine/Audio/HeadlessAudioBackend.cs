namespace RedCarpet.Engine.Audio;

/// <summary>
/// Plays nothing but keeps each voice's state: a voice plays from its start until the clip's length
/// (divided by its pitch) has passed on the engine's unscaled clock, or forever when looping. Used when
/// there is no sound device and by tests.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<float> busGains = [];
    private readonly List<Voice> voices = [];

    public int VoiceCount => voices.Count;

    public int BusCount => busGains.Count;

    public bool LoadClip(AudioClip clip) => true;

    public int CreateBus()
    {
        busGains.Add(1f);
        return busGains.Count - 1;
    }

    public void SetBusGain(int bus, float gain)
    {
        if ((uint)bus < (uint)busGains.Count)
            busGains[bus] = gain;
    }

    public float GetBusGain(int bus) => (uint)bus < (uint)busGains.Count ? busGains[bus] : 0f;

    public int CreateVoice(int bus)
    {
        voices.Add(new Voice { Bus = bus });
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (Find(voice) is { } v)
            v.Released = true;
    }

    public void Play(int voice, AudioClip clip, bool loop)
    {
        if (Find(voice) is not { } v)
            return;
        v.Clip = clip;
        v.Loop = loop;
        v.StartedAt = Time.PreciseUnscaledTime;
        v.Playing = true;
        v.Plays++;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { Playing: true } v)
        {
            v.Playing = false;
            v.Stops++;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
            v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v)
            v.Pitch = pitch;
    }

    public bool IsPlaying(int voice)
    {
        if (Find(voice) is not { Playing: true, Clip: { } clip } v)
            return false;
        if (v.Loop)
            return true;
        var pitch = v.Pitch > 0f ? v.Pitch : 1f;
        if (Time.PreciseUnscaledTime - v.StartedAt < clip.Length / pitch)
            return true;
        v.Playing = false;
        return false;
    }

    /// <summary>The clip the voice last started, or null.</summary>
    public AudioClip? GetClip(int voice) => Find(voice)?.Clip;

    /// <summary>The voice's own volume, before the bus gain.</summary>
    public float GetVolume(int voice) => Find(voice)?.Volume ?? 0f;

    public float GetPitch(int voice) => Find(voice)?.Pitch ?? 0f;

    /// <summary>How many times a playing sound of this voice was stopped.</summary>
    public int GetStopCount(int voice) => Find(voice)?.Stops ?? 0;

    public int GetPlayCount(int voice) => Find(voice)?.Plays ?? 0;

    public int GetBus(int voice) => Find(voice)?.Bus ?? -1;

    private Voice? Find(int voice) => (uint)voice < (uint)voices.Count && !voices[voice].Released ? voices[voice] : null;

    private sealed class Voice
    {
        public int Bus;
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public bool Released;
        public double StartedAt;
        public float Volume = 1f;
        public float Pitch = 1f;
        public int Plays;
        public int Stops;
    }
}
