namespace RedCarpet.Framework.Net;

/// <summary>How a request ended; only <see cref="IN_PROGRESS"/> until it is done.</summary>
public enum WebRequestResult
{
    IN_PROGRESS,
    SUCCESS,

    /// <summary>No answer: the host could not be reached, TLS failed, or the time-out ran out.</summary>
    CONNECTION_ERROR,

    /// <summary>An answer with a status other than 2xx.</summary>
    PROTOCOL_ERROR,

    /// <summary>An answer that could not be taken: larger than allowed, or not storable.</summary>
    DATA_PROCESSING_ERROR,
}

/// <summary>
/// One HTTP GET on the application's web client. It runs off the main thread; routines poll
/// <see cref="IsDone"/> and read the outcome on the main thread.
/// </summary>
public sealed class WebRequest
{
    /// <summary>A GET whose body is kept in memory (at most <paramref name="maxBytes"/>).</summary>
    public static WebRequest Get(string url, long maxBytes, TimeSpan timeout, IReadOnlyList<KeyValuePair<string, string>>? headers = null) =>
        throw new NotImplementedException();

    /// <summary>
    /// A GET whose body (on a 2xx answer) goes to a temporary file beside <paramref name="path"/>, renamed to
    /// <paramref name="path"/> only once complete; nothing is left behind on any failure.
    /// </summary>
    public static WebRequest Download(string url, string path, long maxBytes, TimeSpan timeout) =>
        throw new NotImplementedException();

    public bool IsDone { get; }

    public WebRequestResult Result { get; }

    /// <summary>The answer's status, 0 when there was none.</summary>
    public int StatusCode { get; }

    /// <summary>The body as UTF-8 text (empty for downloads and failures without a body).</summary>
    public string Text { get; } = string.Empty;

    /// <summary>The body's bytes (empty for downloads).</summary>
    public byte[] Bytes { get; } = [];

    /// <summary>Why it failed, empty on success.</summary>
    public string Error { get; } = string.Empty;

    /// <summary>A response header's value, or null.</summary>
    public string? GetResponseHeader(string name) => null;
}
