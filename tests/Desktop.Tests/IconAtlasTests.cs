/*
 * Boots a small real window on the virtual display, loads the icon font at three sizes and looks
 * up each codepoint of IconGlyphs in the resulting atlas. Dispose closes the host and then resets
 * the engine's static state, so that later tests start afresh.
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
        // The host is still null when the test failed before making it.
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
        // Gaps are gathered rather than asserted one by one, so a failure names them together with
        // their sizes.
        var missing = new List<string>();
        foreach (var size in new[] { 40f, 90f, 140f })
        {
            var font = fonts.Get(FontFace.Icons, size);
            foreach (var codepoint in IconGlyphs.Codepoints())
            {
                // Raylib answers with a fallback glyph's index for a codepoint the font lacks, so
                // the glyph's own value is compared below; an empty rectangle means nothing was
                // packed.
                var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
                var glyph = Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint);
                unsafe
                {
                    if (font.Glyphs[index].Value != codepoint || glyph.Width <= 0 || glyph.Height <= 0)
                        missing.Add($"U+{codepoint:X4} at {font.BaseSize} px");
                }
            }
        }

        Assert.Empty(missing);
    }
}
