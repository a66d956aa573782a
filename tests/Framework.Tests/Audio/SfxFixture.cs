using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Tests.PreferencesTests;

namespace RedCarpet.Framework.Tests.AudioTests;

/// <summary>
/// An engine with preferences, the headless audio backend and an initialised <see cref="SfxManager"/>
/// whose "default" table holds in-memory clips: "short" (0.03 s; volume 0.8, clip 0.5), "long" (10 s; volume 0.8, clip 0.5) and "other" (10 s).
/// </summary>
public sealed class SfxFixture : IDisposable
{
    public const float SHORT_LENGTH = 0.03f;
    public const float LONG_LENGTH = 10f;
    public const int SAMPLE_RATE = 1000;

    public SfxFixture(float frameTime = 1f / 60f)
    {
        Engine = new TestEngine(frameTime);
        Preferences.Store = new RecordingKeyValueStore();
        Preferences = new GameObject("Preferences").AddComponent<Preferences>();
        AudioSystem.Backend = Backend;
        Sfx = new GameObject("Managers").AddComponent<SfxManager>();
        Sfx.defaultSfxConfig = new SfxConfig
        {
            id = SfxManager.DEFAULT_CONFIG_ID,
            soundEffects = [Effect("short", 0.8f, SHORT_LENGTH, 0.5f), Effect("long", 0.8f, LONG_LENGTH, 0.5f), Effect("other", 1f, LONG_LENGTH, 1f)],
        };

        // Start runs on the next frame: the level-start listener is added there.
        Engine.Host.Step();
        Sfx.Init();
    }

    public TestEngine Engine { get; }

    public HeadlessAudioBackend Backend { get; } = new();

    public Preferences Preferences { get; }

    public SfxManager Sfx { get; }

    public static SoundEffect Effect(string id, float volume, float length, float clipVolume, int clipCount = 1)
    {
        var clips = new SoundEffect.Clip[clipCount];
        for (var i = 0; i < clipCount; i++)
        {
            var samples = new float[(int)(length * SAMPLE_RATE)];
            clips[i] = new SoundEffect.Clip { audioClip = new AudioClip(id + i, samples, SAMPLE_RATE), volume = clipVolume };
        }

        return new SoundEffect { id = id, volume = volume, clips = clips };
    }

    public void Dispose() => Engine.Dispose();
}
