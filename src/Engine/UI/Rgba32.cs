namespace RedCarpet.Engine.UI;

/// <summary>A colour as the bytes the backend draws with, alpha not premultiplied.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>The colour with its alpha scaled by <paramref name="alpha"/>, each channel clamped and rounded.</summary>
    public static Rgba32 From(Color c, float alpha = 1f) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f + 0.5f);
}
