/*
 * Plays engine audio clips through numbered voices and buses. LoadClip keeps one Sound per clip,
 * and Play gives the voice an alias of it, which carries the voice's pitch and its volume times
 * the gain of its bus. Bus and voice numbers are list indexes, so entries are never removed, and a
 * released voice only stops being found. Install must run after the engine has booted, and it does
 * nothing without a device or after Dispose.
 */
using Raylib_cs;
using RedCarpet.Engine.Audio;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// The sound device through Raylib: each clip is one loaded Sound and each voice plays its own alias of
/// it, so several voices can sound the same clip at once. Without a device (no sound card, CI) it logs
/// one line and the game stays on the silent headless backend.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const string NO_DEVICE_MESSAGE = "No audio device could be opened; the game runs without sound";
    public const string CLIP_FAILED_START = "Sound \"";
    public const string CLIP_FAILED_END = "\" could not be loaded; it stays silent";

    /// <summary>
    /// Keyed by object identity, so two clip objects with equal content are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> busGains = [];
    private readonly List<Voice> voices = [];
    private bool disposed;

    public RaylibAudio()
    {
        // Raylib's own failure message would duplicate the single line logged below.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = IsAudioDeviceReady();
        if (!Ready)
            Log.Warning(NO_DEVICE_MESSAGE);
    }

    public bool Ready { get; }

    /// <summary>Makes this the engine's backend; call after boot, which resets the engine's statics.</summary>
    public void Install()
    {
        if (Ready && !disposed)
            AudioSystem.Backend = this;
    }

    /// <summary>
    /// Loads on first use and returns whether the clip can be played. A failure is remembered, so
    /// the load is not retried and the error is logged once.
    /// </summary>
    public bool LoadClip(AudioClip clip)
    {
        if (disposed || !Ready)
            return false;
        if (sounds.ContainsKey(clip))
            return true;
        if (failed.Contains(clip))
            return false;
        var sound = Load(clip);
        if (!IsSoundValid(sound))
        {
            failed.Add(clip);
            Log.Error(CLIP_FAILED_START + (clip.Path ?? clip.Name) + CLIP_FAILED_END);
            return false;
        }

        // Length in seconds is frames over sample rate: 22050 frames at 44100 Hz give 0.5. The
        // check avoids dividing by zero.
        if (sound.Stream.SampleRate > 0)
            clip.Length = sound.FrameCount / (float)sound.Stream.SampleRate;
        sounds[clip] = sound;
        return true;
    }

    public int CreateBus()
    {
        busGains.Add(1f);
        return busGains.Count - 1;
    }

    public void SetBusGain(int bus, float gain)
    {
        // The cast to uint turns a negative bus into a huge number, so one comparison refuses both
        // ends of the range.
        if ((uint)bus >= (uint)busGains.Count || busGains[bus] == gain)
            return;
        busGains[bus] = gain;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Bus == bus)
                ApplyVolume(voices[i]);
        }
    }

    public int CreateVoice(int bus)
    {
        voices.Add(new Voice { Bus = bus });
        return voices.Count - 1;
    }

    /// <summary>
    /// Frees the alias but keeps the slot, so the numbers of the other voices stay valid.
    /// </summary>
    public void ReleaseVoice(int voice)
    {
        if (Find(voice) is not { } v)
            return;
        DropAlias(v);
        v.Released = true;
    }

    public void Play(int voice, AudioClip clip, bool loop)
    {
        if (Find(voice) is not { } v || !LoadClip(clip))
            return;
        // Replaying the same clip reuses the alias; only a different clip costs an unload and a
        // new one.
        if (!ReferenceEquals(v.AliasOf, clip))
        {
            DropAlias(v);
            v.Alias = LoadSoundAlias(sounds[clip]);
            v.AliasOf = clip;
        }

        v.Loop = loop;
        v.Started = true;
        // Volume and pitch set while the voice had no alias were only stored, so they are applied
        // here before the sound starts.
        ApplyVolume(v);
        SetSoundPitch(v.Alias, v.Pitch);
        PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (Find(voice) is not { AliasOf: not null } v)
            return;
        // Clearing this keeps IsPlaying from restarting a stopped looping voice. The alias stays
        // loaded for the next Play.
        v.Started = false;
        StopSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is not { } v)
            return;
        v.Volume = volume;
        ApplyVolume(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is not { } v)
            return;
        v.Pitch = pitch;
        if (v.AliasOf is not null)
            SetSoundPitch(v.Alias, pitch);
    }

    public bool IsPlaying(int voice)
    {
        if (Find(voice) is not { AliasOf: not null, Started: true } v)
            return false;
        if (IsSoundPlaying(v.Alias))
            return true;

        // Raylib sounds do not loop by themselves; a looping voice restarts when it is next asked.
        if (v.Loop)
        {
            PlaySound(v.Alias);
            return true;
        }

        // A one-shot that has run out is marked as ended, so later calls answer without asking
        // Raylib.
        v.Started = false;
        return false;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // Aliases share the sample data of their sounds, so they go first, then the sounds, and
        // the device last.
        foreach (var v in voices)
            DropAlias(v);
        foreach (var sound in sounds.Values)
            UnloadSound(sound);
        sounds.Clear();
        if (Ready)
            CloseAudioDevice();
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        // A path takes precedence over samples. A missing file or empty samples give a default
        // Sound, which LoadClip then records as failed.
        if (clip.Path is { } path)
            return File.Exists(path) ? LoadSound(path) : default;
        if (clip.Samples is not { Length: > 0 } samples)
            return default;
        fixed (float* data = samples)
        {
            // Raylib copies the samples, so the pin only has to last for the call.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            return LoadSoundFromWave(wave);
        }
    }

    private void ApplyVolume(Voice v)
    {
        if (v.AliasOf is null)
            return;
        // A voice on an unknown bus plays at gain 1. Otherwise the two multiply: volume 0.5 on a
        // bus at 0.4 gives 0.2.
        var gain = (uint)v.Bus < (uint)busGains.Count ? busGains[v.Bus] : 1f;
        SetSoundVolume(v.Alias, v.Volume * gain);
    }

    private static void DropAlias(Voice v)
    {
        if (v.AliasOf is null)
            return;
        StopSound(v.Alias);
        UnloadSoundAlias(v.Alias);
        v.AliasOf = null;
        v.Started = false;
    }

    /// <summary>
    /// Gives null for an out-of-range or released voice and for every voice after Dispose, which
    /// turns the callers into no-ops.
    /// </summary>
    private Voice? Find(int voice) =>
        !disposed && (uint)voice < (uint)voices.Count && !voices[voice].Released ? voices[voice] : null;

    /// <summary>
    /// Alias is meaningful only while AliasOf is set. Started records that Play was called and
    /// neither Stop nor a noticed end followed, which is how IsPlaying tells a loop to restart from
    /// a stopped voice.
    /// </summary>
    private sealed class Voice
    {
        public int Bus;
        public Sound Alias;
        public AudioClip? AliasOf;
        public bool Loop;
        public bool Started;
        public bool Released;
        public float Volume = 1f;
        public float Pitch = 1f;
    }
}
