using RedCarpet.Engine.Audio;

namespace RedCarpet.Framework.Audio;

public sealed partial class SoundEffect
{
    /// <summary>One alternative of a sound effect.</summary>
    public sealed class Clip
    {
        public AudioClip? audioClip;
        public float volume = 1f;

        /// <summary>Kept from the sound table; the pick among clips is uniform and ignores it.</summary>
        public float probability = 1f;
    }
}
