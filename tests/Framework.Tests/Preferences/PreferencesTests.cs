/*
 * Runs Preferences against an in-memory key-value store and a recording analytics service. The
 * constructor puts both recorders into static properties before a test adds the component, because
 * the component reads its values from the store as it is created. A store without a language
 * counts as a first run and gets the defaults, while one with a language is read as it stands. The
 * tests then compare the store's dictionary, its flush count and the reported design ids with what
 * the setters and static functions should leave behind.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;

namespace RedCarpet.Framework.Tests.PreferencesTests;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up before the static
    /// services are set. xUnit builds a new instance of this class for each test case, so the
    /// recorder and the store start empty every time.
    /// </summary>
    private readonly TestEngine engine = new();
    private readonly RecordingAnalyticsService analytics = new();
    private readonly RecordingKeyValueStore store = new();

    public PreferencesTests()
    {
        Analytics.Service = analytics;
        Preferences.Store = store;
    }

    public void Dispose()
    {
        // The property is static and outlives this instance; without the reset, a later test would
        // report into this test's recorder.
        Analytics.Service = null;
        engine.Dispose();
    }

    /// <summary>
    /// Call this after filling the store: the tests read the getters straight afterwards with no
    /// engine step between, so the values must be loaded by the time this returns.
    /// </summary>
    private static Preferences Create() => new GameObject("Managers").AddComponent<Preferences>();

    [Fact]
    public void The_first_run_stores_and_flushes_the_defaults_every_switch_on_but_reduce_flashing()
    {
        var preferences = Create();

        Assert.Same(preferences, Preferences.instance);
        // The whole dictionary is compared, so an extra key fails as well as a missing one.
        // Switches are stored as the ints 1 and 0, not as booleans.
        Assert.Equal(
            new Dictionary<string, object>
            {
                [Preferences.LANGUAGE_KEY] = "English",
                [Preferences.SOUND_KEY] = 1,
                [Preferences.MUSIC_KEY] = 1,
                [Preferences.NOTIFICATIONS_KEY] = 1,
                [Preferences.VIBRATION_KEY] = 1,
                [Preferences.REDUCE_FLASHING_KEY] = 0,
            },
            store.Values);
        // Six values are written but flushed together once.
        Assert.Equal(1, store.Flushes);
        Assert.Equal("English", preferences.GetLanguage());
        Assert.True(preferences.IsSoundOn() && preferences.IsMusicOn() && preferences.IsVibrationOn() && preferences.AreNotificationsOn());
        Assert.False(preferences.IsReduceFlashingOn());
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void An_initialised_store_is_read_as_it_is_without_writing_defaults()
    {
        // The language key alone marks the store as initialised. Music and reduce flashing are
        // left out here, which shows that absent switches read as off instead of taking the
        // first-run default of on.
        store.Values[Preferences.LANGUAGE_KEY] = "Deutsch";
        store.Values[Preferences.SOUND_KEY] = 2;
        store.Values[Preferences.VIBRATION_KEY] = 1;
        store.Values[Preferences.NOTIFICATIONS_KEY] = "1";

        var preferences = Create();

        Assert.Equal("Deutsch", preferences.GetLanguage());
        Assert.False(preferences.IsSoundOn(), "2 is not on");
        Assert.False(preferences.IsMusicOn(), "a missing flag is off once the language exists");
        Assert.True(preferences.IsVibrationOn());
        Assert.False(preferences.AreNotificationsOn(), "a string is not the int 1");
        Assert.False(preferences.IsReduceFlashingOn(), "a file from before the setting reads it as off");
        // The count starts at zero with the new store, so zero here means that creating the
        // component saved nothing.
        Assert.Equal(0, store.Flushes);
        Assert.False(store.HasKey(Preferences.MUSIC_KEY));
        Assert.False(store.HasKey(Preferences.REDUCE_FLASHING_KEY));
    }

    /// <summary>
    /// Each row pairs a switch's key with its setter and getter, so one theory covers the five
    /// switches. The first value is the middle part of the expected analytics id, as in
    /// "Preferences:Sound:On".
    /// </summary>
    public static TheoryData<string, string, Action<Preferences, bool>, Func<Preferences, bool>> Flags => new()
    {
        { "Sound", Preferences.SOUND_KEY, static (p, on) => p.SetSound(on), static p => p.IsSoundOn() },
        { "Music", Preferences.MUSIC_KEY, static (p, on) => p.SetMusic(on), static p => p.IsMusicOn() },
        { "Vibration", Preferences.VIBRATION_KEY, static (p, on) => p.SetVibration(on), static p => p.IsVibrationOn() },
        { "Notifications", Preferences.NOTIFICATIONS_KEY, static (p, on) => p.SetNotifications(on), static p => p.AreNotificationsOn() },
        { "ReduceFlashing", Preferences.REDUCE_FLASHING_KEY, static (p, on) => p.SetReduceFlashing(on), static p => p.IsReduceFlashingOn() },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_setter_reports_every_call_even_without_a_change_then_stores_and_saves(
        string preference, string key, Action<Preferences, bool> set, Func<Preferences, bool> get)
    {
        var preferences = Create();
        // Creating the component on an empty store has already flushed once, so later flushes are
        // counted from this baseline.
        var flushes = store.Flushes;

        set(preferences, true);
        set(preferences, false);

        // Four of the switches start on, so for them the first call changes nothing and must still
        // report "On".
        Assert.Equal(["Preferences:" + preference + ":On", "Preferences:" + preference + ":Off"], analytics.DesignIds);
        Assert.False(get(preferences));
        Assert.Equal(0, store.Values[key]);
        Assert.Equal(flushes + 2, store.Flushes);
        // The other switches keep their first-run values: all on but reduce flashing.
        Assert.Equal(key == Preferences.REDUCE_FLASHING_KEY ? 4 : 3, store.Values.Count(kv => kv.Key != key && kv.Value is 1));
    }

    [Fact]
    public void SetLanguage_reports_only_a_change_but_saves_every_time()
    {
        var preferences = Create();
        var flushes = store.Flushes;

        // English is already the first-run language, so this call saves without an event. The next
        // one is a real change, which gives one id but two flushes.
        preferences.SetLanguage("English");
        preferences.SetLanguage("Deutsch");

        Assert.Equal(["Preferences:Language:Deutsch"], analytics.DesignIds);
        Assert.Equal("Deutsch", preferences.GetLanguage());
        Assert.Equal("Deutsch", store.Values[Preferences.LANGUAGE_KEY]);
        Assert.Equal(flushes + 2, store.Flushes);
    }

    [Fact]
    public void ResetData_writes_the_defaults_without_flushing_or_touching_the_instance()
    {
        var preferences = Create();
        preferences.SetSound(false);
        preferences.SetLanguage("Deutsch");
        var flushes = store.Flushes;

        // The reset goes to the store only. The component keeps the values it holds in memory, so
        // its getters below still give sound off and "Deutsch" while the store has the defaults.
        Preferences.ResetData();

        Assert.Equal("English", store.Values[Preferences.LANGUAGE_KEY]);
        Assert.Equal(1, store.Values[Preferences.SOUND_KEY]);
        Assert.Equal(flushes, store.Flushes);
        Assert.False(preferences.IsSoundOn());
        Assert.Equal("Deutsch", preferences.GetLanguage());
    }

    [Fact]
    public void The_static_loads_give_empty_zero_and_off_for_missing_keys_and_bool_is_exactly_one()
    {
        // No component is created here, so no defaults are written and the store holds just these
        // three keys.
        Preferences.SaveBool("on", true);
        Preferences.SaveBool("off", false);
        Preferences.SaveInt("minus", -1);

        Assert.Equal(string.Empty, Preferences.LoadString("missing"));
        Assert.Equal(0, Preferences.LoadInt("missing"));
        Assert.False(Preferences.LoadBool("missing"));
        Assert.Equal(1, Preferences.LoadInt("on"));
        Assert.True(Preferences.LoadBool("on"));
        Assert.False(Preferences.LoadBool("off"));
        // The stored -1 is not zero, yet it reads as false because only the int 1 means on.
        Assert.False(Preferences.LoadBool("minus"));
        // Three saved keys do not make the store count as initialised, since the language is not
        // among them.
        Assert.False(Preferences.PreferencesExist());
    }
}
