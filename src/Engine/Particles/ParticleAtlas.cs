using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>
/// The pictures of <see cref="ParticleSprite"/> drawn procedurally into one RGBA texture of 2 x 2 cells,
/// so a system mixing stars and confetti is still one textured draw and no asset file is needed. Colour
/// stays even where alpha fades, so filtering leaves no dark fringes; particle colours multiply it.
/// </summary>
public static class ParticleAtlas
{
    public const int COLUMNS = 2;
    public const int ROWS = 2;
    public const int DEFAULT_CELL_SIZE = 64;

    /// <summary>The cool blue the flash sprite's glow fades to, away from its white core.</summary>
    private static readonly Color FlashHalo = Color.FromHex("#CFE6FF");

    /// <summary>The atlas pixels, row by row from the top, 4 bytes (R, G, B, A) each.</summary>
    public static byte[] CreatePixels(int cellSize = DEFAULT_CELL_SIZE)
    {
        var size = Math.Clamp(cellSize, 8, 512);
        var width = size * COLUMNS;
        var pixels = new byte[width * size * ROWS * 4];
        for (var sprite = 0; sprite < COLUMNS * ROWS; sprite++)
        {
            var x0 = sprite % COLUMNS * size;
            var y0 = sprite / COLUMNS * size;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Cell coordinates -1..1 with y up; one pixel is 2 / size of them.
                    var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                    var texel = Shade((ParticleSprite)sprite, p, size / 2f);
                    var o = ((y0 + y) * width + x0 + x) * 4;
                    pixels[o] = ToByte(texel.X);
                    pixels[o + 1] = ToByte(texel.Y);
                    pixels[o + 2] = ToByte(texel.Z);
                    pixels[o + 3] = ToByte(texel.W);
                }
            }
        }

        return pixels;
    }

    public static int Width(int cellSize = DEFAULT_CELL_SIZE) => Math.Clamp(cellSize, 8, 512) * COLUMNS;

    public static int Height(int cellSize = DEFAULT_CELL_SIZE) => Math.Clamp(cellSize, 8, 512) * ROWS;

    /// <summary>The sprite's cell as texture coordinates (u0, v0) top left to (u1, v1) bottom right, v down.</summary>
    public static Vector4 GetUv(ParticleSprite sprite)
    {
        var index = Math.Clamp((int)sprite, 0, COLUMNS * ROWS - 1);
        var u = index % COLUMNS / (float)COLUMNS;
        var v = index / COLUMNS / (float)ROWS;
        return new Vector4(u, v, u + 1f / COLUMNS, v + 1f / ROWS);
    }

    /// <summary>Colour and alpha of a sprite at a cell point; <paramref name="pixelsPerUnit"/> sets the edge softness.</summary>
    private static Vector4 Shade(ParticleSprite sprite, Vector2 p, float pixelsPerUnit)
    {
        var r = p.Length();
        switch (sprite)
        {
            case ParticleSprite.Star:
                {
                    var d = StarDistance(p, 0.92f, 0.42f);
                    var body = Coverage(d, pixelsPerUnit);
                    var glow = 0.22f * MathF.Exp(-MathF.Max(d, 0f) * 9f) * Edge(r, 0.98f);
                    var shade = 0.82f + 0.18f * Math.Clamp(1f - r, 0f, 1f);
                    return new Vector4(shade, shade, shade, MathF.Max(body, glow));
                }

            case ParticleSprite.Confetti:
                {
                    var d = RoundedBoxDistance(p, new Vector2(0.42f, 0.82f), 0.1f);
                    var shade = 0.84f + 0.16f * (p.X * 0.5f + 0.5f);
                    return new Vector4(shade, shade, shade, Coverage(d, pixelsPerUnit));
                }

            case ParticleSprite.Flash:
                {
                    var core = 1f - SmoothStep(0.06f, 0.26f, r);
                    var glow = MathF.Pow(1f - SmoothStep(0.1f, 0.98f, r), 2f) * 0.65f;
                    var glint = (Streak(p.X, p.Y) + Streak(p.Y, p.X)) * 0.55f;
                    var alpha = Math.Clamp(MathF.Max(core, glow + glint), 0f, 1f) * Edge(r, 0.98f);
                    var halo = FlashHalo;
                    var colour = Vector3.Lerp(new Vector3(halo.R, halo.G, halo.B), Vector3.One, core);
                    return new Vector4(colour, alpha);
                }

            default:
                {
                    var t = Math.Clamp(1f - r * r, 0f, 1f);
                    return new Vector4(1f, 1f, 1f, t * t * Edge(r, 0.98f));
                }
        }
    }

    /// <summary>Signed distance to a five-pointed star pointing up (Inigo Quilez's construction).</summary>
    private static float StarDistance(Vector2 p, float radius, float innerRatio)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var ba = innerRatio * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float corner)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(corner);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    /// <summary>A thin bright line along one axis, fading towards the cell's edge.</summary>
    private static float Streak(float along, float across)
    {
        var fade = Math.Clamp(1f - MathF.Abs(along), 0f, 1f);
        return MathF.Exp(-MathF.Abs(across) * 38f) * fade * fade;
    }

    /// <summary>How much of a pixel a shape covers from its signed distance: a one-pixel soft edge.</summary>
    private static float Coverage(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - distance * pixelsPerUnit, 0f, 1f);

    /// <summary>Fades to nothing just inside the cell's border, so neighbouring cells never bleed into each other.</summary>
    private static float Edge(float r, float limit) => 1f - SmoothStep(limit - 0.08f, limit, r);

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
