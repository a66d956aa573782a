using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// Development builds only: a small tag in the bottom-left corner naming each vibration the game asks for
/// ("vibrate 30 ms at 127", "pattern of 10 steps, 1475 ms"), shown for a moment, so haptics can be judged
/// on a desktop that cannot vibrate. It reads the requests <see cref="RecordingHaptics"/> remembers.
/// </summary>
public sealed class HapticsOverlay : UiElement
{
    public const float SHOW_SECONDS = 1.5f;
    public const string TEMPLATE_NAME = "HapticsOverlay";
    public static readonly Vector2 Size = new(300f, 34f);

    /// <summary>Configured: the tag and its text.</summary>
    public GameObject? tag;
    public Label? label;

    private int shownVersion;
    private float hideAt;

    /// <summary>The tag's text for one request.</summary>
    public static string Describe(HapticRequest request) => request.IsPattern
        ? string.Create(CultureInfo.InvariantCulture, $"pattern of {request.Steps} steps, {request.Milliseconds} ms{(request.Repeats ? ", repeating" : "")}")
        : string.Create(CultureInfo.InvariantCulture, $"vibrate {request.Milliseconds} ms at {request.Amplitude}");

    protected override void Start() => tag?.SetActive(false);

    protected override void Update()
    {
        if (VibrationManager.Haptics is RecordingHaptics recording && recording.Version != shownVersion)
        {
            shownVersion = recording.Version;
            if (label is not null)
                label.Text = Describe(recording.Last);
            tag?.SetActive(true);
            hideAt = Time.UnscaledTime + SHOW_SECONDS;
        }
        else if (tag is { ActiveSelf: true } && Time.UnscaledTime >= hideAt)
        {
            tag.SetActive(false);
        }
    }

    public static Template Create() => new(TEMPLATE_NAME, static root =>
    {
        var tag = FpsMeterTemplate.Corner(root, Vector2.Zero, Size, out var label);
        root.AddComponent(new HapticsOverlay { tag = tag, label = label });
    });
}
