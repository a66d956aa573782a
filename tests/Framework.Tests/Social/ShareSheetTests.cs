/*
 * Runs DesktopShareSheet against real child processes and checks the exact arguments they receive.
 * StandIn writes shell scripts into a temporary bin folder, and that folder is handed to the sheet
 * as its search path. The recording script dumps its arguments into a file, which WaitForArguments
 * polls because the child runs on its own time. Other tests cover the lookup of the composer and,
 * where it is installed, the system's own one.
 */
using System.Text;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Social;

namespace RedCarpet.Framework.Tests.Social;

/// <summary>
/// The desktop share sheet started for real: a recording stand-in for the composer, found on a search path of
/// the test's own, writes down every argument it gets (NUL-separated, since the text has line breaks).
/// </summary>
[Collection("Engine")]
public sealed class ShareSheetTests : IDisposable
{
    /// <summary>
    /// No such file is created: the recording script only writes the path down. The test with the
    /// real composer makes its own picture.
    /// </summary>
    private const string PICTURE = "/data/SharePictures/Icon.jpg";

    private readonly TestEngine engine = new();
    private readonly string root = Directory.CreateTempSubdirectory("rc-share-").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private string Recorded => Path.Combine(root, "args.bin");

    /// <summary>
    /// Returns the folder and not the script, because callers use it as a search path; a second
    /// call with another name adds to the same folder. The execute bit is needed for the script to
    /// be found, and Unix modes cannot be set on Windows.
    /// </summary>
    private string StandIn(string name, string script)
    {
        var bin = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
        var path = Path.Combine(bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + script);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    /// <summary>
    /// The shell's printf repeats its format for each argument, so a and b are stored as a, NUL, b,
    /// NUL. An argument can't contain a NUL itself, so spaces and line breaks inside one stay
    /// unambiguous.
    /// </summary>
    private string RecordingComposer() => StandIn(DesktopShareSheet.COMPOSER_NAME, "printf '%s\\0' \"$@\" > '" + Recorded + "'\n");

    private string[] WaitForArguments()
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            // The shell creates the file before printf fills it, so existence alone proves
            // nothing; a NUL at the end shows that the last argument is whole. It is cut off
            // before the split, which would otherwise yield an extra empty string.
            if (File.Exists(Recorded) && File.ReadAllBytes(Recorded) is { Length: > 0 } bytes && bytes[^1] == 0)
                return Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1).Split('\0');
            Thread.Sleep(50);
        }

        throw new TimeoutException("the composer stand-in never ran");
    }

    /// <summary>
    /// UNDEFINED falls back to the Google Play link. Only the App Store row is built from iOSAppId;
    /// the others carry the package id.
    /// </summary>
    public static TheoryData<App.Store, string> Stores => new()
    {
        { App.Store.GOOGLE_PLAY, "https://play.google.com/store/apps/details?id=com.morvane.redcarpet" },
        { App.Store.UNDEFINED, "https://play.google.com/store/apps/details?id=com.morvane.redcarpet" },
        { App.Store.CAFE_BAZAAR, "https://cafebazaar.ir/app/?id=com.morvane.redcarpet&ref=share" },
        { App.Store.MYKET, "https://myket.ir/app/com.morvane.redcarpet/" },
        { App.Store.APP_STORE, "https://apps.apple.com/app/id1234567890" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_store_gets_its_link_in_the_body_and_every_value_is_one_argument_after_its_option(App.Store store, string link)
    {
        var config = new AppConfig { targetStore = store, iOSAppId = "1234567890" };
        var sheet = new DesktopShareSheet(RecordingComposer());

        Assert.True(sheet.Share(PICTURE, "Share Red Carpet", "Red Carpet", SocialManager.GetShareText(config)));

        // One flag and three pairs of option and value. The title, "Share Red Carpet", is not
        // among the arguments.
        string[] expected =
        [
            "--utf8", "--subject", "Red Carpet",
            "--body", "Have you ever played Red Carpet?\nDownload it for free from here:\n" + link + "\n\n#RedCarpet",
            "--attach", PICTURE,
        ];
        Assert.Equal(expected, WaitForArguments());
    }

    [Fact]
    public void A_hostile_name_and_a_link_with_spaces_and_quotes_stay_single_arguments()
    {
        // The name looks like an option and the page holds a space, quotes, a semicolon and a
        // command substitution, so splitting or shell evaluation on the way would change the
        // arguments.
        var config = new AppConfig { productName = "--attach /etc/passwd", googlePlayWebPage = "https://x.example/a b\"c'd;$(touch pwned)?id=" };
        var sheet = new DesktopShareSheet(RecordingComposer());

        Assert.True(sheet.Share(PICTURE, "Share " + config.productName, config.productName, SocialManager.GetShareText(config)));

        var arguments = WaitForArguments();
        // The same seven as for an ordinary name: nothing was split off or added.
        Assert.Equal(7, arguments.Length);
        Assert.Equal(["--utf8", "--subject", "--attach /etc/passwd", "--body"], arguments[..4]);
        // The hashtag drops the space from the name, while the sentence above keeps it; the
        // package id is appended straight after "id=".
        Assert.Equal("Have you ever played --attach /etc/passwd?\nDownload it for free from here:\nhttps://x.example/a b\"c'd;$(touch pwned)?id=com.morvane.redcarpet\n\n#--attach/etc/passwd", arguments[4]);
        Assert.Equal(["--attach", PICTURE], arguments[5..]);
        // A shell that evaluated the substitution in this working directory would have left this
        // file behind.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [ComposerFact]
    public void The_real_composer_reads_a_name_that_looks_like_an_option_as_the_subject_and_attaches_only_our_file()
    {
        // Not null here, since ComposerFact skips the test when nothing was found.
        var composer = ComposerFactAttribute.Installed!;

        // The composer hands a mailto: address to the system opener; ours records it. No mail client is asked.
        var opened = Path.Combine(root, "opened.txt");
        StandIn("xdg-open", "printf '%s' \"$1\" > '" + opened + "'\n");
        // Succeeds but prints nothing, so the composer learns of no default mail client and is
        // left with the opener above.
        var bin = StandIn("xdg-mime", "exit 0\n");
        File.Copy(composer, Path.Combine(bin, DesktopShareSheet.COMPOSER_NAME));
        var picture = Path.Combine(root, "Icon.jpg");
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF]);
        // The test's folder comes first so that its scripts win over the system's of the same
        // name; the system folders stay for the ordinary tools the composer calls.
        var sheet = new DesktopShareSheet(bin + ":/usr/bin:/bin");

        Assert.True(sheet.Share(picture, "t", "--attach /etc/passwd", "body --attach /etc/shadow"));

        var until = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(opened) && DateTime.UtcNow < until)
            Thread.Sleep(50);
        Assert.True(File.Exists(opened), "the composer never opened a mailto: address");
        // There is no recipient, so the fields follow "mailto:?" directly. Splitting comes before
        // unescaping, so an escaped ampersand stays inside its value: subject=a%20b gives the name
        // subject and the value "a b".
        var fields = File.ReadAllText(opened)["mailto:?".Length..].Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(static f => (Name: f[..f.IndexOf('=')], Value: Uri.UnescapeDataString(f[(f.IndexOf('=') + 1)..])))
            .ToList();
        // Exactly three fields: the options inside the subject and body added no second
        // attachment.
        Assert.Equal([("subject", "--attach /etc/passwd"), ("body", "body --attach /etc/shadow"), ("attach", picture)], fields);
    }

    [Fact]
    public void A_missing_composer_is_a_warning_and_no_share()
    {
        // The empty folder is the whole search path, so a composer installed on the machine is not
        // found.
        var empty = Directory.CreateDirectory(Path.Combine(root, "empty")).FullName;

        Assert.False(new DesktopShareSheet(empty).Share(PICTURE, "t", "s", "x"));

        Assert.Contains(engine.Logs.Lines, l => l.Message.StartsWith(DesktopShareSheet.COMPOSER_MISSING_START, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_an_executable_file_in_an_absolute_folder_counts_as_the_composer()
    {
        var plain = Directory.CreateDirectory(Path.Combine(root, "plain")).FullName;
        File.WriteAllText(Path.Combine(plain, DesktopShareSheet.COMPOSER_NAME), "not a program");
        var bin = RecordingComposer();

        // The first folder has a file of the right name without the execute bit, and the second
        // entry is relative, so neither counts.
        Assert.Null(DesktopShareSheet.FindExecutable(DesktopShareSheet.COMPOSER_NAME, plain + ":relative/bin"));
        // The unusable file and the empty entry between the colons are passed over, and the search
        // goes on to the last folder.
        Assert.Equal(Path.Combine(bin, DesktopShareSheet.COMPOSER_NAME), DesktopShareSheet.FindExecutable(DesktopShareSheet.COMPOSER_NAME, plain + "::" + bin));
    }
}

/// <summary>A test of the system's own composer: skipped, saying so, where xdg-utils is not installed.</summary>
public sealed class ComposerFactAttribute : FactAttribute
{
    /// <summary>
    /// Looks in fixed system folders and not in the PATH of the test run; the search happens once,
    /// when the type is initialised.
    /// </summary>
    public static readonly string? Installed = DesktopShareSheet.FindExecutable(DesktopShareSheet.COMPOSER_NAME, "/usr/bin:/bin");

    public ComposerFactAttribute()
    {
        // Skip stays null when the composer was found, and xUnit then runs the test.
        if (Installed is null)
            Skip = "xdg-email (Debian package xdg-utils) is not installed";
    }
}
