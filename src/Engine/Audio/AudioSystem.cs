namespace RedCarpet.Engine.Audio;

/// <summary>The audio backend in use: the headless one unless the host installed a device.</summary>
public static class AudioSystem
{
    private static IAudioBackend? backend;

    static AudioSystem() => Statics.Register(static () => backend = null);

    public static IAudioBackend Backend
    {
        get => backend ??= new HeadlessAudioBackend();
        set => backend = value;
    }
}
