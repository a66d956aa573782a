using System.Numerics;

namespace RedCarpet.Engine.Hosting;

/// <summary>
/// Runs the engine frame by frame with a fake clock and scripted input, drawing nothing. Tests play the
/// real scenes through it: tap, drag and release the pointer, press keys, and step time.
/// </summary>
public sealed class HeadlessHost
{
    private InputFrame input;
    private KeySet pressedOnce;
    private bool focused = true;
    private bool minimized;

    public HeadlessHost(float frameTime = 1f / 60f, int width = 576, int height = 1024)
    {
        FrameTime = frameTime;
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>Seconds each frame reports; tests may change it between steps to simulate hitches.</summary>
    public float FrameTime { get; set; }

    public int Frames { get; private set; }

    /// <summary>Runs one frame with the current input; keys pressed with <see cref="PressKey"/> are released after it.</summary>
    public void Step()
    {
        var frame = input;
        frame.KeysHeld.UnionWith(pressedOnce);
        Application.ReportWindowState(focused, minimized);
        EngineLoop.Frame(FrameTime, frame);
        pressedOnce.Clear();
        input.Text = null;
        input.Scroll = 0f;
        Frames++;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of fake time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }

        return condition();
    }

    public void PointerMove(float x, float y) => input.PointerPosition = new Vector2(x, y);

    public void PointerPress(float x, float y)
    {
        input.PointerPosition = new Vector2(x, y);
        input.PointerHeld = true;
        input.TouchCount = 1;
    }

    public void PointerRelease()
    {
        input.PointerHeld = false;
        input.TouchCount = 0;
    }

    /// <summary>Press for one frame and release on the next.</summary>
    public void Tap(float x, float y)
    {
        PointerPress(x, y);
        Step();
        PointerRelease();
        Step();
    }

    /// <summary>Press at the start, move in even steps over <paramref name="frames"/> frames, release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerPress(from.X, from.Y);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            PointerMove(p.X, p.Y);
            Step();
        }

        PointerRelease();
        Step();
    }

    public void HoldKey(Key key) => input.KeysHeld.Add(key);

    public void ReleaseKeys() => input.KeysHeld.Clear();

    /// <summary>The key is down during the next frame only.</summary>
    public void PressKey(Key key) => pressedOnce.Add(key);

    public void Type(string text) => input.Text = text;

    public void ScrollBy(float amount) => input.Scroll = amount;

    /// <summary>The scripted window gains or loses the focus; the game hears it in the next frame.</summary>
    public void SetFocus(bool hasFocus) => focused = hasFocus;

    /// <summary>The scripted window is minimised or restored; the game hears it in the next frame.</summary>
    public void SetMinimized(bool isMinimized) => minimized = isMinimized;
}
