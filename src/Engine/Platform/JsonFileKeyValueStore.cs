using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// The desktop key/value store: one flat JSON object in a file, e.g. {"language":"English","sound":1}.
/// A JSON string is a string value and a JSON integer in int32 range an int value. Each value is read on its
/// own: one of another kind, or one that breaks its key's <see cref="StoredKeyRule"/>, is logged and takes the
/// rule's default (or is dropped), and the other values are kept; only a file that holds no JSON object at all
/// counts as damaged as a whole. Comments, trailing commas and a byte-order mark are accepted. The file is read
/// once when the store is created, and only when it is a regular file of at most <see cref="MAX_FILE_BYTES"/>;
/// it is rewritten in full by <see cref="Flush"/> through <see cref="AtomicFile"/>, so a crash leaves either the
/// old or the new file, never a torn one.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    public const string DAMAGED_FILE_WARNING = "Ignoring the damaged or unreadable settings file ";
    public const string WRITE_FAILED_WARNING = "Could not write the settings file ";
    public const string DAMAGED_VALUE_WARNING = "A damaged setting in ";
    public const string DAMAGED_END_WARNING = "Ignoring the damaged end of the settings file ";

    /// <summary>Far above any real settings file: a larger one is damaged, and never read into memory.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    private const int MAX_SHOWN_BYTES = 24;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly StoredKeyRule[] rules;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private bool dirty;

    /// <param name="path">The settings file.</param>
    /// <param name="rules">What the known keys must hold; a key without a rule may hold any string or int.</param>
    public JsonFileKeyValueStore(string path, IReadOnlyList<StoredKeyRule>? rules = null)
    {
        FilePath = path;
        this.rules = rules is null ? [] : [.. rules];
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public bool TryGetString(string key, out string value)
    {
        if (entries.TryGetValue(key, out var entry) && entry.Text is not null)
        {
            value = entry.Text;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        if (entries.TryGetValue(key, out var entry) && entry.Text is null)
        {
            value = entry.Number;
            return true;
        }

        value = 0;
        return false;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = new Entry(value, 0);
        dirty = true;
    }

    public void SetInt(string key, int value)
    {
        entries[key] = new Entry(null, value);
        dirty = true;
    }

    public void Flush()
    {
        if (!dirty)
            return;
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                Write(writer);
            AtomicFile.Write(FilePath, buffer.WrittenSpan);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Still dirty: the next flush tries again with everything written since. A folder the start-up
            // check found unwritable was named once then.
            if (!StoragePaths.DataFolderUnwritable)
                Log.Warning(WRITE_FAILED_WARNING + FilePath + ": " + e.Message);
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in entries)
        {
            if (entry.Text is not null)
                writer.WriteString(key, entry.Text);
            else
                writer.WriteNumber(key, entry.Number);
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        var status = SafeFile.TryReadAllBytes(FilePath, MAX_FILE_BYTES, out var bytes);
        if (status == SafeReadStatus.Missing)
            return;
        if (status != SafeReadStatus.Ok)
        {
            Log.Warning(DAMAGED_FILE_WARNING + FilePath + ": " + SafeFile.Describe(status, MAX_FILE_BYTES));
            return;
        }

        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Utf8ByteOrderMark))
            json = json[Utf8ByteOrderMark.Length..];
        Parse(json);
    }

    private void Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Warning(DAMAGED_FILE_WARNING + FilePath + ": expected one JSON object");
                return;
            }
        }
        catch (JsonException e)
        {
            Log.Warning(DAMAGED_FILE_WARNING + FilePath + ": " + e.Message);
            return;
        }

        // Each value stands on its own: one damaged setting must not take the others with it, and what was
        // read before a damaged end is kept.
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                _ = reader.Read();
                ReadValue(key, ref reader);
            }

            // Anything after the object makes the reader throw.
            _ = reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a key that is not valid UTF-8.
            Log.Warning(DAMAGED_END_WARNING + FilePath + ": " + e.Message);
        }
    }

    private void ReadValue(string key, ref Utf8JsonReader reader)
    {
        var rule = RuleFor(key);
        switch (reader.TokenType)
        {
            case JsonTokenType.String when rule is not { IsText: false }:
                if (TryGetText(ref reader, out var text))
                    entries[key] = new Entry(text, 0);
                else
                    Damaged(key, "text that is not valid UTF-8", rule);
                return;
            case JsonTokenType.String:
                Damaged(key, "a string", rule);
                return;
            case JsonTokenType.Number when reader.TryGetInt32(out var number) && rule is not { IsText: true } && InRange(number, rule):
                entries[key] = new Entry(null, number);
                return;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                var what = reader.TokenType == JsonTokenType.StartObject ? "an object" : "an array";
                reader.Skip();
                Damaged(key, what, rule);
                return;
            default:
                Damaged(key, RawText(ref reader), rule);
                return;
        }
    }

    /// <summary>A known key takes its default; an unknown one is dropped. Either way the file is left as it is.</summary>
    private void Damaged(string key, string holds, StoredKeyRule? rule)
    {
        var line = DAMAGED_VALUE_WARNING + FilePath + ": \"" + key + "\" holds " + holds + ", not ";
        if (rule is { } known)
        {
            entries[key] = new Entry(known.DefaultText, known.DefaultNumber);
            var expected = known.IsText ? "a string" : "a whole number from " + known.Min + " to " + known.Max;
            var fallback = known.IsText ? "\"" + known.DefaultText + "\"" : known.DefaultNumber.ToString(CultureInfo.InvariantCulture);
            Log.Warning(line + expected + "; using " + fallback);
            return;
        }

        _ = entries.Remove(key);
        Log.Warning(line + "a string or a 32-bit integer; ignoring it");
    }

    private StoredKeyRule? RuleFor(string key)
    {
        foreach (var rule in rules)
        {
            if (rule.Key == key)
                return rule;
        }

        return null;
    }

    private static bool InRange(int number, StoredKeyRule? rule) => rule is not { } known || (number >= known.Min && number <= known.Max);

    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    /// <summary>The value as written (true, null, 1.5...), cut short so a long number cannot flood the log.</summary>
    private static string RawText(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        return raw.Length <= MAX_SHOWN_BYTES
            ? Encoding.UTF8.GetString(raw)
            : Encoding.UTF8.GetString(raw[..MAX_SHOWN_BYTES]) + "...";
    }

    /// <summary>A string value when <see cref="Text"/> is set, else an int value.</summary>
    private readonly record struct Entry(string? Text, int Number);
}
