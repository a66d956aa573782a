using System.Buffers;
using System.Globalization;
using System.Text;
using RedCarpet.Engine.Platform;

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
/// One HTTP GET or POST on the application's web client. It runs off the main thread; routines poll
/// <see cref="IsDone"/> and read the outcome on the main thread, background workers await <see cref="Completion"/>.
/// </summary>
public sealed class WebRequest
{
    public const string PART_SUFFIX = ".part";

    /// <summary>How much of an error page a download keeps; its cap is sized for the file, not for the page.</summary>
    private const int DOWNLOAD_ERROR_BODY_LIMIT = 64 * 1024;

    private const int BUFFER_SIZE = 81920;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly string? targetPath;
    private readonly long maxBytes;
    private readonly TimeSpan timeout;
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Written by the worker before isDone turns true; the volatile write publishes them.
    private volatile bool isDone;
    private WebRequestResult result = WebRequestResult.IN_PROGRESS;
    private int statusCode;
    private string text = string.Empty;
    private byte[] bytes = [];
    private string error = string.Empty;
    private Dictionary<string, string>? responseHeaders;

    // The worker's own mark: while true, a failure is the disk's, not the network's.
    private bool storing;

    private WebRequest(string? targetPath, long maxBytes, TimeSpan timeout)
    {
        this.targetPath = targetPath;
        this.maxBytes = maxBytes;
        this.timeout = timeout;
    }

    /// <summary>A GET whose body is kept in memory (at most <paramref name="maxBytes"/>).</summary>
    public static WebRequest Get(string url, long maxBytes, TimeSpan timeout, IReadOnlyList<KeyValuePair<string, string>>? headers = null) =>
        Start(url, null, maxBytes, timeout, headers);

    /// <summary>
    /// A GET whose body (on a 2xx answer) goes to a temporary file beside <paramref name="path"/>, renamed to
    /// <paramref name="path"/> only once complete; nothing is left behind on any failure.
    /// </summary>
    public static WebRequest Download(string url, string path, long maxBytes, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Start(url, path, maxBytes, timeout, null);
    }

