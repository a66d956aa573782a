/*
 * Drives PelminAdManager through its configuration request and its video downloads. The
 * constructor points the web client and the configuration address at the test's own server. A test
 * then maps replies, may write a save file, boots the manager and steps the engine until a
 * condition holds. It judges the outcome by the requests the server recorded, the manager's list
 * and fields, the files in the download folder and the reported error events. Replies and save
 * files have to be in place before Boot, because the manager starts asking as the engine steps.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Net;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Testing;
using static RedCarpet.Framework.Pelmin.PelminAdManager;

namespace RedCarpet.Framework.Tests.Pelmin;

/// <summary>
/// The refresh and download routines against a real HTTPS server on loopback, whose certificate only this test's
/// client trusts: what is asked, what is kept, what is reported, and what lands in "Pelmin/".
/// </summary>
[Collection("Engine")]
public sealed class PelminServerTests : PelminTestBase
{
    /// <summary>
    /// The two videos differ in content and length, so a file stored under the wrong name would
    /// show.
    /// </summary>
    private static readonly byte[] VideoA = Encoding.ASCII.GetBytes("video of game a");
    private static readonly byte[] VideoB = Encoding.ASCII.GetBytes("video of game b, a little longer");

    private readonly LocalHttpsServer server = LocalHttpsServer.Start();

    public PelminServerTests()
    {
        WebClient.UseHandler(server.CreateTrustingHandler());
        // The address is known only once the server has started, so it is set here for each test.
        App.currentConfig.pelminUrl = server.BaseAddress;
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Evaluated afresh at each use, so it can be polled while requests arrive. The path prefix
    /// leaves out the configuration requests.
    /// </summary>
    private IEnumerable<RecordedRequest> Downloads => server.Requests.Where(static r => r.Path.StartsWith("/v/", StringComparison.Ordinal));

    /// <summary>
    /// The probability is inserted as raw JSON text, so a test can send either a number or a quoted
    /// string.
    /// </summary>
    private string AdJson(string name, string prob) =>
        $$"""{ "adId": "{{name}}.mp4", "prob": {{prob}}, "gName": "Game {{name}}", "gId": "com.morvane.{{name}}", "strSuff": "com.morvane.{{name}}" }""";

    private string ConfigJson(params string[] ads) =>
        $$"""{ "str": "store-path", "dl": "{{server.Url("/v/")}}", "ads": [{{string.Join(", ", ads)}}] }""";

    private void ServeVideos()
    {
        server.Map("/v/a.mp4", LocalHttpsServer.Reply(200, VideoA));
        server.Map("/v/b.mp4", LocalHttpsServer.Reply(200, VideoB));
    }

    [Fact]
    public void The_configuration_is_asked_for_with_the_app_its_version_and_platform_then_the_videos_come_by_probability()
    {
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson(AdJson("a", "2"), AdJson("b", "\"7\"")), ("ETag", "\"v1\"")));
        ServeVideos();

        Boot(Config());
        // Waiting for the handler to go idle as well as for the files makes sure that no download
        // is still under way when the requests are compared.
        StepUntil(() => Manager.pelminAdDataList.Length == 2 && Manager.pelminAdDataList.All(static a => a.adFileExisted) && !Manager.isDownloadHandlerActive);

        var ask = server.Requests[0];
        Assert.Equal(("/configs", "?app=com.morvane.redcarpet&ver=" + Application.Version + "&plt=GooglePlay"), (ask.Path, ask.QueryString));
        Assert.Null(ask.Header("If-None-Match"));
        // The video with probability 7 is fetched before the one with 2, although the list itself
        // keeps the server's order, as the later assertion on 2 and 7 shows.
        Assert.Equal(["/v/b.mp4", "/v/a.mp4"], Downloads.Select(static r => r.Path));
        Assert.Equal(VideoA, File.ReadAllBytes(Path.Combine(PelminDir, "a.mp4")));
        Assert.Equal(VideoB, File.ReadAllBytes(Path.Combine(PelminDir, "b.mp4")));
        Assert.Empty(Directory.GetFiles(PelminDir, "*" + PARTIAL_FILE_SUFFIX));
        Assert.Equal([2, 7], Manager.pelminAdDataList.Select(static a => a.probability));
        Assert.Equal(("store-path", "\"v1\"", true), (Manager.storePath, Manager.eTag, Manager.hasReceivedConfigFromServer));
        Assert.Empty(ErrorEvents);
    }

    [Fact]
    public void A_saved_entity_tag_is_sent_and_a_304_changes_nothing()
    {
        var shipped = Ad("a");
        // With the video already in place there is nothing to download, so the configuration
        // request should be the only one.
        Ship(shipped);
        WriteFile(SAVE_FILE_NAME, new Bytes().Int(2).Str("s").Str(server.Url("/v/")).Str("\"v1\"").Bool(true).Int(1)
            .Record("a.mp4", 1, "a", "com.morvane.a", "com.morvane.a", false, 3).ToArray());
        var before = SaveFile();
        server.Map("/configs", static context =>
        {
            // Only the exact saved tag, quotes included, earns a 304; a missing or altered one
            // gets a 200.
            context.Response.StatusCode = context.Request.Headers.IfNoneMatch == "\"v1\"" ? 304 : 200;
            return Task.CompletedTask;
        });

        Boot(Config());
        // The countdown has to run a second past zero, so the download routine has had its turn
        // and would have asked for a video if it wanted one.
        StepUntil(() => server.Requests.Count == 1 && Manager.downloadHandlerRemainingTimeForLoop < -1f);
        Engine.Host.RunFor(1f);

        Assert.Equal("\"v1\"", server.Requests[0].Header("If-None-Match"));
        Assert.Single(server.Requests);
        Assert.Equal(before, SaveFile());
        Assert.Equal(3, Manager.pelminAdDataList.Single().showCount);
        Assert.Empty(ErrorEvents);
    }

    [Fact]
    public void An_entity_tag_that_could_not_be_sent_back_is_not_kept()
    {
        // The quotes make the tag two characters longer than the maximum. The empty object is
        // still a valid answer, so only the tag is refused.
        server.Map("/configs", LocalHttpsServer.Reply(200, "{}", ("ETag", "\"" + new string('x', MAX_ETAG_LENGTH) + "\"")));

        Boot(Config());
        StepUntil(() => Manager.hasReceivedConfigFromServer);

        Assert.Equal("", Manager.eTag);
    }

    [Fact]
    public void Another_status_is_reported_with_its_body_and_not_asked_again_this_run()
    {
        server.Map("/configs", LocalHttpsServer.Reply(500, "database down"));

        Boot(Config());
        StepUntil(() => ErrorEvents.Any());
        // Ten more seconds of game time are longer than the wait before a repeated request, so a
        // second one would have shown up.
        Engine.Host.RunFor(10f);

        Assert.Equal(REFRESH_ERROR_START + "500 \n database down\nHTTP 500", ErrorEvents.Single());
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The bodies fail at different depths: no JSON at all, a wrong root, wrong types for known
    /// keys, a fraction, a number beyond the int range, an ad that is not an object, and text cut
    /// off midway.
    /// </summary>
    public static TheoryData<string> BrokenBodies => new()
    {
        "<html>not json</html>",
        "[1, 2, 3]",
        """{ "ads": 5 }""",
        """{ "dl": 3 }""",
        """{ "ads": [ { "adId": "a.mp4", "prob": "1.5" } ] }""",
        """{ "ads": [ { "adId": "a.mp4", "prob": 99999999999 } ] }""",
        """{ "ads": [ "a.mp4" ] }""",
        """{ "ads": [ { "adId": "a.mp4" """,
    };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public void A_body_that_is_not_the_expected_json_is_reported_and_the_saved_state_stays_as_it_was(string body)
    {
        // The new tag must be dropped along with the body. If it were kept, the next request could
        // be answered with 304 for a configuration that was never taken over.
        server.Map("/configs", LocalHttpsServer.Reply(200, body, ("ETag", "\"new\"")));
        Boot(Config(Ad("kept")));
        var before = SaveFile();

        StepUntil(() => ErrorEvents.Any());
        // Any save still waiting is written now, so a wrong change could not slip past the
        // comparison of the file.
        Drain(Queue);

        Assert.StartsWith(REFRESH_ERROR_START + "200 \n " + body + "\n", ErrorEvents.Single(), StringComparison.Ordinal);
        Assert.Equal(before, SaveFile());
        Assert.Equal(("", false), (Manager.eTag, Manager.hasReceivedConfigFromServer));
        Assert.Equal(["kept.mp4"], Manager.pelminAdDataList.Select(static a => a.adId));
    }

    [Fact]
    public void A_slow_answer_past_the_time_out_is_asked_again_after_five_seconds_of_game_time()
    {
        var answered = 0;
        var askedAt = new List<float>();
        server.Map("/configs", async context =>
        {
            // Only the first answer is held back, for three seconds against a time-out of 300
            // milliseconds. The counter is interlocked because the handler runs on the server's
            // threads.
            if (Interlocked.Increment(ref answered) == 1)
                await Task.Delay(TimeSpan.FromSeconds(3), context.RequestAborted);
            context.Response.StatusCode = 304;
        });

        Boot(Config(), static m => m.configTimeout = TimeSpan.FromMilliseconds(300));
        StepUntil(() =>
        {
            // The condition runs as the engine is stepped, so the game time at which each new
            // request is first seen can be noted here.
            if (server.Requests.Count > askedAt.Count)
                askedAt.Add(Time.TimeSinceStart);
            return askedAt.Count == 2;
        });

        Assert.True(askedAt[1] - askedAt[0] >= REFRESH_DATA_INTERVAL, "asked again after only " + (askedAt[1] - askedAt[0]) + " s");
        Assert.Empty(ErrorEvents);
    }

    [Fact]
    public void A_new_list_takes_the_servers_order_and_what_the_player_did_follows_the_game_id()
    {
        // Both saved ads have file names the server no longer uses; only their game ids match the
        // new list.
        WriteFile(SAVE_FILE_NAME, new Bytes().Int(2).Str("").Str("").Str("").Bool(false).Int(2)
            .Record("old-a.mp4", 1, "a", "com.morvane.a", "com.morvane.a", true, 3)
            .Record("old-b.mp4", 1, "b", "com.morvane.b", "com.morvane.b", false, 5)
            .ToArray());
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson(AdJson("b", "1"), AdJson("c", "1"), AdJson("a", "9"))));
        ServeVideos();
        server.Map("/v/c.mp4", LocalHttpsServer.Reply(200, VideoA));

        Boot(Config());
        StepUntil(() => Manager.hasReceivedConfigFromServer && !Manager.isDownloadHandlerActive);

        // Game b keeps its 5 showings and a keeps its click and 3 showings under their new file
        // names, while c is new and starts from zero.
        Assert.Equal([("b.mp4", false, 5), ("c.mp4", false, 0), ("a.mp4", true, 3)],
            Manager.pelminAdDataList.Select(static a => (a.adId, a.clicked, a.showCount)));
        // The clicked game is never fetched again, whatever its new probability.
        Assert.Equal(["/v/b.mp4", "/v/c.mp4"], Downloads.Select(static r => r.Path));
    }

    [Fact]
    public void An_answer_without_ads_keeps_the_old_list_and_takes_the_new_download_address()
    {
        server.Map("/configs", LocalHttpsServer.Reply(200, $$"""{ "dl": "{{server.Url("/v/")}}" }"""));
        ServeVideos();

        Boot(Config(Ad("a"), Ad("b")));
        // The ads come from the configuration given to Boot, yet their videos can arrive only
        // through the address in the answer.
        StepUntil(() => Manager.pelminAdDataList.All(static a => a.adFileExisted));

        Assert.Equal(["a.mp4", "b.mp4"], Manager.pelminAdDataList.Select(static a => a.adId));
        Assert.Equal(server.Url("/v/"), Manager.downloadPath);
    }

    [Fact]
    public void A_video_over_the_size_cap_is_refused_leaves_no_file_and_is_not_fetched_again_this_run()
    {
        App.currentConfig.pelminMaxDownloadBytes = 1024;
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson(AdJson("big", "5"), AdJson("a", "1"))));
        // A chunked reply announces no length, so the cap of 1024 bytes has to be enforced while
        // the 64 KiB body is being read.
        server.Map("/v/big.mp4", LocalHttpsServer.ReplyChunked(200, new byte[64 * 1024]));
        ServeVideos();

        Boot(Config());
        StepUntil(() => Manager.hasReceivedConfigFromServer && !Manager.isDownloadHandlerActive);
        Engine.Host.RunFor(10f);

        // The refused video comes first because of its higher probability, and its failure does
        // not keep the next one from being fetched.
        Assert.Equal(["/v/big.mp4", "/v/a.mp4"], Downloads.Select(static r => r.Path));
        Assert.False(File.Exists(Path.Combine(PelminDir, "big.mp4")));
        Assert.Empty(Directory.GetFiles(PelminDir, "*" + PARTIAL_FILE_SUFFIX));
        Assert.StartsWith(DOWNLOAD_ERROR_START + "200 \n ", ErrorEvents.Single(), StringComparison.Ordinal);
        Assert.True(Manager.pelminAdDataList.Single(static a => a.adId == "a.mp4").adFileExisted);
    }

    [Fact]
    public void Ad_ids_that_would_leave_the_folder_are_refused_with_a_line_and_never_fetched()
    {
        // The ids are pasted into JSON as they stand, so the doubled backslashes are JSON escapes:
        // one id arrives with a single backslash and another with a null character.
        string[] hostile = ["../escape.mp4", "..", "/tmp/absolute.mp4", "sub/dir.mp4", "back\\\\slash.mp4", "C:drive.mp4", "nul\\u0000byte.mp4"];
        // Probability 9 would put these ads ahead of the valid one, so they cannot be missing
        // merely because their turn never came.
        var ads = hostile.Select(static (id, i) => $$"""{ "adId": "{{id}}", "prob": 9, "gName": "x", "gId": "com.evil.g{{i}}", "strSuff": "com.evil.g{{i}}" }""").Append(AdJson("a", "1"));
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson([.. ads])));
        ServeVideos();
        // Unmapped paths are answered with success, so a wrong request would leave a file behind
        // instead of being hidden by a 404.
        server.Fallback = static context =>
        {
            context.Response.StatusCode = 200;
            return context.Response.WriteAsync("written where it must not be");
        };

        Boot(Config());
        StepUntil(() => Manager.hasReceivedConfigFromServer && !Manager.isDownloadHandlerActive);

        Assert.Equal(["a.mp4"], Manager.pelminAdDataList.Select(static a => a.adId));
        Assert.Equal(["/v/a.mp4"], Downloads.Select(static r => r.Path));
        Assert.Equal(hostile.Length, Warnings.Count(static w => w.StartsWith(PelminAdIds.REFUSED_AD_START + SERVER_SOURCE + PelminAdIds.REFUSED_AD_MIDDLE, StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(DataDir, "escape.mp4")));
    }

    [Fact]
    public void A_dropped_connection_during_a_download_is_tried_again_after_the_countdown_which_falls_twice_as_fast()
    {
        var attempts = 0;
        var askedAt = new List<float>();
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson(AdJson("a", "1"))));
        server.Map("/v/a.mp4", context =>
        {
            // The first answer announces the full length but breaks off after four bytes; the
            // second is complete.
            if (Interlocked.Increment(ref attempts) == 1)
                return LocalHttpsServer.ReplyBroken(VideoA.Length, VideoA[..4])(context);
            return LocalHttpsServer.Reply(200, VideoA)(context);
        });

        Boot(Config());
        StepUntil(() =>
        {
            var count = Downloads.Count();
            if (count > askedAt.Count)
                askedAt.Add(Time.UnscaledTime);
            return Manager.pelminAdDataList is [{ adFileExisted: true }];
        });

        Assert.Equal(2, askedAt.Count);
        // The countdown loses two seconds for each one that passes, so the second attempt comes
        // after about half the interval. The upper bound would catch a countdown at normal speed.
        Assert.InRange(askedAt[1] - askedAt[0], DOWNLOAD_ADS_INTERVAL / 2f, DOWNLOAD_ADS_INTERVAL);
        Assert.Equal(VideoA, File.ReadAllBytes(Path.Combine(PelminDir, "a.mp4")));
    }

    [Fact]
    public void While_the_first_video_downloads_the_tile_waits_and_shows_it_as_soon_as_it_arrives()
    {
        // The server holds the video back until this is completed, which keeps the download open
        // for as long as the test needs.
        var release = new TaskCompletionSource();
        server.Map("/configs", LocalHttpsServer.Reply(200, ConfigJson(AdJson("a", "1"))));
        server.Map("/v/a.mp4", async context =>
        {
            await release.Task.WaitAsync(context.RequestAborted);
            await LocalHttpsServer.Reply(200, VideoA)(context);
        });

        Boot(Config());
        StepUntil(() => Downloads.Any());
        var initAt = Time.UnscaledTime;
        Init();
        // Two seconds pass with the download still open, and the tile must stay hidden throughout.
        Engine.Host.RunFor(2f);
        Assert.False(Tile.GameObject.ActiveInHierarchy);

        release.SetResult();
        StepUntil(() => Tile.GameObject.ActiveInHierarchy);

        Assert.Equal("a.mp4", Tile.pelminAdData!.adId);
        // Even with the video there, the tile may not appear sooner than its delay after Init.
        Assert.True(Time.UnscaledTime - initAt >= AD_DELAY);
        Assert.Contains("Pelmin:com.morvane.a:Ready:a.mp4", Designs);
    }
}
