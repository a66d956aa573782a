using StbImageWriteSharp;

namespace RedCarpet.Engine.Platform;

/// <summary>Encodes RGBA pixels (rows top to bottom) as a PNG and writes it so the name shows only a whole file.</summary>
public static class PngFile
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are too few for {width} x {height} RGBA pixels", nameof(rgba));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Encodes and writes through a temporary file renamed over <paramref name="path"/>; exceptions go to the caller.</summary>
    public static void Write(string path, byte[] rgba, int width, int height) => AtomicFile.Write(path, Encode(rgba, width, height));
}
