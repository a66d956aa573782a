using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Painting;

/// <summary>
/// The pixels a surface is painted into: 8-bit RGBA rows from the bottom (texture order), alpha-blended
/// round brush stamps, and a version that changes with every change so a renderer knows when to upload.
/// Headless hosts keep only this buffer; the window keeps a texture in step with it.
/// </summary>
public sealed class PaintCanvas : IPixelSource
{
    public const int MAX_SIDE = 4096;

    private readonly byte[] pixels;

    public PaintCanvas(int width, int height, Color background)
    {
        if (width < 1 || height < 1 || width > MAX_SIDE || height > MAX_SIDE)
        {
            Log.Warning($"A paint canvas of {width} x {height} pixels cannot be made; 256 x 256 is used");
            width = height = 256;
        }

        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Clear(background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Changes whenever a pixel may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, row 0 at the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public void Clear(Color background)
    {
        var (r, g, b, a) = Bytes(background);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return Color.Clear;
        var i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>
    /// A round stamp of <paramref name="color"/> centred at (<paramref name="x"/>, <paramref name="y"/>) in
    /// pixels, <paramref name="radius"/> pixels across half, its last pixel of rim softened so edges do not
    /// stair-step. Parts off the canvas are dropped.
    /// </summary>
    public void Stamp(float x, float y, float radius, Color color)
    {
        if (!(radius > 0f) || !float.IsFinite(x) || !float.IsFinite(y))
            return;
        var minX = Math.Max(0, (int)MathF.Floor(x - radius - 1f));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(x + radius + 1f));
        var minY = Math.Max(0, (int)MathF.Floor(y - radius - 1f));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(y + radius + 1f));
        if (minX > maxX || minY > maxY)
            return;
        var (r, g, b, _) = Bytes(color);
        var opacity = Math.Clamp(color.A, 0f, 1f);
        for (var py = minY; py <= maxY; py++)
        {
            for (var px = minX; px <= maxX; px++)
            {
                var dx = px + 0.5f - x;
                var dy = py + 0.5f - y;
                var coverage = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f) * opacity;
                if (coverage <= 0f)
                    continue;
                var i = (py * Width + px) * 4;
                pixels[i] = Blend(pixels[i], r, coverage);
                pixels[i + 1] = Blend(pixels[i + 1], g, coverage);
                pixels[i + 2] = Blend(pixels[i + 2], b, coverage);
                pixels[i + 3] = (byte)Math.Max(pixels[i + 3], (int)(coverage * 255f + 0.5f));
            }
        }

        Version++;
    }

    private static byte Blend(byte under, byte over, float coverage) =>
        (byte)(under + (over - under) * coverage + 0.5f);

    private static (byte R, byte G, byte B, byte A) Bytes(Color c) =>
        (ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
