using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using StbImageSharp;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// Desktop video decoding with ffmpeg: ffprobe reads the size and rate, then ffmpeg writes raw RGBA frames
/// to a pipe. Both run as child processes started with argument lists. Without them a clip shows its
/// poster, the PNG beside it with the same name. Clips come from a server, so what reaches the programs is
/// guarded: the file is always named as "file:" and an absolute path, huge clips are scaled down to
/// <see cref="MAX_SIDE"/> and the rate is held within <see cref="MIN_FRAME_RATE"/>..<see cref="MAX_FRAME_RATE"/>.
/// </summary>
public sealed class FfmpegVideoDecoders : IVideoDecoders
{
    public const string NOT_INSTALLED = "ffmpeg is not installed: cross-promotion videos show their poster";
    public const string POSTER_EXTENSION = ".png";
    public const int MAX_SIDE = 1024;
    public const int MAX_POSTER_SIDE = 2048;

    /// <summary>A poster file larger than this is not read: a PNG of the largest allowed size is far smaller.</summary>
    public const int MAX_POSTER_BYTES = 32 * 1024 * 1024;

    private const int MAX_PNG_BYTES_PER_PIXEL = 8;

    // The signature, then the first chunk's length and type and the width and height that open it.
    private const int PNG_HEADER_BYTES = 8 + 8 + 8;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    public const float MIN_FRAME_RATE = 1f;
    public const float MAX_FRAME_RATE = 120f;

    /// <summary>The rate assumed when the clip names none.</summary>
    public const float DEFAULT_FRAME_RATE = 30f;

    /// <summary>The ffmpeg program: a bare name is looked up on PATH.</summary>
    public string FfmpegPath { get; init; } = "ffmpeg";

    /// <summary>The ffprobe program: a bare name is looked up on PATH.</summary>
    public string FfprobePath { get; init; } = "ffprobe";

    public IVideoDecoder Open(string path, bool loop) => new FfmpegVideoDecoder(this, path, loop);

    /// <summary>The poster shown instead of <paramref name="clipPath"/>: "clip.mp4" -> "clip.png".</summary>
    public static string PosterPath(string clipPath) => Path.ChangeExtension(clipPath, POSTER_EXTENSION);

    /// <summary>How a file is named to ffmpeg: never an option, a protocol or standard input.</summary>
    internal static string InputArgument(string path) => "file:" + Path.GetFullPath(path);

    internal static List<string> ProbeArguments(string path) =>
    [
        "-v", "error",
        "-select_streams", "v:0",
        "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate",
        "-of", "default=noprint_wrappers=1",
        InputArgument(path),
    ];

    internal static List<string> DecodeArguments(string path, bool loop, in VideoFormat source, in VideoFormat output)
    {
        var arguments = new List<string> { "-nostdin", "-v", "error" };
        if (loop)
            arguments.AddRange(["-stream_loop", "-1"]);
        arguments.AddRange(["-i", InputArgument(path), "-an", "-sn", "-dn"]);
        if (output.Width != source.Width || output.Height != source.Height)
            arguments.AddRange(["-vf", string.Create(CultureInfo.InvariantCulture, $"scale={output.Width}:{output.Height}")]);
        arguments.AddRange(["-r", output.FrameRate.ToString("0.###", CultureInfo.InvariantCulture), "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        return arguments;
    }

    /// <summary>What ffprobe printed, made safe: null when it names no picture size.</summary>
    internal static VideoFormat? ParseProbe(string output)
    {
        int width = 0, height = 0;
        float average = float.NaN, nominal = float.NaN;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
                continue;
            var value = line[(equals + 1)..];
            switch (line[..equals])
            {
                case "width":
                    _ = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out width);
                    break;
                case "height":
                    _ = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out height);
                    break;
                case "avg_frame_rate":
                    average = ParseRate(value);
                    break;
                case "r_frame_rate":
                    nominal = ParseRate(value);
                    break;
            }
        }

