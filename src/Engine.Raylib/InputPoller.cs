using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>Reads the mouse, touches, keys and typed text Raylib gathered since the last frame into an <see cref="InputFrame"/>.</summary>
internal sealed class InputPoller
{
    /// <summary>Every Raylib key that reports one of ours; several may report the same one (both Enter keys).</summary>
    internal static readonly (KeyboardKey Raylib, Key Key)[] KeyMap = BuildKeyMap();

    private readonly StringBuilder typed = new();

    /// <param name="screenHeight">The window height in pixels, to move the origin to the bottom left.</param>
    public InputFrame Poll(int screenHeight)
    {
        var frame = default(InputFrame);
        var touches = GetTouchPointCount();
        var pointer = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        frame.PointerPosition = new Vector2(pointer.X, screenHeight - pointer.Y);
        frame.PointerHeld = touches > 0 || IsMouseButtonDown(MouseButton.Left);
        frame.TouchCount = frame.PointerHeld ? Math.Max(1, touches) : 0;
        frame.Scroll = GetMouseWheelMove();
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (IsKeyDown(raylibKey))
                frame.KeysHeld.Add(key);
        }

        // A tap quicker than a frame is up again by the time of the poll; the press queue still has it, and it
        // counts as held for this one frame so the game sees it go down.
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            foreach (var (raylibKey, key) in KeyMap)
            {
                if ((int)raylibKey == pressed)
                    frame.KeysHeld.Add(key);
            }
        }

        // Typing is rare; the string is made only on frames that have some.
        Span<char> utf16 = stackalloc char[2];
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (Rune.IsValid(c))
                typed.Append(utf16[..new Rune(c).EncodeToUtf16(utf16)]);
        }

        if (typed.Length > 0)
        {
            frame.Text = typed.ToString();
            typed.Clear();
        }

        return frame;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Grave, Key.Backquote),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
        };
        for (var i = 0; i < 26; i++)
            map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++)
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return [.. map];
    }
}
