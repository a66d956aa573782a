namespace RedCarpet.Engine.Audio;

/// <summary>
/// A piece of audio: a file on disk or mono float PCM held in memory. <see cref="Length"/> is in seconds
/// (0 when unknown); the headless backend uses it to tell when a voice finishes.
/// </summary>
public sealed class AudioClip
{
    public const int MIN_WAV_HEADER_BYTES = 44;

    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
        Length = ReadWavLength(path);
    }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate > 0 ? sampleRate : 1;
        Length = samples.Length / (float)SampleRate;
    }

    public string Name { get; }

    /// <summary>The audio file, or null for an in-memory clip.</summary>
    public string? Path { get; }

    /// <summary>Mono PCM in -1..1, or null for a file clip.</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }

    public float Length { get; set; }

    public override string ToString() => Name;

    /// <summary>The duration from a RIFF/WAVE header (byte rate and data size); 0 when it cannot be read.</summary>
    public static float ReadWavLength(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0f;
        }

        if (bytes.Length < MIN_WAV_HEADER_BYTES || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            return 0f;
        var byteRate = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (size < 0)
                return 0f;
            if (Tag(bytes, at, "fmt ") && at + 16 <= bytes.Length)
                byteRate = BitConverter.ToInt32(bytes, at + 16);
            else if (Tag(bytes, at, "data"))
                return byteRate > 0 ? Math.Min(size, bytes.Length - at - 8) / (float)byteRate : 0f;

            // Chunks are padded to an even size.
            at += 8 + size + (size & 1);
        }

        return 0f;
    }

    private static bool Tag(byte[] bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
