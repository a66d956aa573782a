/*
 * Supplies the video tests with input and with a way to wait for background decoding. VideoFixture
 * makes a temp folder, fills it with clips by running ffmpeg, builds PNG posters by hand, and
 * deletes the folder on Dispose. The two attributes read HasFfmpeg and mark their tests as skipped
 * when either program is missing, so tests that call MakeClip or FirstFrame should carry one of
 * them.
 */
using System.Diagnostics;
using System.IO.Compression;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Video;

/// <summary>A test that needs ffmpeg and ffprobe: skipped, saying so, on a machine without them.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!VideoFixture.HasFfmpeg)
            Skip = "ffmpeg and ffprobe are not on PATH (Debian package ffmpeg): no clip can be made or decoded";
    }
}

/// <summary>The <see cref="FfmpegFactAttribute"/> of a table of cases.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!VideoFixture.HasFfmpeg)
            Skip = "ffmpeg and ffprobe are not on PATH (Debian package ffmpeg): no clip can be made or decoded";
    }
}

/// <summary>Real clips made by ffmpeg's test source in a temp folder, and waits on the decoder's thread.</summary>
public sealed class VideoFixture : IDisposable
{
    public VideoFixture() => Folder = Directory.CreateTempSubdirectory("redcarpet-video-").FullName;

    /// <summary>
    /// Looked up once, when the type is first used; a later change of PATH in the same process goes
    /// unseen.
    /// </summary>
    public static bool HasFfmpeg { get; } =
        FfmpegVideoDecoders.FindProgram("ffmpeg") is not null && FfmpegVideoDecoders.FindProgram("ffprobe") is not null;

    public string Folder { get; }

    /// <summary>One second of the moving test pattern at 10 frames per second.</summary>
    public string MakeClip(string name = "clip.mp4", string size = "64x48")
    {
        var path = Path.Combine(Folder, name);
        // One second at rate 10 gives the ten frames that the tests count on. The "file:" prefix
        // keeps a name from being read as an option or protocol.
        Ffmpeg("-f", "lavfi", "-i", $"testsrc=size={size}:rate=10", "-t", "1", "-pix_fmt", "yuv420p", "-c:v", "libx264", "file:" + path);
        return path;
    }

    /// <summary>The clip's first frame as ffmpeg itself decodes it to RGBA.</summary>
    public byte[] FirstFrame(string clip)
    {
        var path = Path.Combine(Folder, "first.rgba");
        Ffmpeg("-i", "file:" + clip, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "file:" + path);
        // Raw video has no header, so the result is exactly width * height * 4 bytes and can be
        // compared with a texture's pixels.
        return File.ReadAllBytes(path);
    }

    public string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Waits for the decoder's background work; the deadline only turns a hang into a failure.</summary>
    public static void WaitUntil(Func<bool> condition, string what)
    {
        // The condition runs on the caller's thread, about once a millisecond, and may do work of
        // its own, as when frames are taken inside it. It is tested before the deadline, so one
        // that already holds returns without sleeping.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                Assert.Fail($"Gave up waiting until {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>An RGBA PNG, rows from the top, stored uncompressed.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with filter type 0, which means its bytes are stored as they are.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }

        var packed = new MemoryStream();
        // Disposing the zlib stream writes its end and checksum, so it must happen before the
        // packed bytes are copied out.
        using (var zlib = new ZLibStream(packed, CompressionLevel.NoCompression, leaveOpen: true))
            raw.WriteTo(zlib);

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        // Eight bits a channel and colour type 6, which is RGBA; the three bytes after them stay
        // zero.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public void Dispose()
    {
        try
        {
            // A folder that is already gone or still in use raises an IOException, which is
            // ignored so that cleanup cannot fail a test. Other exceptions still come through.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Ffmpeg(params string[] arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // -nostdin keeps ffmpeg off the console input, -y lets a repeated call overwrite its file
        // instead of asking, and -v error leaves only errors in the text read below. List entries
        // need no quoting for spaces.
        foreach (var argument in (string[])["-nostdin", "-y", "-v", "error", .. arguments])
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        // Errors are read to the end before waiting for exit; the other way round, a full pipe
        // would block ffmpeg and the wait would never finish.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg {string.Join(' ', arguments)} failed: {errors}");
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        png.Write(length);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        png.Write(body);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(body));
        png.Write(crc);
    }

    /// <summary>The CRC a PNG chunk carries over its type and data.</summary>
    internal static uint Crc32(byte[] bytes)
    {
        // This is the bit-reversed CRC-32: start with all ones, shift right, apply the polynomial
        // when a one drops out, invert at the end. The four bytes "IEND" alone give 0xAE426082.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }

        return ~crc;
    }

    private static void WriteBigEndian(byte[] target, int offset, uint value)
    {
        // PNG stores numbers with the highest byte first: 64 becomes 0, 0, 0, 64.
        target[offset] = (byte)(value >> 24);
        target[offset + 1] = (byte)(value >> 16);
        target[offset + 2] = (byte)(value >> 8);
        target[offset + 3] = (byte)value;
    }
}
