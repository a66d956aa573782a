/*
 * Checks the JSON file behind the preferences on a real disk: round trips, reading in a later
 * boot, damaged files and failed writes. Each test gets its own temporary folder, set as the
 * application's data path, and works either on a JsonFileKeyValueStore directly or through a
 * Preferences component that uses one. Statics.ResetAll stands between two boots, so values that
 * survive it must have come from the file.
 */
using System.Text;
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;

namespace RedCarpet.Framework.Tests.PreferencesTests;

[Collection("Engine")]
public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// A fresh GUID keeps runs from finding each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAnalyticsService analytics = new();

    public JsonFileKeyValueStoreTests()
    {
        Directory.CreateDirectory(root);
        // Has to be set before a Preferences component is created, since that is when the file is
        // looked up and read.
        Application.PersistentDataPath = root;
        Analytics.Service = analytics;
    }

    private string PreferencesFile => Path.Combine(root, Preferences.FILE_NAME);

    public void Dispose()
    {
        Analytics.Service = null;
        engine.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Adding the component loads the settings at once, so a file meant to be read must be written
    /// before this call.
    /// </summary>
    private static Preferences Create() => new GameObject("Managers").AddComponent<Preferences>();

    [Fact]
    public void Values_round_trip_with_their_types_through_the_file_and_no_temporary_file_remains()
    {
        // The "nested" folder does not exist yet, so the flush has to create it.
        var path = Path.Combine(root, "nested", "store.json");
        var store = new JsonFileKeyValueStore(path);
        // The accent and the inner quotes need correct encoding and escaping to survive the trip.
        store.SetString("language", "Français \"fr\"");
        store.SetInt("sound", 0);
        store.SetInt("big", int.MinValue);
        store.SetString("digits", "1");
        store.Flush();

        var reopened = new JsonFileKeyValueStore(path);

        Assert.True(reopened.TryGetString("language", out var language));
        Assert.Equal("Français \"fr\"", language);
        Assert.True(reopened.TryGetInt("sound", out var sound));
        Assert.Equal(0, sound);
        Assert.True(reopened.TryGetInt("big", out var big));
        Assert.Equal(int.MinValue, big);
        Assert.False(reopened.TryGetInt("digits", out _), "a string stays a string");
        // Only the finished file may be in the folder; a leftover from writing would show up as a
        // second name.
        Assert.Equal(["store.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void Preferences_changed_in_one_boot_are_read_back_by_a_fresh_store_in_the_next()
    {
        Create().SetSound(false);
        // No flush is called here: the setter alone has to bring the 0 to disk.
        using (var file = JsonDocument.Parse(File.ReadAllBytes(PreferencesFile)))
            Assert.Equal(0, file.RootElement.GetProperty(Preferences.SOUND_KEY).GetInt32());

        // Clears the instance and the store along with the other statics, so the data path and the
        // analytics service have to be set again.
        Statics.ResetAll();
        Application.PersistentDataPath = root;
        Analytics.Service = analytics;
        var next = Create();

        Assert.False(next.IsSoundOn());
        Assert.True(next.IsMusicOn());
        Assert.Equal("English", next.GetLanguage());
        Assert.Empty(engine.Logs.Lines);
    }

    /// <summary>Files that hold no JSON object at all; a damaged value inside an object is read key by key instead.</summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x7B, 0x13, 0x37] },
        { "empty file", [] },
        { "an array", Encoding.UTF8.GetBytes("""["language", "English"]""") },
        { "a bare string", Encoding.UTF8.GetBytes("\"English\"") },
        { "only a comment", Encoding.UTF8.GetBytes("// nothing here") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_named_in_a_warning_and_gives_first_run_defaults_written_back_whole(string damage, byte[] content)
    {
        File.WriteAllBytes(PreferencesFile, content);

        var preferences = Create();

        // Exactly one line: the damage is reported for the file as a whole, not once per setting.
        var warning = Assert.Single(engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(JsonFileKeyValueStore.DAMAGED_FILE_WARNING + PreferencesFile, warning.Message);
        // The case name is passed as the message, so a failure says which kind of damage caused
        // it.
        Assert.True(preferences.IsSoundOn(), damage);
        Assert.Equal("English", preferences.GetLanguage());
        // Loading also replaced the damaged file with valid JSON holding the defaults, here sound
        // as 1.
        using var rewritten = JsonDocument.Parse(File.ReadAllBytes(PreferencesFile));
        Assert.Equal(1, rewritten.RootElement.GetProperty(Preferences.SOUND_KEY).GetInt32());
    }

    [Fact]
    public void A_failed_write_is_a_warning_and_the_next_flush_writes_everything_since()
    {
        var folder = Path.Combine(root, "later");
        // A file occupying the folder's name makes the write fail without depending on access
        // rights.
        File.WriteAllText(folder, "a file where the folder should be");
        var store = new JsonFileKeyValueStore(Path.Combine(folder, "store.json"));

        store.SetInt("sound", 0);
        store.Flush();

        var warning = Assert.Single(engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(JsonFileKeyValueStore.WRITE_FAILED_WARNING + store.FilePath, warning.Message);

        File.Delete(folder);
        // Nothing was set in between, so the value from before the failure must still be waiting
        // in memory.
        store.Flush();

        // A new store has only the file to read from, which proves the value reached the disk.
        Assert.True(new JsonFileKeyValueStore(store.FilePath).TryGetInt("sound", out var sound));
        Assert.Equal(0, sound);
    }
}
