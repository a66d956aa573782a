/*
 * Checks what a GET reports for each way it can end: the result, status, error text and body. The
 * result follows from how far the request got: an unusable address or header fails before sending,
 * no complete answer in time is a connection error, a status outside the successes is a protocol
 * error, and a body over the cap is a data error. Most tests map an answer on the local server,
 * send the request and wait with `Done`; those for bad input check `IsDone` at once, because
 * nothing is sent.
 */
using System.Text;
using RedCarpet.Framework.Net;
using RedCarpet.Testing;

namespace RedCarpet.Framework.Tests.Net;

public sealed class WebRequestTests : LocalServerTestBase
{
    [Fact]
    public void A_200_answer_gives_its_body_and_entity_tag_and_the_request_carries_the_callers_headers()
    {
        Server.Map("/configs", LocalHttpsServer.Reply(200, "{\"dl\":\"https://cdn/\"}", ("ETag", "\"v7\"")));

        // The stored tag is sent with its quotes, which are part of an entity tag's value.
        var request = Done(WebRequest.Get(Server.Url("/configs?app=com.x&ver=1.2&plt=Undefined"), 1024, Generous,
            [new("If-None-Match", "\"v6\"")]));

        Assert.Equal(WebRequestResult.SUCCESS, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"dl\":\"https://cdn/\"}", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(request.Text), request.Bytes);
        // The lookup ignores case: the server sent "ETag". A header that is absent gives null, not
        // an empty string.
        Assert.Equal("\"v7\"", request.GetResponseHeader("etag"));
        Assert.Null(request.GetResponseHeader("X-Absent"));
        Assert.Equal(string.Empty, request.Error);

        var seen = Assert.Single(Server.Requests);
        Assert.Equal(("GET", "/configs", "?app=com.x&ver=1.2&plt=Undefined"), (seen.Method, seen.Path, seen.QueryString));
        Assert.Equal("\"v6\"", seen.Header("If-None-Match"));
        Assert.Equal(WebClient.UserAgent, seen.Header("User-Agent"));
        Assert.StartsWith("RedCarpet/", WebClient.UserAgent, StringComparison.Ordinal);
    }

    /// <summary>
    /// 204 is a success with an empty body. 304 counts as a protocol error, so a caller that sends
    /// If-None-Match has to look at `StatusCode` to recognise "not modified".
    /// </summary>
    [Theory]
    [InlineData(204, "", WebRequestResult.SUCCESS, "")]
    [InlineData(304, "", WebRequestResult.PROTOCOL_ERROR, "HTTP 304")]
    [InlineData(404, "no such thing", WebRequestResult.PROTOCOL_ERROR, "HTTP 404")]
    [InlineData(500, "database on fire", WebRequestResult.PROTOCOL_ERROR, "HTTP 500")]
    public void The_status_decides_the_outcome_and_an_error_page_is_kept_as_text(int status, string body, WebRequestResult expected, string error)
    {
        Server.Map("/s", LocalHttpsServer.Reply(status, body));

        var request = Done(WebRequest.Get(Server.Url("/s"), 1024, Generous));

        Assert.Equal((expected, status, body, error), (request.Result, request.StatusCode, request.Text, request.Error));
    }

    [Fact]
    public void An_error_page_longer_than_the_cap_is_cut_at_the_cap_and_still_reports_the_status()
    {
        // An error page over the cap is shortened, while a successful body over the cap is refused
        // altogether: the status is the news here, and a partial page is still useful as text.
        Server.Map("/s", LocalHttpsServer.ReplyChunked(503, Encoding.UTF8.GetBytes(new string('x', 20_000))));

        var request = Done(WebRequest.Get(Server.Url("/s"), 100, Generous));

        Assert.Equal((WebRequestResult.PROTOCOL_ERROR, 503), (request.Result, request.StatusCode));
        Assert.Equal(new string('x', 100), request.Text);
    }

