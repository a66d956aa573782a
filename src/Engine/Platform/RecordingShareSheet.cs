namespace RedCarpet.Engine.Platform;

/// <summary>A share sheet that shows nothing and records each share; it reports success unless told it is missing.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string FilePath, string Title, string Subject, string Text)> Shared { get; } = [];

    /// <summary>When true, every share fails as if no share sheet existed.</summary>
    public bool Missing { get; set; }

    public bool Share(string filePath, string title, string subject, string text)
    {
        Shared.Add((filePath, title, subject, text));
        return !Missing;
    }
}
