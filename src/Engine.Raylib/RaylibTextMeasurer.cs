using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>Measures text with the loaded fonts, from each face's largest atlas (advances scale linearly with size).</summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float fontSize)
    {
        var atlas = fonts.Largest(font);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = GetGlyphIndex(atlas, rune.Value);
            unsafe
            {
                var advance = atlas.Glyphs[index].AdvanceX;
                width += advance == 0 ? atlas.Recs[index].Width : advance;
            }
        }

        return width * fontSize / Math.Max(1, atlas.BaseSize);
    }
}
