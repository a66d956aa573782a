/// <summary>A sound effect started by <see cref="SfxManager.Play"/>, owned by the caller.</summary>
public sealed class PlayingSoundEffect(string id, float volume)
{
    public string id = id;

    /// <summary>The volume its voice was given.</summary>
    public float volume = volume;

    public float volumeModifier = 1f;
}
