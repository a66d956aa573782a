namespace RedCarpet.Engine.Platform;

/// <summary>
/// The capture where nothing is drawn (headless runs, tests): each request writes a small PNG of one colour
/// at once, and the paths asked for are remembered.
/// </summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    public const int WIDTH = 4;
    public const int HEIGHT = 4;

    private readonly List<string> requests = [];

    public IReadOnlyList<string> Requests => requests;

    /// <summary>When false, requests are only remembered and no file appears (a capture that never completes).</summary>
    public bool Writes { get; set; } = true;

    public bool Capture(string path)
    {
        requests.Add(path);
        if (!Writes)
            return true;
        var pixels = new byte[WIDTH * HEIGHT * 4];
        Array.Fill(pixels, (byte)0xFF);
        try
        {
            PngFile.Write(path, pixels, WIDTH, HEIGHT);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }
}
