/*
 * Checks which server certificates the web client accepts. The base class starts a local HTTPS
 * server and installs a handler that trusts it, so the tests either remove that handler, aim it at
 * a second server, or start a separate probe process that has no such handler. The child process
 * is needed for the `SSL_CERT_FILE` case, because the variable has to be in place in the
 * environment the process starts with.
 */
using System.Diagnostics;
using System.Reflection;
using RedCarpet.Engine;
using RedCarpet.Framework.Net;
using RedCarpet.Testing;

namespace RedCarpet.Framework.Tests.Net;

/// <summary>The application client keeps the platform's validation: a certificate made in a test is not trusted.</summary>
public sealed class CertificateTrustTests : LocalServerTestBase
{
    /// <summary>
    /// The path of the probe is stored in this assembly as metadata under "NetProbeDll". `Single`
    /// throws if the entry is missing or appears twice.
    /// </summary>
    private static string ProbeDll =>
        typeof(CertificateTrustTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(static a => a.Key == "NetProbeDll").Value!;

    /// <summary>
    /// Prefers the host that runs the tests, if the variable names an existing file; otherwise
    /// "dotnet" is looked up on the path.
    /// </summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [Fact]
    public void The_default_client_refuses_the_local_servers_certificate()
    {
        // Drops the trusting handler that the base constructor installed. Without this reset the
        // request would succeed and the test would say nothing about the default client.
        Statics.ResetAll();
        Server.Map("/configs", LocalHttpsServer.Reply(200, "{}"));

        var request = Done(WebRequest.Get(Server.Url("/configs"), 1024, Generous));

        Assert.Equal((WebRequestResult.CONNECTION_ERROR, 0), (request.Result, request.StatusCode));
        Assert.Contains("SSL", request.Error, StringComparison.Ordinal);
        // The handshake fails before any HTTP is sent, so the server records no request and the
        // status stays 0.
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_trusting_handler_trusts_its_own_server_and_no_other()
    {
        using var other = LocalHttpsServer.Start();
        other.Map("/x", LocalHttpsServer.Reply(200, "other"));
        Server.Map("/x", LocalHttpsServer.Reply(200, "mine"));

        var mine = Done(WebRequest.Get(Server.Url("/x"), 1024, Generous));
        var foreign = Done(WebRequest.Get(other.Url("/x"), 1024, Generous));

        Assert.Equal((WebRequestResult.SUCCESS, "mine"), (mine.Result, mine.Text));
        Assert.Equal(WebRequestResult.CONNECTION_ERROR, foreign.Result);
        Assert.Empty(other.Requests);
    }

    /// <summary>
    /// The probe exits with 0 on success and 1 on a connection error, and its output starts with
    /// the result and the status.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "SUCCESS 200")]
    [InlineData(false, 1, "CONNECTION_ERROR 0")]
    public async Task A_child_process_trusts_the_server_only_when_SSL_CERT_FILE_names_a_bundle_with_its_certificate(
        bool withBundle, int exitCode, string outcome)
    {
        Assert.True(File.Exists(ProbeDll), "NetProbe was not built: " + ProbeDll);
        Server.Map("/configs", LocalHttpsServer.Reply(200, "{}"));
        var start = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ProbeDll);
        start.ArgumentList.Add(Server.Url("/configs"));
        // The child inherits this process's environment, so the variable must be removed
        // explicitly in the other case; one set on the machine could otherwise change the result.
        if (withBundle)
            start.Environment["SSL_CERT_FILE"] = Server.WriteTrustBundle(Path.Combine(TempDir, "bundle.pem"));
        else
            start.Environment.Remove("SSL_CERT_FILE");

        using var probe = Process.Start(start)!;
        var output = await probe.StandardOutput.ReadToEndAsync();
        var errors = await probe.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await probe.WaitForExitAsync(limit.Token);

        Assert.True(exitCode == probe.ExitCode, $"exit {probe.ExitCode}: {output} {errors}");
        Assert.StartsWith(outcome, output, StringComparison.Ordinal);
    }
}
