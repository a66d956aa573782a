using System.Diagnostics;
using System.Text;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Boot;
using RedCarpet.Testing;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The released program against a cross-promotion server of our own on loopback, over HTTPS with a certificate
/// the program trusts only through the environment: it fetches the list, keeps the entity tag, downloads both
/// videos, plays one in the start screen's tile (the second level start is the tile's on this build), and a real
/// click on the tile hands the store page to the system opener.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class CrossPromotionTileTests(VirtualDisplay display) : IDisposable
{
    private const string ETAG = "\"list-1\"";
    private const float REFERENCE_HEIGHT = 1280f;
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);

    private static readonly string[] StorePages =
    [
        "https://play.google.com/store/apps/details?id=com.morvane.encoreone",
        "https://play.google.com/store/apps/details?id=com.morvane.encoretwo",
    ];

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-pelmin-").FullName;
    private readonly LocalHttpsServer server = LocalHttpsServer.Start();

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    private string OpenedFile => Path.Combine(dataDir, "opened.txt");

    /// <summary>Stand-ins for the desktop's opener and scheme query: the first records the link, the second knows no store app.</summary>
    private string FakeOpeners()
    {
        var bin = Directory.CreateDirectory(Path.Combine(dataDir, "bin")).FullName;
        File.WriteAllText(Path.Combine(bin, "xdg-open"), "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + OpenedFile + "'\n");
        File.WriteAllText(Path.Combine(bin, "xdg-mime"), "#!/bin/sh\nexit 0\n");
        if (OperatingSystem.IsWindows())
            return bin;
        foreach (var tool in Directory.GetFiles(bin))
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private void Serve()
    {
        var clip = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "streaming", PelminAdManager.FOLDER_NAME, "autograph-star.mp4"));
        var config = $$"""
            { "dl": "{{server.Url("/clips/")}}", "ads": [
              { "adId": "encore-one.mp4", "prob": 1, "gName": "Encore One", "gId": "com.morvane.encoreone", "strSuff": "com.morvane.encoreone" },
              { "adId": "encore-two.mp4", "prob": 1, "gName": "Encore Two", "gId": "com.morvane.encoretwo", "strSuff": "com.morvane.encoretwo" } ] }
            """;
        server.Map("/configs", LocalHttpsServer.Reply(200, config, ("ETag", ETAG)));
        server.Map("/clips/encore-one.mp4", LocalHttpsServer.Reply(200, clip));
        server.Map("/clips/encore-two.mp4", LocalHttpsServer.Reply(200, clip));
    }

    [XTestFact]
    public void The_game_fetches_caches_and_downloads_then_plays_a_tile_whose_click_opens_the_store_page()
    {
        Serve();
        var environment = new Dictionary<string, string>
        {
            [PelminAdManager.URL_ENVIRONMENT_VARIABLE] = server.BaseAddress,
            ["SSL_CERT_FILE"] = server.WriteTrustBundle(Path.Combine(dataDir, "trust.pem")),
            ["PATH"] = FakeOpeners() + ":" + Environment.GetEnvironmentVariable("PATH"),
        };
        using var game = GameProcess.Start(display.Name, environment, "--data-dir", dataDir, "--quit-after", "80", "--run", "reset");
        Assert.True(game.WaitForStdoutLine(RedCarpet.Program.READY_LINE), $"the program never said it was ready\n{game}");

        var pelmin = Path.Combine(dataDir, PelminAdManager.FOLDER_NAME);
        Assert.True(WaitFor(() => File.Exists(Path.Combine(pelmin, "encore-one.mp4")) && File.Exists(Path.Combine(pelmin, "encore-two.mp4"))), $"the videos never arrived\n{game}");
        var ask = server.Requests.First(static r => r.Path == "/configs");
        Assert.Equal("?app=com.morvane.redcarpet&ver=1.0.0&plt=GooglePlay", ask.QueryString);
        var saved = Path.Combine(dataDir, GameSave.SAVES_FOLDER_NAME, PelminAdManager.SAVE_FILE_NAME);
        Assert.True(WaitFor(() => File.Exists(saved) && Encoding.UTF8.GetString(File.ReadAllBytes(saved)).Contains(ETAG, StringComparison.Ordinal)), "the entity tag was not saved");

        using var x = X11Client.Connect(display.Name!) ?? throw new InvalidOperationException($"no X client on {display.Name}");
        var window = x.FindWindow(GameBoot.TITLE);
        var (width, height) = x.SizeOf(window);
        var scale = height / REFERENCE_HEIGHT;
        // The tile's centre and a patch inside its video, from the window's top right, in the layout's units.
        var tile = ((int)(width - 86f * scale), (int)(429f * scale));
        var (originX, originY) = x.OriginOf(window);
        var patch = (X: originX + (int)(width - 116f * scale), Y: originY + (int)(352f * scale), Width: (int)(60f * scale), Height: (int)(100f * scale));

        Assert.True(WaitFor(() => VideoMoves(patch)), $"the tile's video never moved\n{game}");

        x.Click(window, tile.Item1, tile.Item2);

        Assert.True(WaitFor(() => File.Exists(OpenedFile)), $"no store page was opened\n{game}");
        var opened = File.ReadAllText(OpenedFile).Trim();
        Assert.Contains(opened, StorePages);
        Assert.Single(server.Requests, static r => r.Path == "/clips/encore-one.mp4");
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>Two captures of the patch 0.7 s apart differ: the clip is playing, not a still.</summary>
    private bool VideoMoves((int X, int Y, int Width, int Height) patch)
    {
        var first = Grab(patch);
        Thread.Sleep(700);
        var second = Grab(patch);
        return first is not null && second is not null && !first.AsSpan().SequenceEqual(second);
    }

    /// <summary>The screen's pixels in the rectangle, read by ffmpeg's X11 capture; null when ffmpeg cannot.</summary>
    private byte[]? Grab((int X, int Y, int Width, int Height) area)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = ["-v", "error", "-nostdin", "-f", "x11grab", "-video_size", area.Width + "x" + area.Height, "-i", display.Name + "+" + area.X + "," + area.Y, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1"];
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        _ = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 && output.Length > 0 ? output.ToArray() : null;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + WaitLimit;
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            Thread.Sleep(250);
        }

        return false;
    }
}
