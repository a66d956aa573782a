namespace RedCarpet.Engine.Platform;

/// <summary>
/// What one known key of a <see cref="JsonFileKeyValueStore"/> file must hold: a string, or a whole number from
/// <see cref="Min"/> to <see cref="Max"/>. A value that breaks the rule is replaced by the default on reading.
/// </summary>
public readonly record struct StoredKeyRule(string Key, string? DefaultText, int DefaultNumber, int Min, int Max)
{
    public bool IsText => DefaultText is not null;

    public static StoredKeyRule Text(string key, string defaultText) => new(key, defaultText, 0, 0, 0);

    public static StoredKeyRule Number(string key, int defaultNumber, int min, int max) => new(key, null, defaultNumber, min, max);
}
