using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace RedCarpet.Engine.Raylib;

/// <summary>Our colours to Raylib's bytes and to linear light for the shaders.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(Color c, float alpha = 1f) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// The colour (sRGB, as every palette value is given) in linear light, scaled. Gamma 2 rather than 2.2
    /// matches the shaders' square-root output, so an evenly lit surface shows its palette colour exactly.
    /// </summary>
    public static Vector3 ToLinear(Color c, float scale = 1f) =>
        new(Linear(c.R) * scale, Linear(c.G) * scale, Linear(c.B) * scale);

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c * c;
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
