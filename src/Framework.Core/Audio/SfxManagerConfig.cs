using RedCarpet.Engine.Audio;

namespace RedCarpet.Framework.Audio;

/// <summary>The sound-effect voices' routing: the mixer bus every effect plays into.</summary>
public sealed class SfxManagerConfig
{
    public const string BUS_NAME = "SFX";

    public AudioMixerBus audioMixerGroup = new(BUS_NAME, SfxManager.VOLUME_PARAMETER);
}
