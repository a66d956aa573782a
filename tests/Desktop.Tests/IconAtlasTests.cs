/*
 * Opens a small raylib window on the virtual display, loads the icon font at three sizes and
 * checks the atlas rectangle of every icon codepoint. Failures are gathered in one list, so a
 * single run names each bad glyph and size. The display must be chosen before the host opens its
 * window, and the host must be booted before fonts load, since their textures need its graphics
 * context.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Raylib;
using RedCarpet.Engine.UI;

namespace RedCarpet.Desktop.Tests;

/// <summary>Every pictogram the game draws is packed into each icon atlas, whatever their number.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class IconAtlasTests(VirtualDisplay display) : IDisposable
{
    private RaylibHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Statics.ResetAll();
    }

    [DisplayFact]
    public void Each_icon_has_a_drawn_glyph_in_every_atlas_size()
    {
        X11Client.UseDisplay(display.Name!);
        host = new RaylibHost(new RaylibHostOptions { Title = "icons", Width = 160, Height = 160, Uncapped = true });
        host.Boot(static () => { });
        using var fonts = new FontLibrary();
        var missing = new List<string>();
        foreach (var size in new[] { 40f, 90f, 140f })
        {
            var font = fonts.Get(FontFace.Icons, size);
            // Starts empty for each size, as rectangles are only comparable within one atlas.
            var placed = new List<Raylib_cs.Rectangle>();
            foreach (var codepoint in IconGlyphs.Codepoints())
            {
                // For a codepoint the font lacks, raylib returns a fallback glyph's index, hence
                // the comparison of the stored value with the codepoint below.
                var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
                var glyph = Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint);
                unsafe
                {
                    // A glyph the packer left out keeps whatever its rectangle held: it must lie inside the atlas.
                    var inside = glyph.X >= 0 && glyph.Y >= 0 && glyph.X + glyph.Width <= font.Texture.Width && glyph.Y + glyph.Height <= font.Texture.Height;
                    // Strict comparisons let neighbours touch: a glyph at X 0 with width 10 and
                    // another at X 10 do not overlap.
                    var overlaps = placed.Exists(p => p.X < glyph.X + glyph.Width && glyph.X < p.X + p.Width && p.Y < glyph.Y + glyph.Height && glyph.Y < p.Y + p.Height);
                    if (font.Glyphs[index].Value != codepoint || glyph.Width <= 0 || glyph.Height <= 0 || !inside || overlaps)
                        missing.Add($"U+{codepoint:X4} at {font.BaseSize} px");
                    placed.Add(glyph);
                }
            }
        }

        Assert.Empty(missing);
    }
}
