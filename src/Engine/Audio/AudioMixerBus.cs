namespace RedCarpet.Engine.Audio;

/// <summary>
/// A mixer bus that voices play into. Its volume is the named decibel parameter <see cref="VolumeParameter"/>;
/// -80 dB and below is silence. Setting an unchanged value costs nothing, so callers may set it every frame.
/// </summary>
public sealed class AudioMixerBus(string name, string volumeParameter)
{
    public const float MIN_DECIBELS = -80f;
    public const float MAX_DECIBELS = 20f;

    private IAudioBackend? backend;
    private int handle = -1;
    private float decibels;
    private bool unknownParameterLogged;

    public string Name { get; } = name;

    public string VolumeParameter { get; } = volumeParameter;

    /// <summary>The linear gain the bus applies, from its decibel volume.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Sets a parameter; false (logged once) for a name this bus does not expose.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!string.Equals(parameter, VolumeParameter, StringComparison.Ordinal))
        {
            if (!unknownParameterLogged)
            {
                unknownParameterLogged = true;
                Log.Warning($"Mixer bus \"{Name}\" has no parameter \"{parameter}\"; only \"{VolumeParameter}\"");
            }

            return false;
        }

        var clamped = float.IsNaN(value) ? MIN_DECIBELS : Math.Clamp(value, MIN_DECIBELS, MAX_DECIBELS);
        if (clamped == decibels && backend == AudioSystem.Backend)
            return true;
        decibels = clamped;
        Gain = ToGain(clamped);
        AudioSystem.Backend.SetBusGain(GetHandle(AudioSystem.Backend), Gain);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        var known = string.Equals(parameter, VolumeParameter, StringComparison.Ordinal);
        value = known ? decibels : 0f;
        return known;
    }

    public static float ToGain(float decibels) => decibels <= MIN_DECIBELS ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The bus's handle on <paramref name="current"/>, made there on first use with the current gain.</summary>
    internal int GetHandle(IAudioBackend current)
    {
        if (backend == current && handle >= 0)
            return handle;
        backend = current;
        handle = current.CreateBus();
        current.SetBusGain(handle, Gain);
        return handle;
    }

    public override string ToString() => Name;
}
