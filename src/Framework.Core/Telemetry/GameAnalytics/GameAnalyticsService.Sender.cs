/*
 * Moves captured events to the disk queue and from there to the collector. RunSenderAsync loads
 * the queue once, then alternates a cycle and a wait until stop is cancelled, and the last cycle
 * only stores. A cycle asks for the init answer if it is still needed, turns pending events into
 * queued lines, saves queue and state, and then posts batches. Both kinds of request end in
 * Succeeded, which clears the failure count or schedules a later attempt, and a single nextAttempt
 * paces them. Posted events leave the queue only after a successful answer.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using RedCarpet.Framework.Net;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

// The background half: everything here runs on the sender's task only, except the fields the main thread
// reads through Volatile/Interlocked (configs, configsArrived, disabled, flushWaiter).
public sealed partial class GameAnalyticsService
{
    public const string DISABLED_INFO = "The analytics collector says this game is disabled; no more events are sent";
    public const string REJECTED_WARNING = "The analytics collector refused a request with HTTP {0}; the events stay queued (check the game and secret keys)";
    public const string UNREACHABLE_WARNING = "The analytics collector could not take the events now; they stay queued and are retried: ";
    public const string BAD_INIT_ANSWER_WARNING = "The analytics collector's init answer could not be read; it is retried: ";
    public const string SENDER_FAILED_WARNING = "The analytics sender hit a problem and goes on: ";
    public const string STOP_TIMEOUT_WARNING = "The analytics sender did not stop in time; the events it held are sent by the next start";

    private const long MAX_ANSWER_BYTES = 256 * 1024;

    private readonly List<string> batch = [];
    private readonly ArrayBufferWriter<byte> eventBuffer = new(1024);
    private bool initialized;
    private bool initAttempted;
    /// <summary>
    /// Server time minus local time in whole seconds; 0 until an init answer has been read.
    /// </summary>
    private long clockOffset;
    private int failures;
    /// <summary>
    /// A Stopwatch timestamp, so changes to the system clock do not move it. It starts at 0, which
    /// makes the first init due at once.
    /// </summary>
    private long nextAttempt;
    private bool rejectedReported;
    private bool unreachableReported;

    private async Task RunSenderAsync()
    {
        queue.Load();
        while (true)
        {
            // Read before the cycle: a stop that arrives during one still gets a further round,
            // which stores what is left.
            var stopping = stop.IsCancellationRequested;
            // Takes the waiter and clears the field in one step. A flush requested during the
            // cycle therefore waits for the next round, which sees its events.
            var flush = Interlocked.Exchange(ref flushWaiter, null);
            try
            {
                await RunCycleAsync(force: flush is not null, stopping).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Nothing may end the sender: the events stay queued for the next round.
                Warn(SENDER_FAILED_WARNING + e.Message);
            }

            // Completed even when the cycle threw, so a finished flush means the round ended, not
            // that the events were accepted.
            flush?.TrySetResult();
            if (stopping)
                return;
            await WaitAsync().ConfigureAwait(false);
        }
    }

    private async Task RunCycleAsync(bool force, bool stopping)
    {
        // A forced round ignores the retry wait. Once initialized is set it stays set, so init is
        // not asked again by this instance.
        if (!stopping && !initialized && !disabled && (force || IsDue()))
            await InitAsync().ConfigureAwait(false);
        // Events wait for the first init answer so that their time is the server's; after a failed one they are kept as they are.
        if (initAttempted || stopping)
            MovePending();
        // Trimming before saving keeps dropped lines out of the file, and saving before sending
        // puts the events on disk before the network is tried.
        queue.Trim();
        queue.Save();
        state.Save(Warn);
        if (!stopping && initialized && !disabled)
            await SendAsync(force).ConfigureAwait(false);
    }

    private void MovePending()
    {
        // Still drained when disabled, with the events discarded, so that pending does not pile
        // up.
        while (pending.TryDequeue(out var e))
        {
            if (!disabled)
                queue.Add(CollectorJson.Event(e, identity, clockOffset, eventBuffer));
        }
    }

    private async Task InitAsync()
    {
        var body = CollectorJson.InitBody(identity.Device);
        var request = WebRequest.Post(Endpoint("init"), body, Headers(body, gzip: false), MAX_ANSWER_BYTES, options.RequestTimeout);
        await request.Completion.ConfigureAwait(false);
        // Set whatever the result, so a failed first request also lets MovePending proceed, with
        // clockOffset still 0.
        initAttempted = true;
        if (!Succeeded(request))
            return;

        // The collector's REST reference documents "enabled", "server_ts" and "flags" in this answer and no separate
        // remote-configuration call; values it puts in a "configs" array of {"key","value"} are taken from here.
        if (!TryReadInitAnswer(request.Bytes, out var answer, out var problem))
        {
            Warn(BAD_INIT_ANSWER_WARNING + problem);
            // Succeeded saw a good HTTP result and scheduled nothing, so the wait has to be set
            // here.
            Backoff();
            return;
        }

        var (enabled, serverTime, received) = answer;

        // If the server says 1000 and the local clock 970, the offset is 30; the answer's travel
        // time is included in it.
        clockOffset = serverTime - DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        initialized = true;
        // Makes sending due now, so SendAsync can post in this same cycle.
        Scheduled(TimeSpan.Zero);
        if (received is not null)
        {
            state.SetConfigs(received);
            // Published before the flag is raised, so a Pump that sees configsArrived finds the
            // new values.
            Volatile.Write(ref configs, received);
            Interlocked.Exchange(ref configsArrived, 1);
        }

        if (!enabled)
        {
            // Set before clearing, so Add takes no further events; one that slips in between is
            // discarded by MovePending.
            disabled = true;
            pending.Clear();
            Inform(DISABLED_INFO);
        }
    }

    /// <summary>The init answer read, or false with why it could not be.</summary>
    internal static bool TryReadInitAnswer(byte[] answer, out (bool Enabled, long ServerTime, Dictionary<string, string>? Configs) result, out string problem)
    {
        try
        {
            result = ReadInitAnswer(answer);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            result = default;
            problem = e.Message;
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Throws on an unusable answer and leaves the catching to TryReadInitAnswer: a missing
    /// server_ts raises KeyNotFoundException, one that is not a number InvalidOperationException.
    /// </summary>
    private static (bool Enabled, long ServerTime, Dictionary<string, string>? Configs) ReadInitAnswer(byte[] answer)
    {
        using var document = JsonDocument.Parse(answer);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("not a JSON object");
        // A missing "enabled" counts as true; only an explicit false disables the client.
        var enabled = !root.TryGetProperty("enabled", out var flag) || flag.GetBoolean();
        var serverTime = root.GetProperty("server_ts").GetInt64();
        // Null means the answer had no array, and InitAsync then keeps the earlier values. An
        // empty array gives an empty dictionary, which replaces them.
        Dictionary<string, string>? configs = null;
        if (root.TryGetProperty("configs", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            configs = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var item in list.EnumerateArray())
            {
                // A malformed item is skipped without failing the whole answer.
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("value", out var value))
                    continue;
                // Values that are not strings are kept as their JSON text, so 3 becomes "3". For a
                // repeated key the last item wins.
                configs[key.GetString()!] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            }
        }
        return (enabled, serverTime, configs);
    }

    private async Task SendAsync(bool force)
    {
        // Success leaves nextAttempt alone, so the loop goes on while events remain: with the
        // default limit, 250 small events go out as 100, 100 and 50.
        while (queue.Count > 0 && (force || IsDue()))
        {
            // Peek only copies, so a failed post loses nothing. Each line is already a JSON
            // object, so joining them with commas inside brackets makes a valid array.
            var count = queue.Peek(batch, options.MaxBatchEvents, options.MaxBatchBytes);
            var body = Gzip(Encoding.UTF8.GetBytes("[" + string.Join(',', batch) + "]"));
            var request = WebRequest.Post(Endpoint("events"), body, Headers(body, gzip: true), MAX_ANSWER_BYTES, options.RequestTimeout);
            await request.Completion.ConfigureAwait(false);
            if (!Succeeded(request))
                return;
            // The count still matches the front of the queue, as only this task changes it. Saving
            // after each batch keeps a restart from posting accepted events again.
            queue.RemoveFirst(count);
            queue.Save();
        }

        if (queue.Count == 0 || !force)
            Scheduled(options.SendInterval);
    }

    /// <summary>True on a 2xx answer; otherwise names the failure (once of each kind) and backs off.</summary>
    private bool Succeeded(WebRequest request)
    {
        if (request.Result == WebRequestResult.SUCCESS)
        {
            failures = 0;
            return true;
        }

        var status = request.StatusCode;
        // A 4xx answer is reported as a refusal; other failures, such as a 5xx or no connection,
        // count as unreachable. Both are retried.
        if (request.Result == WebRequestResult.PROTOCOL_ERROR && status is >= 400 and < 500)
        {
            if (!rejectedReported)
            {
                rejectedReported = true;
                Warn(string.Format(CultureInfo.InvariantCulture, REJECTED_WARNING, status));
            }
        }
        else if (!unreachableReported)
        {
            unreachableReported = true;
            Warn(UNREACHABLE_WARNING + request.Error);
        }

        Backoff();
        return false;
    }

    private void Backoff()
    {
        failures++;
        // With the default options the delays are 2, 4, 8 seconds and so on; the ninth would be
        // 512 and is cut to 300. The limit is applied before the cast to long, so a huge product
        // cannot overflow.
        var factor = Math.Pow(2, Math.Min(failures - 1, 30));
        Scheduled(TimeSpan.FromTicks((long)Math.Min(options.RetryCap.Ticks, options.RetryBase.Ticks * factor)));
    }

    private void Scheduled(TimeSpan delay) => nextAttempt = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);

    private bool IsDue() => Stopwatch.GetTimestamp() >= nextAttempt;

    private async Task WaitAsync()
    {
        var untilAttempt = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), nextAttempt);
        // Waiting no longer than SendInterval lets new events reach the disk even while a long
        // retry wait runs.
        var delay = untilAttempt < options.SendInterval ? untilAttempt : options.SendInterval;
        // An attempt already due gives a negative span, which WaitAsync would reject or, at -1 ms,
        // take as endless.
        if (delay < TimeSpan.FromMilliseconds(1))
            delay = TimeSpan.FromMilliseconds(1);
        try
        {
            await wake.WaitAsync(delay, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopping: the next round stores what is left and ends.
        }
    }

    private string Endpoint(string name) => settings.BaseUrl + "/v2/" + settings.GameKey + "/" + name;

    private KeyValuePair<string, string>[] Headers(byte[] body, bool gzip)
    {
        // The signature covers the exact bytes posted, so the events body must be gzipped before
        // this is called.
        var signature = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(settings.SecretKey), body));
        return gzip
            ? [new("Authorization", signature), new("Content-Type", "application/json"), new("Content-Encoding", "gzip")]
            : [new("Authorization", signature), new("Content-Type", "application/json")];
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream(bytes.Length / 4 + 64);
        // The zip stream must be closed before ToArray, because closing writes the end of the gzip
        // data.
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            zip.Write(bytes);
        return output.ToArray();
    }
}
