/*
 * Checks how DesktopPlatformLinks finds installed apps through desktop entries, derives its
 * application folders from the XDG variables, and turns down malformed URIs and schemes. The
 * lookup tests write real files below a temporary data home, which the constructor fills with an
 * "applications" folder and Dispose removes. The folder rules are tested separately through the
 * static ApplicationFoldersFrom, which takes the variables as arguments, so no environment
 * variable has to be changed.
 */
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Tests.Config;

public sealed class DesktopPlatformLinksTests : IDisposable
{
    private readonly string dataHome = Path.Combine(Path.GetTempPath(), "xdg-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopPlatformLinks links;

    public DesktopPlatformLinksTests()
    {
        Directory.CreateDirectory(Path.Combine(dataHome, "applications"));
        // The second and third arguments keep the machine's own share folders and home out of the
        // search, so the results depend on the temporary folder.
        links = new DesktopPlatformLinks(DesktopPlatformLinks.ApplicationFoldersFrom(dataHome, "/nonexistent-share", "/home/nobody"));
    }

    public void Dispose() => Directory.Delete(dataHome, recursive: true);

    [Fact]
    public void An_app_is_installed_when_its_desktop_entry_exists_in_an_application_folder()
    {
        File.WriteAllText(Path.Combine(dataHome, "applications", "com.other.game.desktop"), "[Desktop Entry]\n");

        Assert.True(links.IsAppInstalled("com.other.game"));
        Assert.False(links.IsAppInstalled("com.missing.game"));
        // A prefix of an installed id is no match: the file name has to be the full id plus
        // ".desktop".
        Assert.False(links.IsAppInstalled("com.other"));
    }

    [Fact]
    public void An_id_that_would_leave_the_application_folder_is_not_looked_up()
    {
        // The file really exists one level above "applications", so a plain path join would find
        // it both ways: through "..", and through the rooted path, because Path.Combine drops the
        // first part when the second is rooted.
        var outside = Path.Combine(dataHome, "outside.desktop");
        File.WriteAllText(outside, "[Desktop Entry]\n");

        Assert.False(links.IsAppInstalled("../outside"));
        Assert.False(links.IsAppInstalled(Path.Combine(dataHome, "outside")));
    }

    /// <summary>
    /// Columns are data home, data dirs, home and the folders expected in search order. Null and
    /// empty both mean the defaults, and relative or empty entries are dropped: of the four parts
    /// in the "/opt/share" row two remain. Without a home there is no default data home, so the
    /// last row has one folder.
    /// </summary>
    public static TheoryData<string?, string?, string?, string[]> Folders => new()
    {
        { null, null, "/home/ann", ["/home/ann/.local/share/applications", "/usr/local/share/applications", "/usr/share/applications"] },
        { "", "", "/home/ann", ["/home/ann/.local/share/applications", "/usr/local/share/applications", "/usr/share/applications"] },
        { "/data", "/opt/share:relative/share::/var/lib/flatpak/exports/share", "/home/ann", ["/data/applications", "/opt/share/applications", "/var/lib/flatpak/exports/share/applications"] },
        { "relative", "/usr/share", "/home/ann", ["/home/ann/.local/share/applications", "/usr/share/applications"] },
        { null, "/usr/share", null, ["/usr/share/applications"] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Application_folders_follow_the_xdg_rules(string? dataHomeVariable, string? dataDirsVariable, string? home, string[] expected)
    {
        Assert.Equal(expected, DesktopPlatformLinks.ApplicationFoldersFrom(dataHomeVariable, dataDirsVariable, home));
    }

    /// <summary>
    /// On Unix, Uri accepts a rooted path such as "/etc/passwd" as an absolute file URI, so a bare
    /// check for an absolute URI would let the first case through.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("-a https://example.com")]
    [InlineData("example.com/page")]
    [InlineData("")]
    public void Anything_but_an_absolute_uri_is_not_handed_to_the_opener(string uri)
    {
        Assert.False(links.TryOpen(uri));
    }

    /// <summary>
    /// A URI scheme starts with a letter and goes on with letters, digits, "+", "-" or ".", so the
    /// empty text, the slashes, the semicolon and the leading dash each break it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x-scheme-handler/../../etc")]
    [InlineData("bazaar; rm -rf ~")]
    [InlineData("-bazaar")]
    public void A_malformed_scheme_has_no_handler(string scheme)
    {
        Assert.False(links.CanOpenScheme(scheme));
    }
}