    [Fact]
    public void An_error_page_that_stalls_midway_still_reports_the_status_not_a_network_failure()
    {
        // The headers and 11 of the 1000 announced bytes arrive, then the server stalls past the 1
        // s time-out. By then the status is known, so it must win over the time-out.
        Server.Map("/s", async context =>
        {
            context.Response.StatusCode = 502;
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync("bad gateway"u8.ToArray(), context.RequestAborted);
            // The flush pushes the status and first bytes out before the stall; otherwise the
            // client might see nothing and report a plain time-out.
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
        });

        var request = Done(WebRequest.Get(Server.Url("/s"), 1024, TimeSpan.FromSeconds(1)));

        Assert.Equal((WebRequestResult.PROTOCOL_ERROR, 502, "HTTP 502"), (request.Result, request.StatusCode, request.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slow_answer_ends_as_a_connection_error_when_the_time_out_runs_out(bool stallBeforeHeaders)
    {
        var stall = TimeSpan.FromSeconds(30);
        // Stalls either before any header or during the answer. The delay is tied to
        // `RequestAborted`, so the server's handler ends when the client gives up instead of
        // running for 30 s.
        Server.Map("/slow", stallBeforeHeaders
            ? context => Task.Delay(stall, context.RequestAborted)
            : LocalHttpsServer.ReplySlowly(stall, new byte[1000]));

        var request = Done(WebRequest.Get(Server.Url("/slow"), 1 << 20, TimeSpan.FromMilliseconds(300)));

        Assert.Equal(WebRequestResult.CONNECTION_ERROR, request.Result);
        // The message gives the limit in seconds: 300 ms reads as 0.3.
        Assert.Equal("timed out after 0.3 s", request.Error);
        Assert.Empty(request.Bytes);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass and 1001 do not. Each size over the cap runs both with
    /// an announced length and chunked, where the excess shows only while reading.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false, WebRequestResult.SUCCESS)]
    [InlineData(1000, 1000, true, WebRequestResult.SUCCESS)]
    [InlineData(1001, 1000, false, WebRequestResult.DATA_PROCESSING_ERROR)]
    [InlineData(300_000, 1000, false, WebRequestResult.DATA_PROCESSING_ERROR)]
    [InlineData(1001, 1000, true, WebRequestResult.DATA_PROCESSING_ERROR)]
    [InlineData(300_000, 1000, true, WebRequestResult.DATA_PROCESSING_ERROR)]
    public void A_body_over_the_cap_is_refused_whether_announced_or_only_counted(int size, long cap, bool chunked, WebRequestResult expected)
    {
        // The size also serves as the seed, so each row has repeatable content.
        var body = RandomBytes(size, size);
        Server.Map("/big", chunked ? LocalHttpsServer.ReplyChunked(200, body) : LocalHttpsServer.Reply(200, body));

        var request = Done(WebRequest.Get(Server.Url("/big"), cap, Generous));

        Assert.Equal(expected, request.Result);
        // The status remains 200 even when the body is refused, so it does not prove success by
        // itself.
        Assert.Equal(200, request.StatusCode);
        if (expected == WebRequestResult.SUCCESS)
            Assert.Equal(body, request.Bytes);
        else
            Assert.Equal(("the answer is larger than 1000 bytes", 0), (request.Error, request.Bytes.Length));
    }

    [Fact]
    public void A_body_cut_off_before_its_announced_length_is_a_connection_error()
    {
        // The server announces 5000 bytes and sends 100. The part that did arrive is not handed
        // out, so callers cannot take it for a whole body.
        Server.Map("/broken", LocalHttpsServer.ReplyBroken(5000, new byte[100]));

        var request = Done(WebRequest.Get(Server.Url("/broken"), 1 << 20, Generous));

        Assert.Equal(WebRequestResult.CONNECTION_ERROR, request.Result);
        Assert.NotEqual(string.Empty, request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error_with_the_reason()
    {
        var request = Done(WebRequest.Get("https://127.0.0.1:" + ClosedPort() + "/configs", 1024, Generous));

        // No response was received, so the status stays 0.
        Assert.Equal((WebRequestResult.CONNECTION_ERROR, 0), (request.Result, request.StatusCode));
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The rows cover an empty and a relative address, a rooted path, two other schemes and a
    /// missing host. The scheme has to be checked as well, because .NET on Unix parses a rooted
    /// path as an absolute file address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("configs")]
    [InlineData("/configs?app=x")]
    [InlineData("ftp://127.0.0.1/configs")]
    [InlineData("file:///etc/hostname")]
    [InlineData("https://")]
    public void An_address_that_is_not_absolute_http_is_refused_at_once(string url)
    {
        var request = WebRequest.Get(url, 1024, Generous);

        // There is no wait: the refusal happens inside `Get`, and the request is already done when
        // it is returned.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.DATA_PROCESSING_ERROR, request.Result);
        Assert.Contains("not an absolute http or https address", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A line break in a value would start a new header on the wire, the accented letter is outside
    /// ASCII, and a header name may not contain a space.
    /// </summary>
    [Theory]
    [InlineData("If-None-Match", "\"v1\"\r\nX-Injected: 1")]
    [InlineData("If-None-Match", "\"caf\u00e9\"")]
    [InlineData("Bad Name", "1")]
    public void A_header_the_wire_cannot_carry_fails_the_request_without_sending_it(string name, string value)
    {
        var request = WebRequest.Get(Server.Url("/configs"), 1024, Generous, [new(name, value)]);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.DATA_PROCESSING_ERROR, request.Result);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Text_is_utf8_with_a_leading_byte_order_mark_dropped_and_invalid_bytes_replaced()
    {
        // Three bytes of byte order mark, "h", the two-byte form of é, 0xFF, which is not valid
        // anywhere in UTF-8, and "!". The text becomes four characters, with U+FFFD for the bad
        // byte, while `Bytes` keeps all eight as received.
        byte[] body = [0xEF, 0xBB, 0xBF, (byte)'h', 0xC3, 0xA9, 0xFF, (byte)'!'];
        Server.Map("/t", LocalHttpsServer.Reply(200, body));

        var request = Done(WebRequest.Get(Server.Url("/t"), 1024, Generous));

        Assert.Equal("h\u00e9\uFFFD!", request.Text);
        Assert.Equal(body, request.Bytes);
    }
}
