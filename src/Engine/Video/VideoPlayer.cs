using RedCarpet.Engine.Platform;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Video;

/// <summary>
/// Plays a local video file into a <see cref="RenderTexture"/> at the clip's own frame rate, on real time.
/// <see cref="Play"/> returns at once: the clip is probed and decoded in the background
/// (<see cref="PlatformServices.VideoDecoders"/>), its first frame is shown as soon as it is decoded, and
/// later frames when they are due. A late decoder never holds up the frame: the last frame stays. Where
/// the video cannot be decoded the decoder hands over the clip's poster, shown as a still.
/// </summary>
public sealed class VideoPlayer : Component
{
    public const string FAILED_START = "The video ";

    // Frames arrive as the clock crosses multiples of 1 / rate; this keeps float sums from landing a hair short.
    private const double DUE_EPSILON = 1e-6;

    private static readonly FrameWriter<IVideoDecoder> TakeFrame = static (decoder, pixels) => decoder.TryTakeFrame(pixels);
    private static bool noticeLogged;

    private IVideoDecoder? decoder;
    private double elapsed;
    private string? playing;

    static VideoPlayer() => Statics.Register(static () => noticeLogged = false);

    /// <summary>The file played; a change takes effect at the next <see cref="Play"/>.</summary>
    public string? url;

    /// <summary>Starts again from the first frame at the end.</summary>
    public bool isLooping = true;

    /// <summary>Where the frames go; the player resizes it to the clip's size.</summary>
    public RenderTexture? targetTexture;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, the end of a clip that does not loop, or a failure.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Frames written into the texture since <see cref="Play"/>.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Frames taken from the decoder since <see cref="Play"/>, shown or dropped to keep up.</summary>
    public int FramesTaken { get; private set; }

    /// <summary>The texture holds the clip's poster: the video cannot be decoded on this machine.</summary>
    public bool IsShowingPoster { get; private set; }

    /// <summary>The size of the frames delivered and the clip's rate; 0 until the decoder knows them.</summary>
    public int Width => decoder?.Width ?? 0;

    public int Height => decoder?.Height ?? 0;

    public float FrameRate => decoder?.FrameRate ?? 0f;

    /// <summary>Decoded frames waiting to be shown.</summary>
    public int FramesReady => decoder?.FramesReady ?? 0;

    internal IVideoDecoder? Decoder => decoder;

    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning(FAILED_START + "player has no file to play");
            return;
        }

        playing = url;
        FramesShown = 0;
        FramesTaken = 0;
        IsShowingPoster = false;
        elapsed = 0d;
        decoder = PlatformServices.VideoDecoders.Open(url, isLooping);
        isPlaying = true;
    }

    /// <summary>Ends the decoder; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        isPlaying = false;
        if (decoder is null)
            return;
        decoder.Dispose();
        decoder = null;
    }

    protected internal override void Update()
    {
        if (decoder is null)
            return;
        var state = decoder.State;
        if (state == VideoDecoderState.Failed)
        {
            Report(decoder);
            Log.Warning($"{FAILED_START}{playing} cannot be played: {decoder.Problem}");
            Stop();
            return;
        }

        if (FramesTaken == 0)
        {
            // The first frame shows the moment it is decoded, and the clock starts with it.
            if (TakeNext(show: true))
            {
                IsShowingPoster = decoder.IsPoster;
                if (IsShowingPoster)
                    Report(decoder);
            }
        }
        else
        {
            Advance(decoder);
        }

        if (decoder.State == VideoDecoderState.Ended && decoder.FramesReady == 0)
            Stop();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Advance(IVideoDecoder source)
    {
        var rate = (double)source.FrameRate;
        elapsed += Time.UnscaledDeltaTime;
        var due = (long)Math.Floor(elapsed * rate + DUE_EPSILON);
        while (FramesTaken <= due)
        {
            // Behind with frames to spare: drop the ones already late rather than copy them all.
            var drop = FramesTaken < due && source.FramesReady > 1;
            if (!TakeNext(show: !drop))
            {
                // Nothing decoded yet: keep the last frame, and show the next one as soon as it comes.
                elapsed = Math.Min(elapsed, FramesTaken / rate);
                return;
            }
        }
    }

    private bool TakeNext(bool show)
    {
        var source = decoder!;
        bool taken;
        if (!show)
        {
            taken = source.TrySkipFrame();
        }
        else if (targetTexture is { } target)
        {
            if (source.FramesReady > 0 && (target.Width != source.Width || target.Height != source.Height))
                target.Resize(source.Width, source.Height);
            taken = target.Write(source, TakeFrame);
        }
        else
        {
            taken = source.TrySkipFrame();
        }

        if (!taken)
            return false;
        FramesTaken++;
        if (show && targetTexture is not null)
            FramesShown++;
        return true;
    }

    private static void Report(IVideoDecoder source)
    {
        if (source.Notice is not { } notice || noticeLogged)
            return;
        noticeLogged = true;
        Log.Warning(notice);
    }
}
