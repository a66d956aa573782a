using RedCarpet.Engine;

namespace RedCarpet.Framework.Net;

/// <summary>
/// The application's one HTTP client, shared by every <see cref="WebRequest"/> so connections and TLS sessions
/// are pooled. It keeps the platform's certificate validation; each request brings its own time-out.
/// </summary>
public static class WebClient
{
    public static readonly TimeSpan CONNECT_TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>Long enough to reuse connections, short enough to follow a change of the server's address.</summary>
    public static readonly TimeSpan POOLED_CONNECTION_LIFETIME = TimeSpan.FromMinutes(5);

    public const int MAX_REDIRECTS = 3;

    private static readonly Lock gate = new();
    private static HttpClient? client;
    private static bool replaced;

    static WebClient() => Statics.Register(Reset);

    /// <summary>"RedCarpet/" and the program's version, sent with every request.</summary>
    public static string UserAgent { get; } = "RedCarpet/" + Application.Version;

    internal static HttpClient Client
    {
        get
        {
            lock (gate)
                return client ??= Create(CreateDefaultHandler(), disposeHandler: true);
        }
    }

    /// <summary>
    /// Sends every later request through <paramref name="handler"/> (tests: a handler that trusts a local
    /// server). The caller keeps ownership of the handler; a reset of the statics puts the default client back.
    /// </summary>
    public static void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        HttpClient? previous;
        lock (gate)
        {
            previous = client;
            client = Create(handler, disposeHandler: false);
            replaced = true;
        }
        previous?.Dispose();
    }

    /// <summary>A new handler with the client's connection settings and the platform's certificate validation.</summary>
    public static SocketsHttpHandler CreateDefaultHandler() => new()
    {
        ConnectTimeout = CONNECT_TIMEOUT,
        PooledConnectionLifetime = POOLED_CONNECTION_LIFETIME,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MAX_REDIRECTS,
        UseCookies = false,
    };

    private static void Reset()
    {
        HttpClient? previous;
        lock (gate)
        {
            // The default client survives a reset: its pooled connections stay useful to the next boot.
            if (!replaced)
                return;
            previous = client;
            client = null;
            replaced = false;
        }
        previous?.Dispose();
    }

    private static HttpClient Create(HttpMessageHandler handler, bool disposeHandler)
    {
        // Each request cancels on its own time-out, which covers the body too; the client's would only cover part.
        var created = new HttpClient(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };
        created.DefaultRequestHeaders.UserAgent.ParseAdd(UserAgent);
        return created;
    }
}
