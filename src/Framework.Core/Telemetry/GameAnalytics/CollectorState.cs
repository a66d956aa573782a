/*
 * Keeps the client's small lasting record in memory and mirrors it to one JSON document. Load
 * fills a fresh instance through Read, or falls back to a blank one, and gives it a user id when
 * it has none. The changing methods update fields under the gate and set dirty. Save turns a dirty
 * state into bytes under the same gate with Write, then does the disk work outside it, so other
 * threads wait for the serializing but not for the disk. A change lasts beyond the run only if a
 * Save succeeds after it.
 */
using System.Buffers;
using System.Text.Json;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>
/// What the client keeps between runs in "gameanalytics.json": the random user id made on the first run, the
/// number of sessions started, the attempts per progression and the last remote configuration received.
/// Changed on the main thread and written by the sender; every member takes the lock.
/// </summary>
internal sealed class CollectorState
{
    public const string FILE_NAME = "gameanalytics.json";
    public const string UNREADABLE_WARNING = "The analytics client state could not be read; a new one is made: ";
    public const string SAVE_FAILED_WARNING = "The analytics client state could not be saved: ";
    private const long MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>
    /// Guards sessionNum, attempts, configs and dirty once Load has returned; before that no other
    /// thread can hold the instance, so Load and Read go without it.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Dictionary<string, int> attempts = new(StringComparer.Ordinal);
    private Dictionary<string, string>? configs;
    private bool dirty;
    /// <summary>
    /// Used by Save alone and never reset, so a second failure stays silent even after a good save
    /// in between.
    /// </summary>
    private bool saveFailureReported;

    private CollectorState(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>
    /// Set only while Load builds the instance, which is why it is read without the gate.
    /// </summary>
    public string UserId { get; private set; } = string.Empty;

    public int SessionNum
    {
        get
        {
            lock (gate)
                return sessionNum;
        }
    }

    private int sessionNum;

    /// <summary>The state kept in <paramref name="path"/>, or a new one (with a log line when the file was there but unusable).</summary>
    public static CollectorState Load(string path, Action<string> warn)
    {
        var state = new CollectorState(path);
        var status = SafeFile.TryReadAllBytes(path, MAX_FILE_BYTES, out var content);
        if (status == SafeReadStatus.Ok)
        {
            try
            {
                state.Read(content);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                warn(UNREADABLE_WARNING + path + ": " + e.Message);
                // Read may have thrown halfway, for example with the user id set but no session
                // number, so the partly filled instance is replaced whole.
                state = new CollectorState(path);
            }
        }
        else if (status != SafeReadStatus.Missing)
        {
            warn(UNREADABLE_WARNING + path + ": " + SafeFile.Describe(status, MAX_FILE_BYTES));
        }

        // A missing or unusable file gets here with an empty id, while a successful Read leaves a
        // parsed one. Setting dirty makes the next Save store the new id.
        if (state.UserId.Length == 0)
        {
            state.UserId = Guid.NewGuid().ToString("D");
            state.dirty = true;
        }
        return state;
    }

    public int NextSession()
    {
        lock (gate)
        {
            dirty = true;
            return ++sessionNum;
        }
    }

    /// <summary>Counts one more finished attempt at <paramref name="progression"/> and returns the count; a completion starts it over.</summary>
    public int FinishAttempt(string progression, bool completed)
    {
        lock (gate)
        {
            // Two failed attempts and then a completion return 1, 2 and 3; the entry is then
            // removed, so the next finished attempt returns 1 again.
            var count = attempts.GetValueOrDefault(progression) + 1;
            if (completed)
                attempts.Remove(progression);
            else
                attempts[progression] = count;
            dirty = true;
            return count;
        }
    }

    /// <summary>The remote configuration last received (here or in an earlier run), or null when none ever came.</summary>
    public IReadOnlyDictionary<string, string>? Configs
    {
        get
        {
            // Handing out the reference is enough because SetConfigs swaps the dictionary instead
            // of editing it.
            lock (gate)
                return configs;
        }
    }

    public void SetConfigs(Dictionary<string, string> received)
    {
        lock (gate)
        {
            // Replaces the earlier set as a whole, so keys missing from the new one disappear. The
            // caller must not change the dictionary afterwards, since readers and Write enumerate
            // it.
            configs = received;
            dirty = true;
        }
    }

    /// <summary>Writes the file when something changed; called off the main thread.</summary>
    public void Save(Action<string> warn)
    {
        byte[] content;
        lock (gate)
        {
            if (!dirty)
                return;
            // Dirty is cleared before the disk write, so a change made during that write sets it
            // again and is picked up by the next Save.
            content = Write();
            dirty = false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next Save tries again, with whatever the state holds by then.
            lock (gate)
                dirty = true;
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                warn(SAVE_FAILED_WARNING + FilePath + ": " + e.Message);
            }
        }
    }

    private void Read(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        var userId = Required(root, "user_id").GetString();
        if (!Guid.TryParseExact(userId, "D", out _))
            throw new FormatException("user_id is not an id");
        UserId = userId!;
        // A negative number counts as 0, so the next session is number 1.
        sessionNum = Math.Max(0, Required(root, "session_num").GetInt32());
        if (root.TryGetProperty("attempts", out var kept) && kept.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in kept.EnumerateObject())
            {
                // Counts of zero or less are left out; such a progression starts again at 1.
                if (entry.Value.TryGetInt32(out var count) && count > 0)
                    attempts[entry.Name] = count;
            }
        }

        if (root.TryGetProperty("configs", out var values) && values.ValueKind == JsonValueKind.Object)
        {
            // An empty object still gives a dictionary, not null, so it counts as a received
            // configuration.
            configs = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                    configs[entry.Name] = entry.Value.GetString()!;
            }
        }
    }

    private static JsonElement Required(JsonElement root, string name)
    {
        // Gives the log a clear reason when the root is, say, an array.
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("not a JSON object");
        return root.TryGetProperty(name, out var value) ? value : throw new FormatException("no " + name);
    }

    /// <summary>
    /// Call with the gate held, as it enumerates attempts and configs. The property names must
    /// match those in Read; null configs are omitted so that they load as null again.
    /// </summary>
    private byte[] Write()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer has to be disposed before the buffer is read, because disposal flushes its
        // last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("user_id", UserId);
            json.WriteNumber("session_num", sessionNum);
            json.WriteStartObject("attempts");
            foreach (var (progression, count) in attempts)
                json.WriteNumber(progression, count);
            json.WriteEndObject();
            if (configs is not null)
            {
                json.WriteStartObject("configs");
                foreach (var (key, value) in configs)
                    json.WriteString(key, value);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
