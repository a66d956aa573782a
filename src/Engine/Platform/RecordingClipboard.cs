namespace RedCarpet.Engine.Platform;

/// <summary>A clipboard that only remembers what was put on it: where no window owns a real one (headless runs, tests).</summary>
public sealed class RecordingClipboard : IClipboard
{
    /// <summary>The last text set, or null before any.</summary>
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
