namespace RedCarpet.Engine.Platform;

/// <summary>Writes the screen as the player sees it (UI included) to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for the next finished frame to be written to the absolute <paramref name="path"/>. The file appears
    /// under that name only once complete, possibly some frames later. False when the request is refused.
    /// </summary>
    bool Capture(string path);
}
