using System.Net;
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using AppWebClient = RedCarpet.Framework.Net.WebClient;

namespace RedCarpet.Testing;

/// <summary>One request as the server saw it.</summary>
public sealed record RecordedRequest(string Method, string Path, string QueryString, IReadOnlyDictionary<string, string> Headers)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}

/// <summary>
/// A real HTTPS server on 127.0.0.1 (in-process Kestrel, an OS-chosen port, a certificate made for the test).
/// Tests answer per path with <see cref="Map"/> (or everything with <see cref="Fallback"/>; unknown paths get
/// 404) and read back every request from <see cref="Requests"/>.
/// </summary>
public sealed class LocalHttpsServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly Dictionary<string, Func<HttpContext, Task>> routes = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> requests = [];
    private readonly Lock gate = new();

    private LocalHttpsServer(X509Certificate2 certificate)
    {
        Certificate = certificate;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        app = builder.Build();
        app.Run(HandleAsync);
    }

    /// <summary>The server's certificate, private key included.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>"https://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public int Port { get; private set; }

    /// <summary>Answers paths no route was mapped for; null answers 404.</summary>
    public Func<HttpContext, Task>? Fallback { get; set; }

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (gate)
                return [.. requests];
        }
    }

    public static async Task<LocalHttpsServer> StartAsync()
    {
        var server = new LocalHttpsServer(LocalCertificate.Create());
        await server.app.StartAsync().ConfigureAwait(false);
        var address = new Uri(server.app.Urls.Single());
        server.Port = address.Port;
        server.BaseAddress = "https://127.0.0.1:" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return server;
    }

    public static LocalHttpsServer Start() => StartAsync().GetAwaiter().GetResult();

    /// <summary>The full address of <paramref name="pathAndQuery"/> ("/configs?app=x").</summary>
    public string Url(string pathAndQuery) => BaseAddress + pathAndQuery;

    /// <summary>Answers requests for <paramref name="path"/> (without the query string) with <paramref name="handler"/>.</summary>
    public void Map(string path, Func<HttpContext, Task> handler)
    {
        lock (gate)
            routes[path] = handler;
    }

    /// <summary>
    /// A client handler that trusts this server's certificate and no other root (the chain is built with a
    /// custom root trust; the host name is still checked), with the application client's other settings.
    /// </summary>
    public SocketsHttpHandler CreateTrustingHandler()
    {
        var handler = AppWebClient.CreateDefaultHandler();
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
        };
        policy.CustomTrustStore.Add(X509CertificateLoader.LoadCertificate(Certificate.RawData));
        handler.SslOptions = new SslClientAuthenticationOptions { CertificateChainPolicy = policy };
        return handler;
    }

    /// <summary>Writes this server's certificate as PEM.</summary>
    public string WriteCertificatePem(string path) => LocalCertificate.WritePem(Certificate, path);

    /// <summary>Writes the system's authorities plus this server's certificate, for a child's SSL_CERT_FILE.</summary>
    public string WriteTrustBundle(string path) => LocalCertificate.WriteTrustBundle(Certificate, path);

    /// <summary>An answer with a status, a UTF-8 body and headers (name, value).</summary>
    public static Func<HttpContext, Task> Reply(int status, string body = "", params (string Name, string Value)[] headers) =>
        Reply(status, Encoding.UTF8.GetBytes(body), headers);

    public static Func<HttpContext, Task> Reply(int status, byte[] body, params (string Name, string Value)[] headers) =>
        async context =>
        {
            context.Response.StatusCode = status;
            foreach (var (name, value) in headers)
                context.Response.Headers[name] = value;
            if (body.Length > 0)
            {
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
            }
        };

    /// <summary>A body sent in chunks without a Content-Length, so only counting can tell its size.</summary>
    public static Func<HttpContext, Task> ReplyChunked(int status, byte[] body) =>
        async context =>
        {
            context.Response.StatusCode = status;
            for (var offset = 0; offset < body.Length; offset += 4096)
            {
                await context.Response.Body.WriteAsync(body.AsMemory(offset, Math.Min(4096, body.Length - offset)), context.RequestAborted).ConfigureAwait(false);
                await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            }
        };

    /// <summary>Sends the headers and part of the body at once, then the rest only after <paramref name="delay"/>.</summary>
    public static Func<HttpContext, Task> ReplySlowly(TimeSpan delay, byte[] body) =>
        async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentLength = body.Length;
            var half = body.Length / 2;
            await context.Response.Body.WriteAsync(body.AsMemory(0, half), context.RequestAborted).ConfigureAwait(false);
            await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            await Task.Delay(delay, context.RequestAborted).ConfigureAwait(false);
            await context.Response.Body.WriteAsync(body.AsMemory(half), context.RequestAborted).ConfigureAwait(false);
        };

    /// <summary>Announces <paramref name="announced"/> bytes, sends fewer, then resets the connection (which may reach the client first).</summary>
    public static Func<HttpContext, Task> ReplyBroken(int announced, byte[] sent) =>
        async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentLength = announced;
            await context.Response.Body.WriteAsync(sent, context.RequestAborted).ConfigureAwait(false);
            await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            context.Abort();
        };

    public async ValueTask DisposeAsync()
    {
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await app.StopAsync(stop.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Certificate.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private Task HandleAsync(HttpContext context)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in context.Request.Headers)
            headers[name] = values.ToString();
        var path = context.Request.Path.Value ?? string.Empty;
        Func<HttpContext, Task>? handler;
        lock (gate)
        {
            requests.Add(new RecordedRequest(context.Request.Method, path, context.Request.QueryString.Value ?? string.Empty, headers));
            handler = routes.GetValueOrDefault(path) ?? Fallback;
        }
        if (handler is not null)
            return handler(context);
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }
}
