using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Audio;

/// <summary>
/// Plays short sound effects by name through a fixed pool of voices, oldest sound cut first when all are
/// busy. Sound off silences twice: new sounds get volume 0 and the effects bus is held at -80 dB.
/// </summary>
public class SfxManager : Component
{
    public const int SOURCE_COUNT = 8;
    public const float VOLUME_MULTIPLIER = 0.5f;
    public const float BUSY_SOURCES_UPDATE_INTERVAL = 0.1f;
    public const string DEFAULT_CONFIG_ID = "default";
    public const string SOURCE_OBJECT_NAME = "SFXSource";
    public const string VOLUME_PARAMETER = "SfxVolume";
    public const float SOUND_ON_DECIBELS = 0f;
    public const float SOUND_OFF_DECIBELS = -80f;
    public const string NO_CLIPS_START = "Sound effect \"";
    public const string NO_CLIPS_END = "\" has no clips; nothing played";

    public static SfxManager? instance;

    static SfxManager() => Statics.Register(static () => instance = null);

    public SfxManagerConfig coreConfig = new();

    /// <summary>The "default" sound table; read from the shipped sound table when left unset.</summary>
    public SfxConfig? defaultSfxConfig;

    public List<SfxConfig>? sfxConfigs;
    public readonly List<AudioVoice> sources = [];
    public readonly List<AudioVoice> availableSources = [];
    public readonly List<AudioVoice> busySources = [];

    private readonly WaitForSeconds recycleWait = new(BUSY_SOURCES_UPDATE_INTERVAL);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        EventManager.instance?.AddListener<Events.Core.Init>(this, OnInit);
        ResourceManager.instance?.AddToLoadingQueue(Init, GetType().Name, false);
    }

    protected override void Update()
    {
        var soundOn = IsSoundOn();
        coreConfig.audioMixerGroup.SetFloat(VOLUME_PARAMETER, soundOn ? SOUND_ON_DECIBELS : SOUND_OFF_DECIBELS);
    }

    /// <summary>Loading step: the voices, the recycling routine, the default table and its audio data.</summary>
    public void Init()
    {
        var holder = new GameObject(SOURCE_OBJECT_NAME, Transform);
        for (var i = 0; i < SOURCE_COUNT; i++)
        {
            var voice = holder.AddComponent<AudioVoice>();
            voice.Output = coreConfig.audioMixerGroup;
            sources.Add(voice);
        }

        availableSources.Clear();
        availableSources.AddRange(sources);
        busySources.Clear();
        StartRoutine(RecycleRoutine());
        defaultSfxConfig ??= SfxConfigFile.LoadShipped();
        if (defaultSfxConfig is not null)
            AddConfig(defaultSfxConfig);
        Preload();
    }

    /// <summary>Plays <paramref name="id"/> of the "default" table; null when it has no such sound.</summary>
    public virtual PlayingSoundEffect? Play(string id) => Play(DEFAULT_CONFIG_ID, id);

    /// <summary>Plays <paramref name="id"/> of the table <paramref name="config"/>; null when either is unknown.</summary>
    public PlayingSoundEffect? Play(string config, string id)
    {
        var effect = FindConfig(config)?.Get(id);
        if (effect is null || sources.Count == 0)
            return null;
        if (effect.clips is not { Length: > 0 })
        {
            Log.Error(NO_CLIPS_START + id + NO_CLIPS_END);
            return null;
        }

        var clip = effect.clips[Utils.DRandom.Index(effect.clips.Length)];
        var source = TakeSource();
        var master = IsSoundOn() ? VOLUME_MULTIPLIER : 0f;
        var volume = master * effect.volume * clip.volume;
        if (source.IsPlaying)
            source.Stop();
        source.Pitch = 1f;
        source.Loop = false;
        source.Volume = volume;
        source.Clip = clip.audioClip;
        source.Play();
        return new PlayingSoundEffect(id, clip, source, volume);
    }

    /// <summary>Stops the sound if it still plays; a voice since handed to another sound is left alone.</summary>
    public void Stop(PlayingSoundEffect? soundEffect)
    {
        if (soundEffect is { OwnsVoice: true } playing && playing.source.IsPlaying)
            playing.source.Stop();
    }

    public void AddConfig(SfxConfig config)
    {
        sfxConfigs ??= [];
        sfxConfigs.Add(config);
    }

    /// <summary>Level start: every voice free again and silent.</summary>
    public void OnInit()
    {
        availableSources.Clear();
        availableSources.AddRange(sources);
        busySources.Clear();
        foreach (var source in sources)
        {
            if (source.IsPlaying)
                source.Stop();
            source.Prepare();
        }
    }

    // Missing preferences count as the first-run default, sound on.
    private static bool IsSoundOn() => Preferences.instance?.IsSoundOn() ?? true;

    private SfxConfig? FindConfig(string config)
    {
        if (sfxConfigs is null)
            return null;
        foreach (var candidate in sfxConfigs)
        {
            if (string.Equals(candidate.id, config, StringComparison.Ordinal))
                return candidate;
        }

        return null;
    }

    private AudioVoice TakeSource()
    {
        AudioVoice source;
        List<AudioVoice> from;
        if (availableSources.Count > 0)
        {
            source = availableSources[0];
            from = availableSources;
        }
        else
        {
            // A looping sound is only cut when every busy voice loops.
            source = busySources[0];
            foreach (var busy in busySources)
            {
                if (!(busy.IsPlaying && busy.Loop))
                {
                    source = busy;
                    break;
                }
            }

            from = busySources;
        }

        from.Remove(source);
        busySources.Add(source);
        return source;
    }

    private IEnumerator RecycleRoutine()
    {
        while (true)
        {
            for (var i = 0; i < busySources.Count;)
            {
                var source = busySources[i];
                if (source.IsPlaying)
                {
                    i++;
                    continue;
                }

                busySources.RemoveAt(i);
                availableSources.Add(source);
            }

            yield return recycleWait;
        }
    }

    private void Preload()
    {
        if (sfxConfigs is null)
            return;
        var backend = AudioSystem.Backend;
        foreach (var config in sfxConfigs)
        {
            foreach (var effect in config.soundEffects)
            {
                if (effect?.clips is null)
                    continue;
                foreach (var clip in effect.clips)
                {
                    if (clip?.audioClip is { } audio)
                        backend.LoadClip(audio);
                }
            }
        }
    }
}