        if (width <= 0 || height <= 0)
            return null;
        var rate = float.IsFinite(average) && average > 0f ? average : nominal;
        if (!(float.IsFinite(rate) && rate > 0f))
            rate = DEFAULT_FRAME_RATE;
        return new VideoFormat(width, height, Math.Clamp(rate, MIN_FRAME_RATE, MAX_FRAME_RATE));
    }

    /// <summary>
    /// A poster's RGBA pixels, or null when it is not an image of 1 to <see cref="MAX_POSTER_SIDE"/> pixels a side
    /// or does not decode (the size is read from the header first, so no damaged file can ask for a huge picture).
    /// </summary>
    internal static ImageResult? DecodePoster(byte[] bytes)
    {
        // The size is read here, never by the decoder's format probe: that loops for ever on some cut JPEG headers.
        if (bytes.Length < PNG_HEADER_BYTES || !bytes.AsSpan().StartsWith(PngSignature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        if (width is < 1 or > MAX_POSTER_SIDE || height is < 1 or > MAX_POSTER_SIDE || !IsBoundedPng(bytes, width, height))
            return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return image.Width == width && image.Height == height ? image : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with plain exceptions of its own.
            return null;
        }
    }

    /// <summary>
    /// Whether the bytes are a PNG whose chunks all lie inside the file and whose pixel data inflates to no more
    /// than a picture of that size can hold. The decoder trusts both: it sizes a buffer by a chunk's claimed length,
    /// and grows its output for as long as the compressed data goes on, so a few damaged bytes could ask for gigabytes.
    /// </summary>
    internal static bool IsBoundedPng(byte[] bytes, int width, int height)
    {
        if (!bytes.AsSpan().StartsWith(PngSignature))
            return false;
        using var pixels = new MemoryStream();
        var at = PngSignature.Length;
        while (true)
        {
            // Length, type, data, checksum.
            if (bytes.Length - at < 12)
                return false;
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            if (length > (uint)(bytes.Length - at - 12))
                return false;
            var type = bytes.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                pixels.Write(bytes, at + 8, (int)length);
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8))
                break;
        }

        // Rows of up to 8 bytes a pixel (16-bit RGBA) with a filter byte each; interlacing adds at most 7 passes of rows.
        var limit = ((long)width * MAX_PNG_BYTES_PER_PIXEL + 1) * height + 7L * (height + 7);
        pixels.Position = 0;
        using var inflater = new ZLibStream(pixels, CompressionMode.Decompress);
        var scratch = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = inflater.Read(scratch)) > 0)
            {
                total += read;
                if (total > limit)
                    return false;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Broken deflate data: InvalidDataException, or the native inflater's ZLibException (an IOException).
            return false;
        }

        return true;
    }

    /// <summary>The size frames are delivered at: the clip's, or scaled down to fit <see cref="MAX_SIDE"/> keeping the aspect.</summary>
    internal static VideoFormat Fit(in VideoFormat source)
    {
        var longest = Math.Max(source.Width, source.Height);
        if (longest <= MAX_SIDE)
            return source;
        var scale = (double)MAX_SIDE / longest;
        var width = Math.Clamp((int)Math.Round(source.Width * scale), 1, MAX_SIDE);
        var height = Math.Clamp((int)Math.Round(source.Height * scale), 1, MAX_SIDE);
        return source with { Width = width, Height = height };
    }

    /// <summary>"30000/1001" or "25": NaN when it is not a number.</summary>
    private static float ParseRate(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : float.NaN;
        if (!double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var numerator)
            || !double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var denominator)
            || denominator == 0d)
            return float.NaN;
        return (float)(numerator / denominator);
    }

    /// <summary>The program to run, or null when it is not there: a path is checked, a bare name looked up on PATH.</summary>
    internal static string? FindProgram(string program)
    {
        if (string.IsNullOrEmpty(program))
            return null;
        if (program.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return File.Exists(program) ? Path.GetFullPath(program) : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
                continue;
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}

/// <summary>A picture size in pixels and a frame rate.</summary>
internal readonly record struct VideoFormat(int Width, int Height, float FrameRate);
