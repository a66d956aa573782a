/*
 * Fills the upper half of the preview board with the title and samples of toggles, colours, fills,
 * rounded corners and animated tiles. Build calls one method per section, each working down from
 * its own heading at a fixed y, so a taller section would run into the next. BuildStates also
 * stores its four tiles on the director, which is how code outside this class reaches them; the
 * other samples are set once here.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Preview.PreviewKit;

namespace RedCarpet.Game.Preview;

/// <summary>The upper half of the preview board: title, toggles and colours, fills, rounded corners, widget animations.</summary>
internal static class PreviewTopHalf
{
    public const string TITLE = "UI preview";

    /// <summary>
    /// Fractions from 0 to 1, shown by a bar and a dial each.
    /// </summary>
    private static readonly float[] FillAmounts = [0.25f, 0.5f, 0.75f, 1f];
    /// <summary>
    /// Shares of half the short side: on the 64-high boxes they give corners of 0, 8, 16 and 32,
    /// the last a full pill end.
    /// </summary>
    private static readonly float[] Roundness = [0f, 0.25f, 0.5f, 1f];

    public static void Build(Transform half, UiPreviewDirector director)
    {
        Text("Title", half, 20f, 8f, 300f, 52f, TITLE, 44f, Gold, FontFace.Display, TextAlignment.Left);
        Text("Subtitle", half, 316f, 22f, 240f, 28f, "every widget, 576 x 1280", CAPTION_SIZE, Caption, FontFace.Body, TextAlignment.Right);
        BuildToggles(half);
        BuildFills(half);
        BuildRounded(half);
        BuildStates(half, director);
    }

    private static void BuildToggles(Transform half)
    {
        Heading(half, 66f, "ToggleButton  ·  ColoredUiElement");
        Toggle(half, "ToggleOn", 20f, true);
        Toggle(half, "ToggleOff", 180f, false);
        CaptionAt(half, 15f, 160f, 140f, "on");
        CaptionAt(half, 175f, 160f, 140f, "off");
        Color[] colours = [Gold, Carpet, Gem];
        // Matched to the colours by index; the loop runs over the colours, so a missing name would
        // throw.
        string[] names = ["gold", "carpet", "gem"];
        for (var i = 0; i < colours.Length; i++)
        {
            var x = 350f + i * 72f;
            var swatch = Box("Swatch", half, x, 96f, 60f, 60f, Color.White, 14f);
            var label = Inside(swatch.Transform, "Aa", 26f, Color.White);
            label.Font = FontFace.Display;
            swatch.GameObject.AddComponent<ColoredUiElement>().SetColor(colours[i]);
            // Set again after SetColor so the letters end up white even if the tint reaches the
            // swatch's children.
            label.Color = Color.White;
            CaptionAt(half, x - 6f, 160f, 72f, names[i]);
        }
    }

    /// <summary>The settings menu's switch, with the press spring and click of the other widgets here.</summary>
    private static void Toggle(Transform half, string name, float x, bool on)
    {
        // The size comes from the settings menu, so the sample follows any change to the real
        // switch.
        var root = Node(name, half, x, 100f, SettingsMenuBuilder.SwitchSize.X, SettingsMenuBuilder.SwitchSize.Y);
        SettingsMenuBuilder.Switch(root, clickable: true).SetState(on);
    }

    private static void BuildFills(Transform half)
    {
        Heading(half, 190f, "Image fill  ·  horizontal and radial");
        for (var i = 0; i < FillAmounts.Length; i++)
        {
            var x = 20f + i * 136f;
            Box("Track", half, x, 222f, 120f, 22f, Fence, 11f);
            // Lies exactly over the track and is created after it, so the unfilled part shows the
            // track's colour. The dial below works the same way.
            var bar = Box("Bar", half, x, 222f, 120f, 22f, Gold, 11f);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = FillAmounts[i];
            Box("Dial", half, x + 28f, 252f, 64f, 64f, Fence, 32f);
            var dial = Box("Radial", half, x + 28f, 252f, 64f, 64f, Gem, 32f);
            dial.FillMethod = FillMethod.Radial360;
            dial.FillAmount = FillAmounts[i];
            // The cast truncates, which is exact for quarters (0.75 gives 75) but could show one
            // too few for a fraction such as 0.29.
            CaptionAt(half, x, 320f, 120f, (int)(FillAmounts[i] * 100f) + " %");
        }
    }

    private static void BuildRounded(Transform half)
    {
        Heading(half, 354f, "RoundedImage  ·  RoundedOutline  ·  ppu");
        for (var i = 0; i < Roundness.Length; i++)
        {
            var x = 20f + i * 108f;
            Rounded("Rounded", half, x, 388f, 96f, 64f, Dusk, Roundness[i]);
            // The invariant culture keeps the decimal point on every system, so 0.25 never reads
            // "0,25".
            CaptionAt(half, x - 6f, 456f, 108f, "r " + Roundness[i].ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }

        // Made before its target so it draws behind, and 6 units larger on each side (452 against
        // 458, 104 against 92); that margin is the visible outline.
        var outline = Box("Outline", half, 452f, 382f, 104f, 76f, Gold, ROUNDED_SPRITE_CORNER);
        var target = Rounded("Outlined", half, 458f, 388f, 92f, 64f, Carpet, 0.5f);
        // The target must come from Rounded, since a plain Box has no RoundedImage to fetch.
        outline.GameObject.AddComponent<RoundedOutline>().target = target.GetComponent<RoundedImage>();
        CaptionAt(half, 446f, 456f, 116f, "outline");
    }

    private static void BuildStates(Transform half, UiPreviewDirector director)
    {
        Heading(half, 492f, "AnimatedUiElement  ·  appear, disappear, toggle, press");
        var color = App.GetSignatureColor();
        // The tiles use the same four columns, 134 apart, as the attention loops in the lower
        // half.
        director.appearTile = Tile("Appear", half, 36f, 526f, 84f, "in", color);
        director.disappearTile = Tile("Disappear", half, 170f, 526f, 84f, "out", color);
        director.toggleTile = Tile("Toggle", half, 304f, 526f, 84f, "flip", color);
        director.pressedTile = Tile("Pressed", half, 438f, 526f, 84f, "hold", color);
        CaptionAt(half, 10f, 612f, 136f, "0.6 / 0.66 s");
        CaptionAt(half, 144f, 612f, 136f, "0.16 s back");
        CaptionAt(half, 278f, 612f, 136f, "0.9, elastic");
        CaptionAt(half, 412f, 612f, 136f, "held at 0.9");
    }
}
