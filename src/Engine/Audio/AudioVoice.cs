namespace RedCarpet.Engine.Audio;

/// <summary>
/// One voice of the audio device: plays one clip at a time into its <see cref="Output"/> bus. The device
/// voice is made on first use, and again if the host swaps the backend.
/// </summary>
public sealed class AudioVoice : Component
{
    private IAudioBackend? backend;
    private int handle = -1;
    private AudioMixerBus? output;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Counts the voice's plays, so a holder of an old play can tell the voice has moved on.</summary>
    public int PlaySerial { get; private set; }

    public AudioMixerBus? Output
    {
        get => output;
        set
        {
            if (output == value)
                return;
            Stop();
            Release();
            output = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Backend.SetVolume(handle, volume);
        }
    }

    /// <summary>Playback rate, 1 normal; must be above 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) && value > 0f ? value : 1f;
            Backend.SetPitch(handle, pitch);
        }
    }

    public bool IsPlaying => handle >= 0 && backend == AudioSystem.Backend && backend.IsPlaying(handle);

    public void Play()
    {
        PlaySerial++;
        if (Clip is null)
            return;
        var b = Backend;
        b.Play(handle, Clip, Loop);
    }

    /// <summary>Makes the device voice now, at a loading step, so a first play in the middle of a level makes nothing.</summary>
    public void Prepare() => _ = Backend;

    public void Stop()
    {
        if (handle >= 0 && backend == AudioSystem.Backend)
            backend.Stop(handle);
    }

    protected internal override void OnDestroy() => Release();

    // The device voice, made with the current settings when missing.
    private IAudioBackend Backend
    {
        get
        {
            var current = AudioSystem.Backend;
            if (backend == current && handle >= 0)
                return current;
            backend = current;
            handle = current.CreateVoice(output?.GetHandle(current) ?? -1);
            current.SetVolume(handle, volume);
            current.SetPitch(handle, pitch);
            return current;
        }
    }

    private void Release()
    {
        if (handle >= 0 && backend == AudioSystem.Backend)
            backend.ReleaseVoice(handle);
        handle = -1;
        backend = null;
    }
}
