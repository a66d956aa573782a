/*
 * Checks how label text is split into lines, fitted, cached and placed. Some tests ask a label for
 * its layout with GetLayout; others run UiFixture.Draw and read the resulting text runs. The
 * expected numbers rest on the fallback metric, so the test that swaps the static measurer has to
 * clear it again.
 */
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

/// <summary>With the fallback metric every character is half the font size wide: at size 20, 10 units.</summary>
[Collection(EngineCollection.NAME)]
public sealed class TextLayoutTests : EngineTest
{
    public TextLayoutTests() => UiFixture.UnitScaleScreen();

    /// <summary>
    /// At 10 units a character, "one two" fills its limit of 70 exactly and still fits. Spaces at a
    /// wrap are dropped, blank lines are kept, and a single word wider than the limit overflows
    /// uncut.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 200f, true, new[] { "Hello world" })]
    [InlineData("Hello world", 60f, true, new[] { "Hello", "world" })]
    [InlineData("one two  three", 70f, true, new[] { "one two", "three" })]
    [InlineData("Hello world", 60f, false, new[] { "Hello world" })]
    [InlineData("Level\r\ncomplete", 500f, true, new[] { "Level", "complete" })]
    [InlineData("a\n\nb", 500f, true, new[] { "a", "", "b" })]
    [InlineData("Congratulations", 50f, true, new[] { "Congratulations" })]
    [InlineData("Go on\nplay again", 60f, true, new[] { "Go on", "play", "again" })]
    [InlineData("", 100f, true, new string[0])]
    public void Lines_break_at_line_breaks_and_wrap_at_spaces_inside_the_width(string text, float width, bool wrap, string[] expected)
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Text", text, 0, 0, width, 500);
        label.WordWrap = wrap;

        var layout = label.GetLayout(width, 500f);

        Assert.Equal(expected, Enumerable.Range(0, layout.LineCount).Select(i => layout.Line(i).ToString()));
        for (var i = 0; i < layout.LineCount; i++)
            Assert.Equal(layout.Line(i).Length * 10f, layout.LineWidth(i), 1e-4f);
    }

    /// <summary>
    /// In the first row two lines need one size plus a pitch of 1.15 sizes: 23 takes 49.45 of the
    /// 50, while 24 would take 51.6. The second row stops at the label's own size. In the third,
    /// "Hello" is 30 wide in 20 even at 12, and the minimum is kept.
    /// </summary>
    [Theory]
    [InlineData(40f, 100f, 50f, 23f, 2)]
    [InlineData(40f, 300f, 50f, 40f, 1)]
    [InlineData(40f, 20f, 20f, 12f, 2)]
    public void Best_fit_takes_the_largest_whole_size_that_fits_and_stops_at_the_minimum(float size, float width, float height, float fitted, int lines)
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Title", "Hello world", 0, 0, width, height, size);
        label.BestFit = true;

        var layout = label.GetLayout(width, height);

        Assert.Equal((fitted, lines), (layout.FontSize, layout.LineCount));
    }

    [Fact]
    public void The_layout_is_rebuilt_only_when_something_it_depends_on_changes()
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Score", "120", 0, 0, 200, 50);
        var first = label.GetLayout(200f, 50f).Version;
        var same = label.GetLayout(200f, 50f).Version;
        // Assigning equal text must keep the version, while new text or a new width must change
        // it.
        label.Text = "12" + "0";
        var equalText = label.GetLayout(200f, 50f).Version;
        label.Text = "130";
        var changed = label.GetLayout(200f, 50f).Version;
        var narrower = label.GetLayout(150f, 50f).Version;

        Assert.Equal(first, same);
        Assert.Equal(first, equalText);
        Assert.NotEqual(first, changed);
        Assert.NotEqual(changed, narrower);
    }

    /// <summary>
    /// A position is the line's top-left corner, with y counted down from the top of the 1280-high
    /// screen, so the rect covers 1180..1280. The text is 20 x 20: centred, x is 180 / 2 = 90 and y
    /// is 1180 + 40 = 1220.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, VerticalAlignment.Top, 0f, 1180f)]
    [InlineData(TextAlignment.Center, VerticalAlignment.Middle, 90f, 1220f)]
    [InlineData(TextAlignment.Right, VerticalAlignment.Bottom, 180f, 1260f)]
    [InlineData(TextAlignment.Right, VerticalAlignment.Top, 180f, 1180f)]
    public void Lines_are_placed_by_alignment_inside_the_rect(TextAlignment horizontal, VerticalAlignment vertical, float x, float y)
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Text", "ab", 0, 0, 200, 100);
        label.Alignment = horizontal;
        label.VerticalAlignment = vertical;

        var list = UiFixture.Draw();

        var run = Assert.Single(list.TextRuns.ToArray());
        Assert.Equal((x, y), (run.Position.X, run.Position.Y));
        Assert.Equal(20f, list.Commands[0].PixelSize);
    }

    [Fact]
    public void Each_further_line_starts_one_pitch_lower()
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Text", "a\nb\nc", 0, 0, 200, 200);
        label.VerticalAlignment = VerticalAlignment.Top;

        var runs = UiFixture.Draw().TextRuns.ToArray();

        // The rect's top is 1280 - 200 = 1080 and the pitch at size 20 is 23; rounding removes
        // float noise.
        Assert.Equal([1080f, 1103f, 1126f], runs.Select(r => MathF.Round(r.Position.Y, 3)));
    }

    [Fact]
    public void A_backend_measurer_replaces_the_fallback_and_relays_the_text()
    {
        var label = UiFixture.Label(UiFixture.Canvas().Transform, "Text", "Hello world", 0, 0, 100, 100);
        var fallbackLines = label.GetLayout(100f, 100f).LineCount;
        try
        {
            TextMetrics.Measurer = new NarrowMeasurer();
            // Label and size are the same as before, so the cached layout must give way to the new
            // measurer. At 5 units a character the text is 55 wide and fits, where the fallback's
            // 110 did not.
            Assert.Equal((2, 1), (fallbackLines, label.GetLayout(100f, 100f).LineCount));
        }
        finally
        {
            // The measurer is static, so it is cleared even when the assertion fails; the narrow
            // widths would otherwise reach other tests.
            TextMetrics.Measurer = null!;
        }
    }

    private sealed class NarrowMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float fontSize) => text.Length * fontSize * 0.25f;
    }
}
