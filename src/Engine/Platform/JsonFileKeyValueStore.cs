using System.Buffers;
using System.Text.Json;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// The desktop key/value store: one flat JSON object in a file, e.g. {"language":"English","sound":1}.
/// A JSON string is a string value and a JSON integer in int32 range an int value; anything else makes
/// the file damaged. The file is read once when the store is created and rewritten in full by
/// <see cref="Flush"/> through <see cref="AtomicFile"/>, so a crash leaves either the old or the new file,
/// never a torn one.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    public const string DAMAGED_FILE_WARNING = "Ignoring the damaged or unreadable settings file ";
    public const string WRITE_FAILED_WARNING = "Could not write the settings file ";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new();
    private bool dirty;

    public JsonFileKeyValueStore(string path)
    {
        FilePath = path;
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
            // Still dirty: the next flush tries again with everything written since.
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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning(DAMAGED_FILE_WARNING + FilePath + ": " + e.Message);
            return;
        }

        if (!TryParse(bytes, entries, out var problem))
        {
            entries.Clear();
            Log.Warning(DAMAGED_FILE_WARNING + FilePath + ": " + problem);
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, out string problem)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "expected one JSON object";
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    into[key] = new Entry(reader.GetString()!, 0);
                }
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
                {
                    into[key] = new Entry(null, number);
                }
                else
                {
                    problem = "\"" + key + "\" is neither a string nor a 32-bit integer";
                    return false;
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                problem = "unexpected content after the values";
                return false;
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string token that is not valid UTF-8.
            problem = e.Message;
            return false;
        }
    }

    /// <summary>A string value when <see cref="Text"/> is set, else an int value.</summary>
    private readonly record struct Entry(string? Text, int Number);
}
