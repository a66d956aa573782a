using System.Numerics;

namespace RedCarpet.Engine;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Backquote,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What the host read from the devices for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in pixels, origin at the bottom left of the window, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>True while the primary pointer (left mouse button or first touch) is held.</summary>
    public bool PointerHeld;

    public int TouchCount;

    public float Scroll;

    /// <summary>Keys held this frame (the host fills it; the engine derives went-down and released).</summary>
    public KeySet KeysHeld;

    /// <summary>Text typed this frame, for text fields such as the debug console.</summary>
    public string? Text;
}

/// <summary>A fixed-size set of <see cref="Key"/> values without allocation.</summary>
public struct KeySet
{
    private ulong low;
    private ulong high;

    public readonly bool Contains(Key key)
    {
        var k = (int)key;
        return k < 64 ? (low & (1UL << k)) != 0 : (high & (1UL << (k - 64))) != 0;
    }

    public void Add(Key key)
    {
        var k = (int)key;
        if (k < 64)
            low |= 1UL << k;
        else
            high |= 1UL << (k - 64);
    }

    public void UnionWith(in KeySet other)
    {
        low |= other.low;
        high |= other.high;
    }

    public void Clear() => (low, high) = (0, 0);

    public readonly bool IsEmpty => low == 0 && high == 0;
}

/// <summary>The input model the game reads: the primary pointer, touches, keys and scroll of this frame.</summary>
/// <summary>Rewrites the input of a frame before the game reads it; see <see cref="Input.Filter"/>.</summary>
public interface IInputFilter
{
    void Filter(ref InputFrame frame);
}

public static class Input
{
    private static InputFrame current;
    private static InputFrame previous;

    static Input() => Statics.Register(Reset);

    public static Vector2 PointerPosition => current.PointerPosition;
    public static bool PointerHeld => current.PointerHeld;
    public static bool PointerDown => current.PointerHeld && !previous.PointerHeld;
    public static bool PointerUp => !current.PointerHeld && previous.PointerHeld;
    public static int TouchCount => current.PointerHeld ? Math.Max(1, current.TouchCount) : 0;
    public static float Scroll => current.Scroll;
    public static string Text => current.Text ?? string.Empty;

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public static Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    public static bool GetKeyDown(Key key) => current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key);
    public static bool GetKey(Key key) => current.KeysHeld.Contains(key);
    public static bool GetKeyUp(Key key) => !current.KeysHeld.Contains(key) && previous.KeysHeld.Contains(key);

    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>
    /// Sees each frame's input before the game does and may change it; the game then plays on what it
    /// left, exactly as on a player's input (a bot playing, scripted demos). Null: the input as polled.
    /// </summary>
    public static IInputFilter? Filter { get; set; }

    internal static void Apply(in InputFrame frame)
    {
        previous = current;
        current = frame;
        Filter?.Filter(ref current);
    }

    private static void Reset()
    {
        current = default;
        previous = default;
        Filter = null;
    }
}
