using Raylib_cs;
using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// The faces rasterised at a few pixel sizes each, so a label is drawn from the smallest atlas at least
/// as big as it (scaled down at most about 2x with bilinear filtering) and stays crisp.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string DISPLAY_FILE = "Fredoka_700Bold.ttf";
    public const string BODY_FILE = "Nunito_600SemiBold.ttf";
    public const string ICONS_FILE = "Phosphor-Fill.ttf";

    private static readonly int[] DisplaySizes = [36, 72, 144];
    private static readonly int[] BodySizes = [24, 48, 96];
    // 112 rather than 96: Raylib sizes the atlas from the font size, and at 96 px the icons overflow it.
    private static readonly int[] IconSizes = [48, 112, 144];

    // Raylib's own padding for TrueType atlases, and its skyline packing method.
    private const int GLYPH_PADDING = 4;
    private const int SKYLINE_PACKING = 1;

    private readonly Font[][] faces = new Font[3][];
    private readonly bool[] owned = new bool[3];

    public FontLibrary()
    {
        var codepoints = Codepoints();
        faces[(int)FontFace.Display] = LoadFace(DISPLAY_FILE, DisplaySizes, codepoints, out owned[(int)FontFace.Display]);
        faces[(int)FontFace.Body] = LoadFace(BODY_FILE, BodySizes, codepoints, out owned[(int)FontFace.Body]);

        // Only the pictograms the game draws: the whole icon font would make atlases of thousands of glyphs.
        faces[(int)FontFace.Icons] = LoadFace(ICONS_FILE, IconSizes, IconGlyphs.Codepoints(), out owned[(int)FontFace.Icons]);
    }

    public static string Folder => Path.Combine(StoragePaths.AssetsPath, "fonts");

    /// <summary>The atlas to draw <paramref name="face"/> from at <paramref name="pixelSize"/>.</summary>
    public Font Get(FontFace face, float pixelSize)
    {
        var sizes = faces[(int)face];
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i].BaseSize >= pixelSize)
                return sizes[i];
        }

        return sizes[^1];
    }

    /// <summary>The face's biggest atlas, whose metrics are the most precise.</summary>
    public Font Largest(FontFace face) => faces[(int)face][^1];

    public void Dispose()
    {
        for (var f = 0; f < faces.Length; f++)
        {
            if (!owned[f])
                continue;
            foreach (var font in faces[f])
                UnloadFont(font);
        }
    }

    private static Font[] LoadFace(string file, int[] sizes, int[] codepoints, out bool loaded)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            Log.Error($"Font missing: {path}; using Raylib's built-in font");
            loaded = false;
            return [GetFontDefault()];
        }

        var data = File.ReadAllBytes(path);
        var fonts = new Font[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            fonts[i] = LoadPacked(data, sizes[i], codepoints);
            SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }

        loaded = true;
        return fonts;
    }

    /// <summary>
    /// What LoadFontEx does, but packed with the skyline method, which fits more glyphs into the atlas Raylib
    /// sizes for them; a glyph left out would draw nothing.
    /// </summary>
    private static unsafe Font LoadPacked(byte[] data, int size, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return GetFontDefault();
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, SKYLINE_PACKING);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GLYPH_PADDING,
                Glyphs = glyphs,
                Recs = recs,
                Texture = LoadTextureFromImage(atlas),
            };

            // As LoadFontEx leaves them: each glyph's image cut from the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(atlas, recs[i]);
            }

            UnloadImage(atlas);
            return font;
        }
    }

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks texts tend to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }
}
