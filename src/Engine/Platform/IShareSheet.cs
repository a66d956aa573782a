namespace RedCarpet.Engine.Platform;

/// <summary>The system's share sheet: one file with a title, a subject and a text, handed to whatever the user picks.</summary>
public interface IShareSheet
{
    /// <summary>False when no share sheet could be started (it is missing or refused to start). Never throws.</summary>
    bool Share(string filePath, string title, string subject, string text);
}
