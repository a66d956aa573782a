/*
 * Checks which URIs OS tries for store and rate pages, which messages it shows, and how it answers
 * whether a game is installed. A RecordingPlatformLinks takes the place of the real platform:
 * tests script its handlers, failures and installed apps, then compare the recorded attempts. The
 * store and application id come from the App component, so a test adds one, mostly through Build,
 * before it asks OS for a page. Links and ShowMessage are static hooks, and the class therefore
 * shares the "Engine" collection.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests.Config;

[Collection("Engine")]
public sealed class OSTests : IDisposable
{
    private const string OTHER_GAME = "com.other.game";
    private const string THIS_APP = AppConfig.DEFAULT_APPLICATION_ID;

    private readonly TestEngine engine = new();
    private readonly RecordingPlatformLinks links = new();
    private readonly List<string> shownMessages = [];

    public OSTests()
    {
        // Field initializers run before this body, so the TestEngine already exists when the two
        // static hooks are set.
        PlatformServices.Links = links;
        OS.ShowMessage = shownMessages.Add;
    }

    public void Dispose() => engine.Dispose();

    private void Build(App.Store store) =>
        engine.Core.AddComponent(new App { config = new AppConfig { targetStore = store } });

    /// <summary>
    /// Columns are the store, the one scheme that has a handler (null for none) and the URIs tried
    /// in order. Myket with a "bazaar" handler still goes to the web, because a store uses its own
    /// scheme alone. APP_STORE and UNDEFINED open nothing even where "market" is handled.
    /// </summary>
    public static TheoryData<App.Store, string?, string[]> StorePages => new()
    {
        { App.Store.GOOGLE_PLAY, null, ["https://play.google.com/store/apps/details?id=com.other.game"] },
        { App.Store.GOOGLE_PLAY, "market", ["market://details?id=com.other.game"] },
        { App.Store.CAFE_BAZAAR, null, ["https://cafebazaar.ir/app/com.other.game/"] },
        { App.Store.CAFE_BAZAAR, "bazaar", ["bazaar://details?id=com.other.game"] },
        { App.Store.MYKET, null, ["https://myket.ir/app/com.other.game"] },
        { App.Store.MYKET, "myket", ["myket://details?id=com.other.game"] },
        { App.Store.MYKET, "bazaar", ["https://myket.ir/app/com.other.game"] },
        { App.Store.APP_STORE, "market", [] },
        { App.Store.UNDEFINED, "market", [] },
    };

    [Theory]
    [MemberData(nameof(StorePages))]
    public void Store_page_opens_the_store_app_where_its_scheme_is_handled_else_the_web_page(App.Store store, string? handler, string[] expected)
    {
        Build(store);
        if (handler is not null)
            links.Handlers.Add(handler);

        OS.OpenStorePage(OTHER_GAME);

        Assert.Equal(expected, links.Attempts);
        // A store page has the web to fall back on, so a missing store app is not reported to the
        // player.
        Assert.Empty(shownMessages);
    }

    [Theory]
    [InlineData(App.Store.CAFE_BAZAAR, "bazaar", "bazaar://details?id=com.other.game", "https://cafebazaar.ir/app/com.other.game/")]
    [InlineData(App.Store.MYKET, "myket", "myket://details?id=com.other.game", "https://myket.ir/app/com.other.game")]
    [InlineData(App.Store.GOOGLE_PLAY, "market", "market://details?id=com.other.game", "https://play.google.com/store/apps/details?id=com.other.game")]
    public void A_store_app_that_fails_to_start_falls_back_to_the_web_page(App.Store store, string handler, string appUri, string webPage)
    {
        Build(store);
        links.Handlers.Add(handler);
        // The scheme stays registered while opening its URI returns false. This separates a failed
        // start from a missing handler, and both URIs must appear, the app first.
        links.FailingUris.Add(appUri);

        OS.OpenStorePage(OTHER_GAME);

        Assert.Equal([appUri, webPage], links.Attempts);
    }

    /// <summary>
    /// Rate pages differ from store pages: without their app, Bazaar and Myket show a message and
    /// open no web page, while Google Play still falls back to the web. Myket also uses "comment"
    /// where its store page uses "details".
    /// </summary>
    public static TheoryData<App.Store, string?, string[], string[]> RatePages => new()
    {
        { App.Store.GOOGLE_PLAY, null, ["https://play.google.com/store/apps/details?id=" + THIS_APP], [] },
        { App.Store.GOOGLE_PLAY, "market", ["market://details?id=" + THIS_APP], [] },
        { App.Store.CAFE_BAZAAR, null, [], ["Bazaar is not installed on your device"] },
        { App.Store.CAFE_BAZAAR, "bazaar", ["bazaar://details?id=" + THIS_APP], [] },
        { App.Store.MYKET, null, [], ["Myket is not installed on your device"] },
        { App.Store.MYKET, "myket", ["myket://comment?id=" + THIS_APP], [] },
        { App.Store.APP_STORE, "market", [], [] },
        { App.Store.UNDEFINED, "market", [], [] },
    };

    [Theory]
    [MemberData(nameof(RatePages))]
    public void Rate_page_opens_this_apps_page_or_says_the_store_app_is_missing(App.Store store, string? handler, string[] expected, string[] messages)
    {
        Build(store);
        if (handler is not null)
            links.Handlers.Add(handler);

        OS.OpenRatePage(false);

        Assert.Equal(expected, links.Attempts);
        Assert.Equal(messages, shownMessages);
    }

    [Fact]
    public void A_rate_request_the_store_app_fails_to_start_shows_the_message_without_opening_a_web_page()
    {
        Build(App.Store.MYKET);
        links.Handlers.Add("myket");
        // The handler is present, so OS does try the app. The failed attempt must end in the same
        // message as a missing app, with no second URI.
        links.FailingUris.Add("myket://comment?id=" + THIS_APP);

        OS.OpenRatePage(false);

        Assert.Equal(["myket://comment?id=" + THIS_APP], links.Attempts);
        Assert.Equal([OS.MYKET_NOT_INSTALLED_MESSAGE], shownMessages);
    }

    [Fact]
    public void Without_a_ui_the_message_is_logged_as_a_warning()
    {
        // Takes away the recorder set in the constructor. The text must then reach the log behind
        // a fixed prefix instead of being lost.
        OS.ShowMessage = null;
        Build(App.Store.CAFE_BAZAAR);

        OS.OpenRatePage(false);

        Assert.Contains((LogLevel.Warning, OS.UNSHOWN_MESSAGE_START + OS.BAZAAR_NOT_INSTALLED_MESSAGE), engine.Logs.Lines);
    }

    [Fact]
    public void Rate_page_uses_the_configured_application_id()
    {
        // The id differs from DEFAULT_APPLICATION_ID, which the other rate tests expect, so an
        // ignored setting would show in the URI.
        engine.Core.AddComponent(new App { config = new AppConfig { targetStore = App.Store.GOOGLE_PLAY, applicationId = "org.example.build" } });

        OS.OpenRatePage(false);

        Assert.Equal(["https://play.google.com/store/apps/details?id=org.example.build"], links.Attempts);
    }

    [Fact]
    public void Installed_games_are_what_the_platform_reports_and_a_failing_query_means_not_installed()
    {
        links.InstalledApps.Add(OTHER_GAME);

        Assert.True(OS.IsGameInstalled(OTHER_GAME));
        Assert.False(OS.IsGameInstalled("com.missing.game"));

        // The game is still listed as installed, so false can now come only from the exception
        // being caught. The single error also shows that the earlier lookup of a missing game
        // logged none.
        links.ThrowOnInstallQuery = true;
        Assert.False(OS.IsGameInstalled(OTHER_GAME));
        Assert.Single(engine.Logs.Errors);
    }

    /// <summary>
    /// Some entries aim at easy slips in an id check: "$" in a .NET regex also matches before a
    /// final newline, and char.IsLetter accepts the non-ASCII letter in the last id. The "&amp;",
    /// "#" and "?" entries would change the meaning of a URI the id is put into.
    /// </summary>
    public static TheoryData<string> HostileIds =>
    [
        "",
        "../../../etc/passwd",
        "com.game/../x",
        "com.game&id=com.evil",
        "com.game#fragment",
        "com.game?x=1",
        "com game",
        "com.game\n",
        "https://evil.example",
        "com.g\u00e4me",
    ];

    [Theory]
    [MemberData(nameof(HostileIds))]
    public void An_id_that_is_not_a_plain_package_id_is_refused_and_nothing_is_asked_or_opened(string id)
    {
        Build(App.Store.CAFE_BAZAAR);
        links.Handlers.Add("bazaar");
        // The id counts as installed and the store scheme is handled, so a skipped check would
        // show as a true answer or a recorded attempt.
        links.InstalledApps.Add(id);

        OS.OpenStorePage(id);
        Assert.False(OS.IsGameInstalled(id));

        Assert.Empty(links.Attempts);
        Assert.Empty(links.InstallQueries);
        // One refusal for each of the two calls, with the id quoted unchanged.
        Assert.Equal([OS.REFUSED_ID_START + id + OS.REFUSED_ID_END, OS.REFUSED_ID_START + id + OS.REFUSED_ID_END], engine.Logs.Errors);
    }

    [Fact]
    public void A_hostile_application_id_set_in_code_opens_no_rate_page()
    {
        // Put into the Google Play URI unchecked, this value would add a second id parameter. The
        // config is built in code here, so no file loader has had a chance to check it.
        engine.Core.AddComponent(new App { config = new AppConfig { targetStore = App.Store.GOOGLE_PLAY, applicationId = "x&id=com.evil" } });

        OS.OpenRatePage(false);

        Assert.Empty(links.Attempts);
        Assert.Single(engine.Logs.Errors);
    }
}
