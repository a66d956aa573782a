/*
 * Plays the analytics collector on a local HTTPS server. The constructor maps the init and events
 * addresses to handlers, which share one path: read the bytes, check the signature against them,
 * parse the unpacked body, record it and reply. Tests steer the replies through the settable
 * properties and read back what arrived. Requests run on server threads while tests poll, so the
 * lists and the counter updates are guarded by one lock.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using RedCarpet.Testing;

namespace RedCarpet.Framework.Tests.AnalyticsTests.GameAnalytics;

/// <summary>
/// The collector's two calls on a real local HTTPS server. Each request's signature is recomputed from the
/// secret and the bytes received; a gzipped body is unpacked. Events are kept only when the answer is 200.
/// </summary>
public sealed class FakeCollector
{
    public const string GAME_KEY = "0123456789abcdef0123456789abcdef";
    public const string SECRET_KEY = "s3cr3tK3yThatMustNeverLeak0123456789abcd";

    /// <summary>
    /// Guards both lists and the increments of the two counters.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<JsonElement> events = [];
    private readonly List<ReceivedPost> posts = [];

    public FakeCollector(LocalHttpsServer server)
    {
        server.Map("/v2/" + GAME_KEY + "/init", HandleInitAsync);
        server.Map("/v2/" + GAME_KEY + "/events", HandleEventsAsync);
    }

    /// <summary>The init answer's body; server_ts is the server's clock unless <see cref="ServerClockAhead"/> moves it.</summary>
    public Func<long, string> InitAnswer { get; set; } = static serverTime => "{\"enabled\":true,\"server_ts\":" + serverTime + ",\"flags\":[]}";

    public TimeSpan ServerClockAhead { get; set; }

    public int InitStatus { get; set; } = 200;

    public int EventsStatus { get; set; } = 200;

    /// <summary>
    /// Returns a copy made under the lock, so a test can enumerate it while further requests
    /// arrive.
    /// </summary>
    public IReadOnlyList<JsonElement> Events
    {
        get
        {
            lock (gate)
                return [.. events];
        }
    }

    /// <summary>Every events request, accepted or not.</summary>
    public IReadOnlyList<ReceivedPost> Posts
    {
        get
        {
            lock (gate)
                return [.. posts];
        }
    }

    public int InitCalls { get; private set; }

    public int BadSignatures { get; private set; }

    /// <summary>
    /// Gives false after 20 seconds, so the caller has to assert the result.
    /// </summary>
    public static bool PollUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20));

    private async Task HandleInitAsync(HttpContext context)
    {
        var (raw, body) = await ReadAsync(context).ConfigureAwait(false);
        // Counted before the signature check, so a badly signed call counts as well.
        lock (gate)
            InitCalls++;
        if (!IsSigned(context, raw))
            return;
        using (var document = JsonDocument.Parse(body))
        {
            var root = document.RootElement;
            // GetProperty throws for an absent field and the null checks cover a field that is
            // present but null, so an incomplete init body makes the handler fail either way.
            if (root.GetProperty("platform").GetString() is null || root.GetProperty("os_version").GetString() is null
                || root.GetProperty("sdk_version").GetString() is null)
                throw new InvalidOperationException("init body without its fields");
        }

        var serverTime = DateTimeOffset.UtcNow.Add(ServerClockAhead).ToUnixTimeSeconds();
        await LocalHttpsServer.Reply(InitStatus, InitStatus == 200 ? InitAnswer(serverTime) : "")(context).ConfigureAwait(false);
    }

    private async Task HandleEventsAsync(HttpContext context)
    {
        var (raw, body) = await ReadAsync(context).ConfigureAwait(false);
        if (!IsSigned(context, raw))
            return;
        // Read once, so the recorded status, the decision to keep the events and the reply agree
        // even if a test changes the property meanwhile.
        var status = EventsStatus;
        using var document = JsonDocument.Parse(body);
        // Elements refer to their document, which is disposed at the end of this method; the
        // clones stay readable afterwards.
        var received = document.RootElement.EnumerateArray().Select(static e => e.Clone()).ToList();
        lock (gate)
        {
            posts.Add(new ReceivedPost(context.Request.Headers.ContentEncoding.ToString(), received.Count, status));
            if (status == 200)
                events.AddRange(received);
        }
        await LocalHttpsServer.Reply(status)(context).ConfigureAwait(false);
    }

    /// <summary>
    /// The signature is the Base64 form of an HMAC-SHA256 over the bytes as received, so for a
    /// gzipped request it covers the compressed data. On a mismatch the 401 is already set, and the
    /// caller just returns.
    /// </summary>
    private bool IsSigned(HttpContext context, byte[] raw)
    {
        var expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(SECRET_KEY), raw));
        if (context.Request.Headers.Authorization.ToString() == expected)
            return true;
        lock (gate)
            BadSignatures++;
        context.Response.StatusCode = 401;
        return false;
    }

    /// <summary>
    /// Raw is what the signature covers and Body is what gets parsed. Without gzip encoding both
    /// are the same array.
    /// </summary>
    private static async Task<(byte[] Raw, byte[] Body)> ReadAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        var raw = buffer.ToArray();
        if (context.Request.Headers.ContentEncoding.ToString() != "gzip")
            return (raw, raw);
        using var unzipped = new MemoryStream();
        using (var zip = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress))
            await zip.CopyToAsync(unzipped, context.RequestAborted).ConfigureAwait(false);
        return (raw, unzipped.ToArray());
    }
}

/// <summary>
/// One events request: how its body was encoded, how many events it held and which status it was
/// answered with.
/// </summary>
public sealed record ReceivedPost(string ContentEncoding, int EventCount, int Status);
