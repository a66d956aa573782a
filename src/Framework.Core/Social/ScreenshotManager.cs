using System.Collections;
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Social;

/// <summary>
/// Numbered screenshots in "Screenshots/" under the persistent data path: for sharing, from the console and,
/// in a development build, from the P key. A capture is done once its file exists under its final name.
/// </summary>
public sealed class ScreenshotManager : Component
{
    public const string SCREENSHOT_DIRECTORY_NAME = "Screenshots";
    public const string SCREENSHOT_FILE_NAME_PREFIX = "Screenshot-";
    public const string SCREENSHOT_FILE_EXTENSION = ".png";
    public const int OUTPUT_FILE_NAME_START_INDEX = 1;
    public const int OUTPUT_FILE_CHECK_EXISTING_CHUNK_SIZE = 10;

    public const float SETTLE_SECONDS = 0.3f;

    /// <summary>A capture whose file has not appeared by then has failed; sharing must not wait for it forever.</summary>
    public const float CAPTURE_TIMEOUT_SECONDS = 10f;

    public const Key SHORTCUT_KEY = Key.P;
    public const string SHORTCUT_DESCRIPTION = "Take screenshot";
    public const string SCREENSHOT_COMMAND = "screenshot";
    public const string SCREENSHOT_DESCRIPTION = "Saves a numbered screenshot under the data folder";
    public const string CONSOLE_NAMESPACE = "debug";
    public const string BUSY_INFO = "A screenshot is already being taken";
    public const string CAPTURING_START = "Capturing ";
    public const string TIMEOUT_ERROR_START = "The screenshot never appeared: ";
    public const string REFUSED_ERROR_START = "The screenshot was refused: ";

    public static ScreenshotManager? instance;

    static ScreenshotManager() => Statics.Register(static () => instance = null);

    private static readonly WaitForSecondsRealtime Settle = new(SETTLE_SECONDS);

    /// <summary>Full path of the last finished screenshot.</summary>
    public string? currentScreenshotPath;

    public bool capturing;

    private string? lastRelativePath;

    public static string DirectoryPath => DFile.GetPersistentDataPath(SCREENSHOT_DIRECTORY_NAME);

    protected override void Start()
    {
        Singleton.SetInstance(this, ref instance);
        DebugShortcuts.Add(SHORTCUT_KEY, SHORTCUT_DESCRIPTION, static () => instance?.Capture());
        if (!ConsoleCommands.Contains(SCREENSHOT_COMMAND))
            DebugConsole.AddCommand(SCREENSHOT_COMMAND, SCREENSHOT_DESCRIPTION, CaptureCommand, CONSOLE_NAMESPACE);
    }

    public bool IsCapturing() => capturing;

    public string? GetLastScreenshotPath() => currentScreenshotPath;

    public const string FOLDER_FAILED_START = "Screenshots cannot be kept in ";

    /// <summary>Starts a capture of the frame being made; ignored while one runs.</summary>
    public void Capture()
    {
        if (capturing)
        {
            Log.Info(BUSY_INFO);
            return;
        }

        var folder = DirectoryPath;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(FOLDER_FAILED_START + folder + ": " + e.Message);
            return;
        }

        capturing = true;
        StartRoutine(CaptureRoutine(folder));
    }

    /// <summary>
    /// The name of the next screenshot in <paramref name="folder"/>: probes every tenth number from the first
    /// until one is free, then takes the first free number from nine below it. Gaps further down stay unfilled.
    /// </summary>
    public static string ChooseFileName(string folder)
    {
        var k = OUTPUT_FILE_NAME_START_INDEX;
        while (File.Exists(Path.Combine(folder, FileName(k))))
            k += OUTPUT_FILE_CHECK_EXISTING_CHUNK_SIZE;
        var n = Math.Max(k - (OUTPUT_FILE_CHECK_EXISTING_CHUNK_SIZE - 1), OUTPUT_FILE_NAME_START_INDEX);
        while (File.Exists(Path.Combine(folder, FileName(n))))
            n++;
        return FileName(n);
    }

    public static string FileName(int number) =>
        SCREENSHOT_FILE_NAME_PREFIX + number.ToString(CultureInfo.InvariantCulture) + SCREENSHOT_FILE_EXTENSION;

    private IEnumerator CaptureRoutine(string folder)
    {
        try
        {
            var relative = SCREENSHOT_DIRECTORY_NAME + "/" + ChooseFileName(folder);
            lastRelativePath = relative;
            var path = Path.GetFullPath(DFile.GetPersistentDataPath(relative));
            if (File.Exists(path))
                DFile.DeletePersistentData(relative);
            if (!PlatformServices.ScreenCapture.Capture(path))
            {
                Log.Error(REFUSED_ERROR_START + path);
                yield break;
            }

            var deadline = Time.RealtimeSinceStartup + CAPTURE_TIMEOUT_SECONDS;
            while (!File.Exists(path))
            {
                if (Time.RealtimeSinceStartup > deadline)
                {
                    Log.Error(TIMEOUT_ERROR_START + path);
                    yield break;
                }

                yield return Wait.EndOfFrame;
            }

            yield return Settle;
            currentScreenshotPath = path;
        }
        finally
        {
            capturing = false;
        }
    }

    private static string CaptureCommand()
    {
        if (instance is not { } screenshots)
            return "No screenshot manager";
        if (screenshots.capturing)
            return BUSY_INFO;
        screenshots.Capture();
        return screenshots.capturing ? CAPTURING_START + screenshots.lastRelativePath : REFUSED_ERROR_START + DirectoryPath;
    }
}
