using System.Diagnostics.CodeAnalysis;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Saves;

/// <summary>
/// The player's preferences (language, sound, music, notifications, vibration, reduce flashing), kept in the platform's
/// key/value store and written through on every change. It loads the moment it is created, because
/// start-up waits for it before anything else runs. Readers read the flags directly.
/// </summary>
public sealed class Preferences : Component
{
    public const string LANGUAGE_KEY = "language";
    public const string SOUND_KEY = "sound";
    public const string MUSIC_KEY = "music";
    public const string NOTIFICATIONS_KEY = "notifications";
    public const string VIBRATION_KEY = "vibration";

    /// <summary>Added after the first release: a file without it reads as off, the other settings unchanged.</summary>
    public const string REDUCE_FLASHING_KEY = "reduceFlashing";

    /// <summary>The names under which changes are reported to analytics.</summary>
    public const string LANGUAGE_PREFERENCE = "Language";
    public const string SOUND_PREFERENCE = "Sound";
    public const string MUSIC_PREFERENCE = "Music";
    public const string NOTIFICATIONS_PREFERENCE = "Notifications";
    public const string VIBRATION_PREFERENCE = "Vibration";
    public const string REDUCE_FLASHING_PREFERENCE = "ReduceFlashing";

    /// <summary>The desktop store's file in the persistent data folder.</summary>
    public const string FILE_NAME = "preferences.json";

    public const int ON_VALUE = 1;
    public const int OFF_VALUE = 0;

    public static Preferences? instance;

    private static IKeyValueStore? store;

    static Preferences() => Statics.Register(static () =>
    {
        instance = null;
        store = null;
    });

    public string language = string.Empty;
    public bool sound;
    public bool music;
    public bool notifications;
    public bool vibration;

    /// <summary>Fewer, softer flashes for players sensitive to flashing light; off unless chosen.</summary>
    public bool reduceFlashing;

    /// <summary>
    /// The key/value store, by default <see cref="FILE_NAME"/> in the persistent data folder of the current
    /// boot, opened on first use. Setting null returns to the default.
    /// </summary>
    [AllowNull]
    public static IKeyValueStore Store
    {
        get => store ??= new JsonFileKeyValueStore(Path.Combine(Application.PersistentDataPath, FILE_NAME), StoredRules());
        set => store = value;
    }

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        Load();
    }

    public string GetLanguage() => language;

    public void SetLanguage(string language)
    {
        if (language != this.language)
            Analytics.OnPreferenceChange(LANGUAGE_PREFERENCE, language);
        this.language = language;
        Save();
    }

    public bool IsSoundOn() => sound;

    public void SetSound(bool on)
    {
        Analytics.OnPreferenceChange(SOUND_PREFERENCE, on);
        sound = on;
        Save();
    }

    public bool IsMusicOn() => music;

    public void SetMusic(bool on)
    {
        Analytics.OnPreferenceChange(MUSIC_PREFERENCE, on);
        music = on;
        Save();
    }

    public bool IsVibrationOn() => vibration;

    public void SetVibration(bool on)
    {
        Analytics.OnPreferenceChange(VIBRATION_PREFERENCE, on);
        vibration = on;
        Save();
    }

    public bool AreNotificationsOn() => notifications;

    public void SetNotifications(bool on)
    {
        Analytics.OnPreferenceChange(NOTIFICATIONS_PREFERENCE, on);
        notifications = on;
        Save();
    }

    public bool IsReduceFlashingOn() => reduceFlashing;

    public void SetReduceFlashing(bool on)
    {
        Analytics.OnPreferenceChange(REDUCE_FLASHING_PREFERENCE, on);
        reduceFlashing = on;
        Save();
    }

    /// <summary>Writes the first-run values into the store; the loaded instance keeps its values and nothing is flushed.</summary>
    public static void ResetData()
    {
        SaveString(LANGUAGE_KEY, App.GetDefaultLanguage());
        SaveInt(SOUND_KEY, ON_VALUE);
        SaveInt(MUSIC_KEY, ON_VALUE);
        SaveInt(NOTIFICATIONS_KEY, ON_VALUE);
        SaveInt(VIBRATION_KEY, ON_VALUE);
        SaveInt(REDUCE_FLASHING_KEY, OFF_VALUE);
    }

    /// <summary>The stored string, or the empty string when the key is missing.</summary>
    public static string LoadString(string key) => Store.TryGetString(key, out var value) ? value : string.Empty;

    /// <summary>The stored int, or 0 when the key is missing.</summary>
    public static int LoadInt(string key) => Store.TryGetInt(key, out var value) ? value : 0;

    /// <summary>True only when the key holds exactly 1.</summary>
    public static bool LoadBool(string key) => Store.TryGetInt(key, out var value) && value == ON_VALUE;

    public static void SaveString(string key, string value) => Store.SetString(key, value);

    public static void SaveInt(string key, int value) => Store.SetInt(key, value);

    public static void SaveBool(string key, bool value) => Store.SetInt(key, value ? ON_VALUE : OFF_VALUE);

    public static void Flush() => Store.Flush();

    /// <summary>The "language" key marks a store that has been initialised.</summary>
    public static bool PreferencesExist() => Store.HasKey(LANGUAGE_KEY);

    /// <summary>What each setting may hold in the file; a damaged one takes its first-run value and the others stay.</summary>
    private static StoredKeyRule[] StoredRules() =>
    [
        StoredKeyRule.Text(LANGUAGE_KEY, App.GetDefaultLanguage()),
        StoredKeyRule.Number(SOUND_KEY, ON_VALUE, OFF_VALUE, ON_VALUE),
        StoredKeyRule.Number(MUSIC_KEY, ON_VALUE, OFF_VALUE, ON_VALUE),
        StoredKeyRule.Number(NOTIFICATIONS_KEY, ON_VALUE, OFF_VALUE, ON_VALUE),
        StoredKeyRule.Number(VIBRATION_KEY, ON_VALUE, OFF_VALUE, ON_VALUE),
        StoredKeyRule.Number(REDUCE_FLASHING_KEY, OFF_VALUE, OFF_VALUE, ON_VALUE),
    ];

    private void Load()
    {
        if (!PreferencesExist())
        {
            language = App.GetDefaultLanguage();
            sound = true;
            music = true;
            notifications = true;
            vibration = true;
            reduceFlashing = false;
            Save();
        }

        language = LoadString(LANGUAGE_KEY);
        sound = LoadBool(SOUND_KEY);
        music = LoadBool(MUSIC_KEY);
        notifications = LoadBool(NOTIFICATIONS_KEY);
        vibration = LoadBool(VIBRATION_KEY);
        reduceFlashing = LoadBool(REDUCE_FLASHING_KEY);
    }

    private void Save()
    {
        SaveString(LANGUAGE_KEY, language);
        SaveBool(SOUND_KEY, sound);
        SaveBool(MUSIC_KEY, music);
        SaveBool(NOTIFICATIONS_KEY, notifications);
        SaveBool(VIBRATION_KEY, vibration);
        SaveBool(REDUCE_FLASHING_KEY, reduceFlashing);
        Flush();
    }
}