    /// <summary>
    /// A POST of <paramref name="body"/>, whose answer is kept in memory (at most <paramref name="maxBytes"/>).
    /// Headers named "Content-…" describe the body (type, encoding); the others go with the request.
    /// </summary>
    public static WebRequest Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>>? headers, long maxBytes, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(url, null, maxBytes, timeout, headers, body);
    }

    public bool IsDone => isDone;

    /// <summary>Completes (never faults) once the request is done, for callers that are not polling from a frame.</summary>
    public Task Completion => completion.Task;

    public WebRequestResult Result => isDone ? result : WebRequestResult.IN_PROGRESS;

    /// <summary>The answer's status, 0 when there was none.</summary>
    public int StatusCode => isDone ? statusCode : 0;

    /// <summary>The body as UTF-8 text (empty for downloads and failures without a body).</summary>
    public string Text => isDone ? text : string.Empty;

    /// <summary>The body's bytes (empty for downloads).</summary>
    public byte[] Bytes => isDone ? bytes : [];

    /// <summary>Why it failed, empty on success.</summary>
    public string Error => isDone ? error : string.Empty;

    /// <summary>A response header's value, or null.</summary>
    public string? GetResponseHeader(string name) =>
        isDone && responseHeaders is not null && responseHeaders.TryGetValue(name, out var value) ? value : null;

    private static WebRequest Start(string url, string? path, long maxBytes, TimeSpan timeout, IReadOnlyList<KeyValuePair<string, string>>? headers, byte[]? body = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A request needs a positive time-out.");

        var request = new WebRequest(path, maxBytes, timeout);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            request.Finish(WebRequestResult.DATA_PROCESSING_ERROR, 0, "not an absolute http or https address: \"" + url + "\"");
            return request;
        }

        HttpRequestMessage message;
        try
        {
            message = CreateMessage(uri, headers, body);
        }
        catch (FormatException e)
        {
            request.Finish(WebRequestResult.DATA_PROCESSING_ERROR, 0, e.Message);
            return request;
        }

        // RunAsync ends every path in Finish and never faults, so the task needs no observer.
        _ = Task.Run(() => request.RunAsync(message));
        return request;
    }

    private static HttpRequestMessage CreateMessage(Uri uri, IReadOnlyList<KeyValuePair<string, string>>? headers, byte[]? body)
    {
        var message = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (body is not null)
            message.Content = new ByteArrayContent(body);
        if (headers is null)
            return message;
        foreach (var (name, value) in headers)
        {
            var isContentHeader = message.Content is not null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase);
            // A value from outside (an entity tag) that the wire cannot carry fails here, not later as a network error.
            if (!IsSendable(value) || !(isContentHeader
                    ? message.Content!.Headers.TryAddWithoutValidation(name, value)
                    : message.Headers.TryAddWithoutValidation(name, value)))
            {
                message.Dispose();
                throw new FormatException("header \"" + name + "\" cannot be sent with the value \"" + value + "\"");
            }
        }
        return message;
    }

    private static bool IsSendable(string value)
    {
        foreach (var c in value)
        {
            if (c is < ' ' and not '\t' or > '~')
                return false;
        }
        return true;
    }

    private async Task RunAsync(HttpRequestMessage message)
    {
        using var cancel = timeout == Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout);
        var token = cancel.Token;
        var status = 0;
        string? partPath = null;
        try
        {
            using (message)
            using (var response = await WebClient.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                responseHeaders = CollectHeaders(response);
                if (!response.IsSuccessStatusCode)
                {
                    text = await ReadErrorPageAsync(response, token).ConfigureAwait(false);
                    Finish(WebRequestResult.PROTOCOL_ERROR, status, "HTTP " + status.ToString(CultureInfo.InvariantCulture));
                    return;
                }

                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    Finish(WebRequestResult.DATA_PROCESSING_ERROR, status, TooLarge());
                    return;
                }

                if (targetPath is null)
                {
                    var body = await ReadBodyAsync(response, maxBytes, truncate: false, token).ConfigureAwait(false);
                    if (body is null)
                    {
                        Finish(WebRequestResult.DATA_PROCESSING_ERROR, status, TooLarge());
                        return;
                    }
                    bytes = body;
                    text = Decode(body);
                    Finish(WebRequestResult.SUCCESS, status, string.Empty);
                    return;
                }

                storing = true;
                var target = Path.GetFullPath(targetPath);
                partPath = target + PART_SUFFIX;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                storing = false;
                if (!await StreamToFileAsync(response, partPath, token).ConfigureAwait(false))
                {
                    DeletePart(partPath);
                    Finish(WebRequestResult.DATA_PROCESSING_ERROR, status, TooLarge());
                    return;
                }
                storing = true;
                WriteJournal.RecordReplace(target, partPath);
                File.Move(partPath, target, overwrite: true);
                Finish(WebRequestResult.SUCCESS, status, string.Empty);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            DeletePart(partPath);
            Finish(WebRequestResult.CONNECTION_ERROR, status, "timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (storing)
        {
            DeletePart(partPath);
            Finish(WebRequestResult.DATA_PROCESSING_ERROR, status, "could not store \"" + targetPath + "\": " + e.Message);
        }
        catch (Exception e)
        {
            DeletePart(partPath);
            Finish(WebRequestResult.CONNECTION_ERROR, status, Describe(e));
        }
    }

    /// <summary>What the server said with its error status, as far as it can be read; the status is the outcome.</summary>
    private async Task<string> ReadErrorPageAsync(HttpResponseMessage response, CancellationToken token)
    {
        var limit = targetPath is null ? maxBytes : Math.Min(maxBytes, DOWNLOAD_ERROR_BODY_LIMIT);
        try
        {
            return Decode(await ReadBodyAsync(response, limit, truncate: true, token).ConfigureAwait(false));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return string.Empty;
        }
    }

    private string TooLarge() => "the answer is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>The body, at most <paramref name="limit"/> bytes: cut there when truncating, else null when it is longer.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long limit, bool truncate, CancellationToken token)
    {
        var announced = response.Content.Headers.ContentLength;
        var initial = (int)Math.Min(Math.Min(announced ?? BUFFER_SIZE, limit), Array.MaxLength);
        using var body = new MemoryStream(initial);
        var buffer = ArrayPool<byte>.Shared.Rent(BUFFER_SIZE);
        try
        {
            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                while (true)
                {
                    var read = await stream.ReadAsync(buffer.AsMemory(0, BUFFER_SIZE), token).ConfigureAwait(false);
                    if (read == 0)
                        break;
                    var room = limit - body.Length;
                    if (read > room)
                    {
                        if (!truncate)
                            return null;
                        body.Write(buffer, 0, (int)room);
                        break;
                    }
                    body.Write(buffer, 0, read);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return body.ToArray();
    }

    /// <summary>Copies the body into <paramref name="partPath"/> and flushes it to disk; false when it outgrows the cap.</summary>
    private async Task<bool> StreamToFileAsync(HttpResponseMessage response, string partPath, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BUFFER_SIZE);
        try
        {
            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                storing = true;
                var file = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, useAsync: true);
                await using (file.ConfigureAwait(false))
                {
                    storing = false;
                    long total = 0;
                    while (true)
                    {
                        var read = await stream.ReadAsync(buffer.AsMemory(0, BUFFER_SIZE), token).ConfigureAwait(false);
                        if (read == 0)
                            break;
                        total += read;
                        if (total > maxBytes)
                            return false;
                        storing = true;
                        await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                        storing = false;
                    }
                    storing = true;
                    await file.FlushAsync(token).ConfigureAwait(false);
                    file.Flush(flushToDisk: true);
                }
                return true;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void DeletePart(string? partPath)
    {
        if (partPath is null)
            return;
        try
        {
            File.Delete(partPath);
        }
        catch (IOException)
        {
            // Left for the next download of the same file, which truncates it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated)
            headers[name] = values.ToString();
        foreach (var (name, values) in response.Content.Headers.NonValidated)
            headers[name] = values.ToString();
        return headers;
    }

    private static string Decode(byte[]? body)
    {
        if (body is null || body.Length == 0)
            return string.Empty;
        var span = body.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
            span = span[3..];
        return Utf8.GetString(span);
    }

    /// <summary>The exception's message with the inner causes that say what really happened (refused, certificate...).</summary>
    private static string Describe(Exception e)
    {
        var builder = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!builder.ToString().Contains(inner.Message, StringComparison.Ordinal))
                builder.Append(" (").Append(inner.Message).Append(')');
        }
        return builder.ToString();
    }

    private void Finish(WebRequestResult outcome, int status, string message)
    {
        result = outcome;
        statusCode = status;
        error = message;
        isDone = true;
        completion.TrySetResult();
    }
}
