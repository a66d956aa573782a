using System.Collections;
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// A small frame-rate display: every <see cref="UPDATE_INTERVAL"/> seconds of unscaled time it shows the
/// frames counted over that time divided by it, rounded, from strings made once so the label never
/// formats a number.
/// </summary>
public sealed class FpsMeter : UiElement
{
    public const int MAX_CACHED_NUMBER = 120;
    public const float UPDATE_INTERVAL = 0.5f;

    /// <summary>"0" to "120".</summary>
    public static readonly string[] cachedNumberStrings = BuildNumberStrings();

    /// <summary>Configured: the label that shows the number.</summary>
    public Label? label;

    private int frames;
    private float seconds;

    /// <summary>Frames per second as shown: frames / seconds + 0.5, truncated and kept within 0 to <see cref="MAX_CACHED_NUMBER"/>.</summary>
    public static int ShownRate(int frameCount, float elapsedSeconds)
    {
        if (!(elapsedSeconds > 0f))
            return 0;
        var rate = frameCount / elapsedSeconds + 0.5f;
        return rate >= MAX_CACHED_NUMBER ? MAX_CACHED_NUMBER : rate <= 0f ? 0 : (int)rate;
    }

    protected override void Start() => StartRoutine(Measure());

    private IEnumerator Measure()
    {
        while (true)
        {
            frames++;
            seconds += Time.UnscaledDeltaTime;
            if (seconds >= UPDATE_INTERVAL)
            {
                if (label is not null)
                    label.Text = cachedNumberStrings[ShownRate(frames, seconds)];
                frames = 0;
                seconds = 0f;
            }

            yield return null;
        }
    }

    private static string[] BuildNumberStrings()
    {
        var strings = new string[MAX_CACHED_NUMBER + 1];
        for (var i = 0; i <= MAX_CACHED_NUMBER; i++)
            strings[i] = i.ToString(CultureInfo.InvariantCulture);
        return strings;
    }
}
