using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>What the renderers hold on the GPU now.</summary>
public readonly record struct GpuResourceCounts(int Meshes, int PixelTextures, int UiTextures);

public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 576;
    public int Height { get; init; } = 1024;
    public required string Title { get; init; }

    /// <summary>
    /// Ask for 4x multisampling (the GL may still decline). Off by default: the world is smoothed by a filter
    /// pass instead (<see cref="PostAntialias"/>), which measured far cheaper on software GL for the same look.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Smooth the world's edges with a filter pass over the finished image when not multisampling.</summary>
    public bool PostAntialias { get; init; } = true;

    /// <summary>Draw the world's meshes with Raylib's default shader only: the baseline of the frame benchmark.</summary>
    public bool BareWorld { get; init; }

    /// <summary>Ignore the frame-rate target and vertical sync, so frame times show the real cost (benchmarks).</summary>
    public bool Uncapped { get; init; }
}

/// <summary>
/// The desktop host: one resizable window, the engine's frames driven by the real clock, input read from
/// the devices, the world and the UI drawn with Raylib. The game's back key, Escape, never closes the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int FALLBACK_REFRESH_RATE = 60;
    public const float BASE_DPI = 96f;

    private readonly RaylibHostOptions options;
    private readonly InputPoller input = new();
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly Action draw;
    private readonly RaylibAudio audio;
    private readonly RaylibScreenCapture capture = new();
    private int appliedFrameRate = int.MinValue;
    private int appliedVSync = int.MinValue;
    private string? screenshotPath;
    private bool disposed;

    /// <exception cref="DisplayUnavailableException">There is no display, or it refused the window.</exception>
    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options;
        using (DisplayCheck.Hold())
        {
            var flags = ConfigFlags.ResizableWindow;
            if (options.Msaa)
                flags |= ConfigFlags.Msaa4xHint;
            SetConfigFlags(flags);
            WindowOpening.Open(options.Width, options.Height, options.Title);
        }

        if (!IsWindowReady())
            throw new DisplayUnavailableException(WindowOpening.WINDOW_FAILED_ERROR);
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(1, 1);
        audio = new RaylibAudio();
        world = new WorldRenderer { Bare = options.BareWorld, PostAntialias = options.PostAntialias && !options.Msaa && !options.BareWorld };
        ui = new UiRenderer();
        draw = Draw;
        ShaderVariantCollection.Compiler = WarmUp;
    }

    /// <summary>True once the user asked the window to close.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>The window's size in screen units as the last event poll left it.</summary>
    public int WindowWidth => GetScreenWidth();

    /// <inheritdoc cref="WindowWidth"/>
    public int WindowHeight => GetScreenHeight();

    /// <summary>False for frames the window cannot show (minimised or zero-sized); they run but draw nothing.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>What the renderers hold on the GPU now: uploaded meshes, run-time textures, UI textures.</summary>
    public GpuResourceCounts Resources => new(world.MeshCount, world.PaintTextureCount + ui.RenderTextureCount, ui.TextureCount);

    /// <summary>Where the last screenshot went, or null when none was taken or it failed.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Boots the game (which resets all engine state), then reports this machine's facts to it: the
    /// display's refresh rate, how to minimise and raise the window, its size, its clipboard and screen
    /// capture. The first frame has not run yet.
    /// </summary>
    public void Boot(Action boot)
    {
        boot();
        audio.Install();
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        Application.DisplayRefreshRate = refresh > 0 ? refresh : FALLBACK_REFRESH_RATE;
        Application.MinimizeHandler = MinimizeWindow;
        Application.BringToFrontHandler = BringWindowToFront;
        Application.ReleaseNativeMemoryHandler = NativeMemory.Trim;
        Platform.PlatformServices.Clipboard = new RaylibClipboard();
        Platform.PlatformServices.ScreenCapture = capture;
        UpdateScreen();
    }

    /// <summary>Saves a PNG of the next drawn frame (after the UI) to an absolute path.</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>One engine frame: timing, screen facts, input and window state, the frame itself with its drawing, buffer swap.</summary>
    public void RunFrame()
    {
        ApplyTiming();
        UpdateScreen();
        var frame = input.Poll(Screen.Height);
        Application.ReportWindowState(IsWindowFocused(), IsWindowMinimized());
        EngineLoop.Frame(GetFrameTime(), frame, draw);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (ShaderVariantCollection.Compiler == WarmUp)
            ShaderVariantCollection.Compiler = null;
        ui.Dispose();
        world.Dispose();
        audio.Dispose();
        CloseWindow();
    }

    private void Draw()
    {
        BeginDrawing();
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        LastFrameDrawn = !IsWindowMinimized() && width > 0 && height > 0 && GetRenderWidth() > 0 && GetRenderHeight() > 0;
        if (LastFrameDrawn)
        {
            world.Draw(GetRenderWidth(), GetRenderHeight());
            ui.Draw(width, height);
            capture.GrabIfRequested();
            if (screenshotPath is not null)
                TakeScreenshot(screenshotPath);
        }

        // Swaps, polls the devices for the next frame and waits out the frame-rate target.
        EndDrawing();
    }

    private void TakeScreenshot(string path)
    {
        screenshotPath = null;
        LastScreenshot = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for {path} could not be made: {e.Message}");
            return;
        }

        // 2D drawing is batched; flush it so the read-back sees the UI.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
            LastScreenshot = path;
        else
            Log.Error($"Screenshot could not be written to {path}");
    }

    private static void BringWindowToFront()
    {
        if (IsWindowMinimized())
            RestoreWindow();
        SetWindowFocused();
    }

    private static void UpdateScreen()
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();

        // A minimised window may report 0 x 0; keep the last real size so layout math stays finite.
        if (width > 0 && height > 0)
        {
            Screen.Width = width;
            Screen.Height = height;
        }

        var scale = GetWindowScaleDPI().X;
        Screen.Dpi = scale > 0f && float.IsFinite(scale) ? BASE_DPI * scale : BASE_DPI;
    }

    private void ApplyTiming()
    {
        var frameRate = options.Uncapped ? 0 : Math.Max(0, Application.TargetFrameRate);
        var vsync = options.Uncapped ? 0 : Math.Max(0, Application.VSyncCount);
        if (frameRate != appliedFrameRate)
        {
            SetTargetFPS(frameRate);
            appliedFrameRate = frameRate;
        }

        if (vsync != appliedVSync)
        {
            if (vsync > 0)
                SetWindowState(ConfigFlags.VSyncHint);
            else
                ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
    }

    private void WarmUp(ShaderVariantCollection collection)
    {
        foreach (var name in collection.Shaders)
        {
            if (!world.HasShader(name))
                Log.Warning($"Shader \"{name}\" of {collection.Name} is not one this renderer has ({WorldRenderer.LIT_SHADER}, {WorldRenderer.SKY_SHADER})");
        }
    }
}
