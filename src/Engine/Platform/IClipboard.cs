namespace RedCarpet.Engine.Platform;

/// <summary>The system clipboard, written as text.</summary>
public interface IClipboard
{
    void SetText(string text);
}
