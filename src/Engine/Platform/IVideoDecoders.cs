namespace RedCarpet.Engine.Platform;

/// <summary>Opens video files for decoding into RGBA frames; a host or a test replaces the desktop one.</summary>
public interface IVideoDecoders
{
    /// <summary>
    /// Starts decoding <paramref name="path"/> in the background and returns at once: the size, the rate
    /// and the frames appear on the decoder once ready. <paramref name="loop"/> starts over at the end.
    /// </summary>
    IVideoDecoder Open(string path, bool loop);
}

public enum VideoDecoderState
{
    /// <summary>Probing the clip or starting the decoder; size and rate are not known yet.</summary>
    Starting,

    /// <summary>Frames arrive as they are decoded.</summary>
    Playing,

    /// <summary>Every frame has been decoded (the frames still queued can be taken).</summary>
    Ended,

    /// <summary>Nothing can be shown; <see cref="IVideoDecoder.Problem"/> says why.</summary>
    Failed,
}

/// <summary>
/// One clip being decoded: RGBA frames (row 0 at the top) queued a few ahead of the reader. Reading never
/// blocks; the decoder waits while the queue is full, so a clip that is not watched costs nothing.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    VideoDecoderState State { get; }

    /// <summary>The size of the frames delivered, 0 while <see cref="VideoDecoderState.Starting"/>.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Frames per second of the clip, 0 while starting.</summary>
    float FrameRate { get; }

    /// <summary>The frames delivered are the clip's still poster, the video itself cannot be decoded here.</summary>
    bool IsPoster { get; }

    /// <summary>Why this clip cannot be shown; null while it can.</summary>
    string? Problem { get; }

    /// <summary>A fact about this machine rather than the clip (the decoder is missing), worth one log line per run.</summary>
    string? Notice { get; }

    /// <summary>Decoded frames waiting to be taken.</summary>
    int FramesReady { get; }

    /// <summary>Moves the oldest waiting frame into <paramref name="destination"/> (Width x Height x 4 bytes); false when none is ready or the size differs.</summary>
    bool TryTakeFrame(Span<byte> destination);

    /// <summary>Drops the oldest waiting frame; false when none is ready.</summary>
    bool TrySkipFrame();
}
