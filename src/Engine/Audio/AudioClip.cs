namespace RedCarpet.Engine.Audio;

/// <summary>
/// A piece of audio: a file on disk or mono float PCM held in memory. <see cref="Length"/> is in seconds
/// (0 when unknown); the headless backend uses it to tell when a voice finishes.
/// </summary>
public sealed class AudioClip
{
    public const int MIN_WAV_HEADER_BYTES = 44;

    /// <summary>Far above any sound effect; a larger file is not read.</summary>
    public const long MAX_FILE_BYTES = 16 * 1024 * 1024;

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

    /// <summary>The duration from a RIFF/WAVE header (byte rate and data size); 0 when it cannot be read or is not a regular file.</summary>
    public static float ReadWavLength(string path)
    {
        if (Platform.SafeFile.TryReadAllBytes(path, MAX_FILE_BYTES, out var bytes) != Platform.SafeReadStatus.Ok)
            return 0f;
        if (bytes.Length < MIN_WAV_HEADER_BYTES || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            return 0f;
        var byteRate = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (size < 0)
                return 0f;
            if (Tag(bytes, at, "fmt ") && at + 20 <= bytes.Length)
                byteRate = BitConverter.ToInt32(bytes, at + 16);
            else if (Tag(bytes, at, "data"))
                return byteRate > 0 ? Math.Min(size, bytes.Length - at - 8) / (float)byteRate : 0f;

            // Chunks are padded to an even size; a chunk said to run past the end ends the search.
            var next = (long)at + 8 + size + (size & 1);
            if (next > bytes.Length)
                return 0f;
            at = (int)next;
        }

        return 0f;
    }

    private static bool Tag(byte[] bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
