/*
 * Checks POST requests: that body and headers arrive unchanged, that an error status is reported
 * as the outcome, and that `Completion` finishes on failure too. Two tests await `Completion`
 * directly and the third polls through the base class's `Done`, so both ways of waiting are
 * covered.
 */
using System.Text;
using RedCarpet.Framework.Net;
using RedCarpet.Testing;

namespace RedCarpet.Framework.Tests.Net;

public sealed class WebRequestPostTests : LocalServerTestBase
{
    [Fact]
    public async Task A_post_carries_its_exact_bytes_and_content_headers_and_completes_its_task()
    {
        // Filled by the server's handler and compared once the request has completed; the handler
        // stores it before it replies.
        byte[]? received = null;
        Server.Map("/events", async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            received = body.ToArray();
            await LocalHttpsServer.Reply(200, "{\"ok\":true}")(context);
        });
        var sent = RandomBytes(5000, seed: 3);

        // Content headers are given in the same list as `Authorization`, although .NET keeps them
        // with the body and not with the request. The bytes are random and not real gzip, so the
        // header is only a label and nothing may encode or alter the body.
        var request = WebRequest.Post(Server.Url("/events"), sent,
            [new("Authorization", "c2lnbmVk"), new("Content-Type", "application/json"), new("Content-Encoding", "gzip")], 1024, Generous);
        // The limit exceeds the request's own 10 s time-out, so it is reached only if the task
        // does not complete.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((WebRequestResult.SUCCESS, 200, "{\"ok\":true}"), (request.Result, request.StatusCode, request.Text));
        Assert.Equal(sent, received);
        var seen = Assert.Single(Server.Requests);
        Assert.Equal(
            ("POST", "c2lnbmVk", "application/json", "gzip"),
            (seen.Method, seen.Header("Authorization"), seen.Header("Content-Type"), seen.Header("Content-Encoding")));
    }

    [Theory]
    [InlineData(401, WebRequestResult.PROTOCOL_ERROR)]
    [InlineData(503, WebRequestResult.PROTOCOL_ERROR)]
    public void An_error_status_is_the_outcome_of_a_post(int status, WebRequestResult expected)
    {
        Server.Map("/events", LocalHttpsServer.Reply(status, "no"));

        // A null header list is allowed.
        var request = Done(WebRequest.Post(Server.Url("/events"), Encoding.UTF8.GetBytes("[]"), null, 1024, Generous));

        Assert.Equal((expected, status, "no"), (request.Result, request.StatusCode, request.Text));
    }

    [Fact]
    public async Task A_post_to_a_closed_port_is_a_connection_error_and_still_completes_its_task()
    {
        var request = WebRequest.Post("https://127.0.0.1:" + ClosedPort() + "/events", [1, 2, 3], null, 1024, Generous);

        // The task ends normally even though the connection failed; had it faulted, this await
        // would throw. Callers learn of the failure from `Result`.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(WebRequestResult.CONNECTION_ERROR, request.Result);
    }
}
