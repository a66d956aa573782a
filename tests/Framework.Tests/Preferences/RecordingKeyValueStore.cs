/*
 * Stands in for the platform's key-value store with a dictionary that tests may also fill and read
 * directly, so wrong types and missing keys can be set up without the setters.
 */
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Tests.PreferencesTests;

/// <summary>An in-memory store that counts flushes; values are strings or ints as the real store keeps them.</summary>
public sealed class RecordingKeyValueStore : IKeyValueStore
{
    public Dictionary<string, object> Values { get; } = [];

    public int Flushes { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool TryGetString(string key, out string value)
    {
        // The type test makes an int under this key count as not found, giving the empty string.
        var found = Values.TryGetValue(key, out var stored) && stored is string;
        value = found ? (string)stored! : string.Empty;
        return found;
    }

    public bool TryGetInt(string key, out int value)
    {
        // Likewise a string such as "1" is not converted; it yields false and 0.
        var found = Values.TryGetValue(key, out var stored) && stored is int;
        value = found ? (int)stored! : 0;
        return found;
    }

    public void SetString(string key, string value) => Values[key] = value;

    public void SetInt(string key, int value) => Values[key] = value;

    public void Flush() => Flushes++;
}
