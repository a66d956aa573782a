/*
 * Checks sharing from the start menu and opening the Instagram profile, with recorders in place of
 * the system's links, clipboard and analytics. Both actions run over several frames, so a test
 * triggers one, runs the host for a stretch and then reads the recorders. SocialManager handles
 * one request at a time and ignores another until inProgress is cleared. The links, clipboard,
 * analytics service and assets path are static; Dispose clears the analytics service and puts the
 * path back.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Social;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Social;

[Collection(GameCollection.NAME)]
public sealed class SocialTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    /// <summary>
    /// With the apps marked as installed, the app address is recorded too and comes before any web
    /// address.
    /// </summary>
    private readonly RecordingLinks links = new() { AppsInstalled = true };
    private readonly RecordingProgressionService analytics = new();
    private readonly RecordingClipboard clipboard = new();
    /// <summary>
    /// Read before a test can change the static path, so that Dispose can restore it.
    /// </summary>
    private readonly string assets = Application.StreamingAssetsPath;

    public SocialTests()
    {
        PlatformServices.Links = links;
        PlatformServices.Clipboard = clipboard;
        Analytics.Service = analytics;
        game.RunUntilGameReady();

        // The start screen's buttons take taps once it has settled.
        game.Host.RunFor(1f);
    }

    public void Dispose()
    {
        Analytics.Service = null;
        Application.StreamingAssetsPath = assets;
        game.Dispose();
    }

    private static SocialManager Social => SocialManager.instance!;

    private string SharePicture => Path.Combine(game.DataDir, "SharePictures", "Icon.jpg");

    private int Shares => analytics.Designs.Count(static d => d == Analytics.SHARE_ID);

    /// <summary>
    /// Reached through the canvas transform, which also finds the toast while it is inactive.
    /// </summary>
    private static Toast Toast => UiManager.instance!.canvas!.Transform.Find(Toast.OBJECT_NAME)!.GameObject.GetComponent<Toast>()!;

    private void TapShare() => game.Host.TapOn(UiManager.instance!.Get<StartMenu>()!.GameObject.Find(StartMenuBuilder.SHARE_NAME)!);

    [Fact]
    public void The_share_button_shares_a_copy_of_the_icon_with_the_text_once_while_a_second_tap_and_the_command_are_ignored()
    {
        TapShare();
        TapShare();
        Assert.Equal(SocialManager.BUSY_INFO, DebugConsole.Execute(SocialManager.SHARE_COMMAND).Output);
        // Nothing is shared in the frames of the taps; the share follows shortly after, and that
        // gap is where a second request could slip in.
        Assert.Empty(game.Share.Shared);
        game.Host.RunFor(0.25f);

        var text = "Have you ever played Red Carpet?\nDownload it for free from here:\nhttps://play.google.com/store/apps/details?id=com.morvane.redcarpet\n\n#RedCarpet";
        Assert.Equal([(Path.GetFullPath(SharePicture), "Share Red Carpet", "Red Carpet", text)], game.Share.Shared.Select(static s => (Path.GetFullPath(s.FilePath), s.Title, s.Subject, s.Text)));
        Assert.Equal(1, Shares);
        // The text goes to the clipboard even when the share sheet opens; only the toast is left
        // out.
        Assert.Equal(text, clipboard.Text);
        Assert.Equal(File.ReadAllBytes(DFile.GetStreamingDataPath(SocialManager.ICON_ASSET_NAME)), File.ReadAllBytes(SharePicture));
        Assert.False(Toast.GameObject.ActiveSelf);
        Assert.False(Social.inProgress);
    }

    [Fact]
    public void The_picture_is_copied_only_once_and_the_command_shares_as_the_button_does()
    {
        TapShare();
        game.Host.RunFor(0.3f);
        // Marks the copy with three bytes of its own. If the second share copied the icon again,
        // they would be gone.
        File.WriteAllBytes(SharePicture, [7, 7, 7]);

        Assert.Equal(SocialManager.SHARE_STARTED, DebugConsole.Execute(SocialManager.SHARE_COMMAND).Output);
        game.Host.RunFor(0.3f);

        Assert.Equal(2, game.Share.Shared.Count);
        Assert.Equal([7, 7, 7], File.ReadAllBytes(SharePicture));
        Assert.Equal(2, Shares);
    }

    [Fact]
    public void Without_a_share_sheet_the_text_is_on_the_clipboard_and_a_toast_says_so_then_fades_away()
    {
        game.Share.Missing = true;

        TapShare();
        game.Host.RunFor(0.25f);

        Assert.Equal(SocialManager.GetShareText(), clipboard.Text);
        Assert.True(Toast.GameObject.ActiveSelf);
        Assert.Equal(DSocial.COPIED_TOAST, Toast.Text);
        // Counted from the tap, the toast is up at 0.25 s, fully opaque at 0.75 s and gone by 2.35
        // s.
        game.Host.RunFor(0.5f);
        Assert.Equal(1f, Toast.group!.Alpha);
        game.Host.RunFor(1.6f);
        Assert.False(Toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_icon_sharing_does_nothing_and_later_social_actions_still_run()
    {
        // An empty folder as the assets path makes the icon impossible to find.
        Application.StreamingAssetsPath = Directory.CreateDirectory(Path.Combine(game.DataDir, "no-assets")).FullName;

        TapShare();
        game.Host.RunFor(0.5f);

        Assert.Empty(game.Share.Shared);
        Assert.False(File.Exists(SharePicture));
        Assert.False(Social.inProgress);
        // This request would be ignored if the failed share had left the manager busy, so the one
        // opened link proves that it was released. A null callback is allowed.
        Social.OpenInstagram(null);
        Assert.Single(links.Opened);
    }

    [Theory]
    [InlineData(true, 1.3f)]
    [InlineData(false, 1.8f)]
    public void The_profile_opens_in_the_app_when_it_takes_the_focus_else_on_the_web_and_the_callback_follows(bool appTakesOver, float callbackAt)
    {
        var start = Time.RealtimeSinceStartup;
        var calledAt = -1f;
        Social.OpenInstagram(() => calledAt = Time.RealtimeSinceStartup - start);
        // The first request is still running, so this one must be dropped together with its
        // callback.
        Social.OpenInstagram(() => Assert.Fail("a second request while the first runs must be ignored"));
        if (appTakesOver)
        {
            // Minimizing for three frames and coming back is how the app taking over looks to the
            // game.
            game.Host.SetMinimized(true);
            game.Host.Step(3);
            game.Host.SetMinimized(false);
        }

        game.Host.RunFor(2.2f);

        string[] app = ["instagram://user?username=morvane_games"];
        Assert.Equal(appTakesOver ? app : [.. app, App.currentConfig.InstagramWebPage + "morvane_games/"], links.Opened);
        // The callback comes at about 1.3 s when the app took over and at 1.8 s when the web page
        // had to be opened, within 0.02 s either way.
        Assert.InRange(calledAt, callbackAt - 0.02f, callbackAt + 0.02f);
        Assert.Equal([Analytics.INSTAGRAM_ID], analytics.Designs.Where(static d => d == Analytics.INSTAGRAM_ID));
    }

    [Fact]
    public void Losing_the_focus_counts_as_the_app_taking_over()
    {
        Social.OpenInstagram(null);
        game.Host.SetFocus(false);
        game.Host.Step();
        // The focus is back long before the web page would open, yet the loss is remembered in
        // gameLostFocus, so the app address stays the only link.
        game.Host.SetFocus(true);
        game.Host.RunFor(2f);

        Assert.True(Social.gameLostFocus);
        Assert.Single(links.Opened);
    }
}
