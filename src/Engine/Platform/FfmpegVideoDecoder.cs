/*
 * Streams fixed-size frames from a child's output pipe to a polling reader through a ring kept in
 * step by a semaphore and a counter. The constructor starts the thread at once; Run looks for both
 * programs, then goes through Probe and Decode, or falls back to a single still picture in
 * ShowPoster, and reaps the child on every way out. Decode claims an empty buffer from freeSlots
 * before filling it, and Release hands it back once the frame was taken or skipped. The gate
 * guards the ring's position, the current child and the disposed flag, which both threads touch.
 */
using System.Diagnostics;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// One clip decoded by ffmpeg on a background thread into a small ring of preallocated frames. The thread
/// probes, starts the decoder and reads the pipe; the main thread only takes finished frames. Disposing
/// kills the child process; the thread then waits for it and lets it go.
/// </summary>
internal sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames decoded ahead of the reader; ffmpeg waits on the full pipe beyond them.</summary>
    private const int QUEUE_LENGTH = 3;

    private const int PROBE_TIMEOUT_MILLISECONDS = 10_000;

    private readonly FfmpegVideoDecoders owner;
    private readonly string path;
    private readonly bool loop;
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Counts buffers the decoding thread may still fill; a poster never draws on it.
    /// </summary>
    private readonly SemaphoreSlim freeSlots = new(QUEUE_LENGTH, QUEUE_LENGTH);
    private readonly Thread thread;
    private byte[][] frames = [];
    /// <summary>
    /// With ready, marks the filled stretch of the ring: oldest 2 and ready 2 of three buffers
    /// means frames 2 and 0 wait, and buffer 1 is the next to fill.
    /// </summary>
    private int oldest;
    private int ready;
    /// <summary>
    /// Held as an int because Volatile has no overload for enums. It is written after the size,
    /// rate or problem it announces, so a reader that sees the new state sees those values too.
    /// </summary>
    private int state;
    private bool disposed;
    private Process? process;
    private string? firstError;

    public FfmpegVideoDecoder(FfmpegVideoDecoders owner, string path, bool loop)
    {
        this.owner = owner;
        this.path = path;
        this.loop = loop;
        thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
    }

    public VideoDecoderState State => (VideoDecoderState)Volatile.Read(ref state);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float FrameRate { get; private set; }

    public bool IsPoster { get; private set; }

    public string? Problem { get; private set; }

    public string? Notice { get; private set; }

    public int FramesReady
    {
        get
        {
            lock (gate)
                return ready;
        }
    }

    /// <summary>The child process last started (ffprobe or ffmpeg), 0 before any.</summary>
    internal int ProcessId { get; private set; }

    /// <summary>The background work is over and its child process, if any, has been waited for.</summary>
    internal bool IsFinished => !thread.IsAlive;

    public bool TryTakeFrame(Span<byte> destination)
    {
        lock (gate)
        {
            // Testing ready first matters: frames is empty until decoding is set up, so indexing
            // it would throw. A destination of the wrong length leaves the frame in the queue.
            if (ready == 0 || destination.Length != frames[oldest].Length)
                return false;
            frames[oldest].CopyTo(destination);
            Release();
            return true;
        }
    }

    public bool TrySkipFrame()
    {
        lock (gate)
        {
            if (ready == 0)
                return false;
            Release();
            return true;
        }
    }

    public void Dispose()
    {
        Process? running;
        lock (gate)
        {
            if (disposed)
                return;
            // Set under the same lock that Start holds while launching, so a child is either seen
            // here and killed, or never started.
            disposed = true;
            running = process;
        }

        // Cancelling wakes a thread waiting for a free slot; a blocked pipe read takes no token
        // and ends only when the child's death closes the pipe.
        stopping.Cancel();
        Kill(running);
    }

    /// <summary>
    /// The caller holds the gate and has checked that ready is above zero. With three buffers,
    /// oldest goes from 2 back to 0.
    /// </summary>
    private void Release()
    {
        oldest = (oldest + 1) % frames.Length;
        ready--;
        // The semaphore is still at its maximum for a poster, so releasing it would throw.
        if (!IsPoster)
            freeSlots.Release();
    }

    private void Run()
    {
        try
        {
            var ffmpeg = FfmpegVideoDecoders.FindProgram(owner.FfmpegPath);
            var ffprobe = FfmpegVideoDecoders.FindProgram(owner.FfprobePath);
            if (ffmpeg is null || ffprobe is null)
            {
                ShowPoster();
                return;
            }

            if (string.IsNullOrEmpty(path) || !File.Exists(path))
            {
                Fail($"the file {path} is missing");
                return;
            }

            var source = Probe(ffprobe);
            if (source is null)
                return;
            Decode(ffmpeg, source.Value, FfmpegVideoDecoders.Fit(source.Value));
        }
        catch (OperationCanceledException)
        {
            // Stopped: the player no longer wants frames.
        }
        catch (Exception e)
        {
            // A background thread has no one above it to report to; the player logs the problem.
            Fail(e.Message);
        }
        finally
        {
            Reap();
        }
    }

    private VideoFormat? Probe(string ffprobe)
    {
        var probe = Start(ffprobe, FfmpegVideoDecoders.ProbeArguments(path));
        if (probe is null)
            return null;
        // Reading starts before the wait, since a child blocked on a full output pipe would never
        // exit.
        var output = probe.StandardOutput.ReadToEndAsync(stopping.Token);
        if (!probe.WaitForExit(PROBE_TIMEOUT_MILLISECONDS))
        {
            Fail("ffprobe did not answer");
            return null;
        }

        // The overload with a timeout can return before the error lines are delivered; this one
        // waits for them, so firstError is settled below.
        probe.WaitForExit();
        var format = probe.ExitCode == 0 ? FfmpegVideoDecoders.ParseProbe(output.GetAwaiter().GetResult()) : null;
        if (format is null)
            Fail(firstError ?? "no picture in it");
        // Lets ffprobe go before Start overwrites the process field with ffmpeg.
        Reap();
        return format;
    }

    private void Decode(string ffmpeg, in VideoFormat source, in VideoFormat output)
    {
        // Four bytes a pixel: 640 by 360 gives 921,600 bytes a frame.
        var size = output.Width * output.Height * 4;
        var buffers = new byte[QUEUE_LENGTH][];
        for (var i = 0; i < buffers.Length; i++)
            buffers[i] = new byte[size];
        lock (gate)
            frames = buffers;
        (Width, Height, FrameRate) = (output.Width, output.Height, output.FrameRate);
        var decoder = Start(ffmpeg, FfmpegVideoDecoders.DecodeArguments(path, loop, source, output));
        if (decoder is null)
            return;
        Volatile.Write(ref state, (int)VideoDecoderState.Playing);

        var pipe = decoder.StandardOutput.BaseStream;
        var next = 0;
        var decoded = 0;
        while (true)
        {
            // Waiting before the read keeps a frame that is still queued from being overwritten.
            // After three untaken frames the fourth wait blocks, and disposal ends it with an
            // exception that Run swallows.
            freeSlots.Wait(stopping.Token);
            // Runs outside the lock, as this buffer is not yet counted in ready. A short read
            // means the pipe ended, and the partial frame is dropped.
            if (pipe.ReadAtLeast(buffers[next], size, throwOnEndOfStream: false) < size)
                break;
            next = (next + 1) % buffers.Length;
            decoded++;
            lock (gate)
                ready++;
        }

        decoder.WaitForExit();
        // A killed decoder also ends the pipe early, which must not count as a failure.
        if (stopping.IsCancellationRequested)
            return;
        if (decoded == 0)
            Fail(firstError ?? $"ffmpeg ended with code {decoder.ExitCode} before the first frame");
        else
            Volatile.Write(ref state, (int)VideoDecoderState.Ended);
    }

    private void ShowPoster()
    {
        IsPoster = true;
        Notice = FfmpegVideoDecoders.NOT_INSTALLED;
        var poster = FfmpegVideoDecoders.PosterPath(path);
        if (!File.Exists(poster))
        {
            Fail($"it has no poster {poster}");
            return;
        }

        if (SafeFile.TryReadAllBytes(poster, FfmpegVideoDecoders.MAX_POSTER_BYTES, out var bytes) != SafeReadStatus.Ok
            || FfmpegVideoDecoders.DecodePoster(bytes) is not { } image)
        {
            Fail($"its poster {poster} is not a PNG of at most {FfmpegVideoDecoders.MAX_POSTER_SIDE} pixels a side");
            return;
        }

        (Width, Height, FrameRate) = (image.Width, image.Height, 1f);
        lock (gate)
        {
            frames = [image.Data];
            ready = 1;
        }

        // Ended refers to decoding: the one frame is still there to take, as are any queued frames
        // when a clip ends.
        Volatile.Write(ref state, (int)VideoDecoderState.Ended);
    }

    private Process? Start(string program, List<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);

        // Keeps a complaint from ffprobe from being reported as ffmpeg's.
        firstError = null;
        Process started;
        lock (gate)
        {
            if (disposed)
                return null;
            started = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
            process = started;
            ProcessId = started.Id;
        }

        // A child that reads its input meets the end of it instead of waiting.
        started.StandardInput.Close();
        started.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                firstError ??= e.Data.Trim();
        };
        // Also drains the error pipe, so a talkative child cannot stall on it.
        started.BeginErrorReadLine();
        return started;
    }

    /// <summary>Ends the child process still running (if any), waits for it and lets it go.</summary>
    private void Reap()
    {
        Process? child;
        lock (gate)
        {
            child = process;
            process = null;
        }

        if (child is null)
            return;
        Kill(child);
        child.WaitForExit();
        child.Dispose();
    }

    private void Fail(string problem)
    {
        // The first problem is kept if another follows.
        Problem ??= problem;
        Volatile.Write(ref state, (int)VideoDecoderState.Failed);
    }

    private static void Kill(Process? child)
    {
        if (child is null)
            return;
        try
        {
            if (!child.HasExited)
                child.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended, or was let go, meanwhile.
        }
    }
}
