using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Video;

/// <summary>
/// Plays a local video file into a <see cref="RenderTexture"/> at the clip's own frame rate, on real time.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The file played; a change takes effect at the next <see cref="Play"/>.</summary>
    public string? url;

    /// <summary>Starts again from the first frame at the end.</summary>
    public bool isLooping = true;

    /// <summary>Where the frames go; the player resizes it to the clip's size.</summary>
    public RenderTexture? targetTexture;

    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = url is not null;

    public void Stop() => isPlaying = false;
}
