namespace RedCarpet.Engine.Rendering;

/// <summary>
/// Pixels drawn into at run time (a video's frames): 8-bit RGBA, row 0 at the top, and a version that
/// changes with every write so a renderer uploads only what changed. Headless hosts keep only the buffer.
/// </summary>
public sealed class RenderTexture : IPixelSource
{
    public const int MAX_SIDE = 4096;

    private byte[] pixels;

    public RenderTexture(int width, int height)
    {
        (Width, Height) = Fit(width, height);
        pixels = new byte[Width * Height * 4];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Changes whenever a pixel may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, row 0 at the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public void Clear(Color color)
    {
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        Version++;
    }

    /// <summary>Changes the size; the pixels are undefined until the next write or clear.</summary>
    public void Resize(int width, int height)
    {
        (width, height) = Fit(width, height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Copies a whole frame (Width x Height RGBA pixels, top row first); a frame of another size is refused.</summary>
    public bool Write(ReadOnlySpan<byte> frame)
    {
        if (frame.Length != pixels.Length)
            return false;
        frame.CopyTo(pixels);
        Version++;
        return true;
    }

    /// <summary>
    /// Lets <paramref name="fill"/> write a whole frame straight into the pixels (a decoder, without a copy
    /// of its own); the version moves only when it reports that it wrote.
    /// </summary>
    public bool Write<TState>(TState state, FrameWriter<TState> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        if (!fill(state, pixels))
            return false;
        Version++;
        return true;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return Color.Clear;
        var i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static (int Width, int Height) Fit(int width, int height)
    {
        if (width >= 1 && height >= 1 && width <= MAX_SIDE && height <= MAX_SIDE)
            return (width, height);
        Log.Warning($"A render texture of {width} x {height} pixels cannot be made; 16 x 16 is used");
        return (16, 16);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}

/// <summary>Writes a whole frame into <paramref name="pixels"/>; true when it did.</summary>
public delegate bool FrameWriter<in TState>(TState state, Span<byte> pixels);
