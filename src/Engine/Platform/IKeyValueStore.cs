namespace RedCarpet.Engine.Platform;

/// <summary>
/// The platform's small persistent store of named string and int32 values (the player's settings).
/// A key holds one value of one type; reading it as the other type finds nothing. Used from the main
/// thread only. Writes stay in memory until <see cref="Flush"/>.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>False when the key is missing or holds an int.</summary>
    bool TryGetString(string key, out string value);

    /// <summary>False when the key is missing or holds a string.</summary>
    bool TryGetInt(string key, out int value);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    /// <summary>Makes every write so far durable. Failures are logged, never thrown.</summary>
    void Flush();
}
