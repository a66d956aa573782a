using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Raylib;

/// <summary>The window's clipboard; the window serves the text to other programs while it is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    // Raylib-cs hands the string over as UTF-8.
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? string.Empty);
}
