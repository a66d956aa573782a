/*
 * Damages the preferences file in many ways and checks which settings survive, what the log says
 * and whether the file is left alone. A test writes the file, creates a Preferences component,
 * which loads it at once, and then reads the settings and the log. Damage to one value costs that
 * setting alone, damage at the end keeps what came before it, and a path that is no ordinary file
 * gives the defaults.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using CsCheck;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;

namespace RedCarpet.Framework.Tests.PreferencesTests;

/// <summary>A preferences file damaged from outside, read setting by setting: what the player gets and what the log says.</summary>
[Collection("Engine")]
public sealed class PreferencesFileTests : IDisposable
{
    private static readonly string[] Flags =
        [Preferences.SOUND_KEY, Preferences.MUSIC_KEY, Preferences.NOTIFICATIONS_KEY, Preferences.VIBRATION_KEY];

    /// <summary>
    /// Each entry is valid JSON but not a whole number from 0 to 1. 4294967297 is 2^32 + 1, which
    /// would pass as 1 if cut to 32 bits, and "1" in quotes is a string, not a number.
    /// </summary>
    private static readonly string[] BadFlags = ["true", "false", "null", "-7", "2", "1.5", "4294967297", "\"1\"", """{"on":1}""", "[1]"];
    /// <summary>
    /// A language has to be a JSON string, so the other JSON types stand here, including an array
    /// that contains a string.
    /// </summary>
    private static readonly string[] BadLanguages = ["true", "null", "5", "{}", """["Deutsch"]"""];

    private readonly TestEngine engine = new();
    private readonly string root = Directory.CreateTempSubdirectory("prefs-file-").FullName;

    public PreferencesFileTests() => Boot();

    private string PreferencesFile => Path.Combine(root, Preferences.FILE_NAME);

    public void Dispose()
    {
        Analytics.Service = null;
        engine.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A fresh process as far as the preferences know: no instance, no store.</summary>
    private void Boot()
    {
        // The reset comes first because it also clears the data path and the service set below.
        // The log is emptied last, so a test sees only lines from its own load.
        Statics.ResetAll();
        Application.PersistentDataPath = root;
        Analytics.Service = new RecordingAnalyticsService();
        engine.Logs.Clear();
    }

    private static Preferences Create() => new GameObject("Managers").AddComponent<Preferences>();

    /// <summary>
    /// Same order as Flags, so index i means the same setting in both.
    /// </summary>
    private static bool[] FlagsOf(Preferences p) => [p.IsSoundOn(), p.IsMusicOn(), p.AreNotificationsOn(), p.IsVibrationOn()];

    [Fact]
    public void Each_damaged_setting_takes_its_default_with_one_line_naming_it_and_the_others_keep_their_values()
    {
        // One thread: the engine and its log are shared. Per setting: -1 a good value (the language "Deutsch", a flag its own 0 or 1), else an index into the bad values.
        var language = Gen.Int[-1, BadLanguages.Length - 1];
        // The first number is -1 for a good value or an index into BadFlags; the Bool gives the
        // good value and is ignored for a bad one.
        var flag = Gen.Select(Gen.Int[-1, BadFlags.Length - 1], Gen.Bool);
        Gen.Select(language, flag.Array[Flags.Length]).Sample((badLanguage, flags) =>
        {
            // The text is put together by hand because the bad values are raw JSON. With a good
            // language and sound drawn as (-1, false) it begins {"language": "Deutsch", "sound":
            // 0.
            var json = new StringBuilder("{\"language\": ").Append(badLanguage < 0 ? "\"Deutsch\"" : BadLanguages[badLanguage]);
            for (var i = 0; i < Flags.Length; i++)
                json.Append(", \"").Append(Flags[i]).Append("\": ").Append(flags[i].Item1 < 0 ? (flags[i].Item2 ? "1" : "0") : BadFlags[flags[i].Item1]);
            var bytes = Encoding.UTF8.GetBytes(json.Append('}').ToString());
            File.WriteAllBytes(PreferencesFile, bytes);
            // Drops the instance and store of the previous round, so the file just written is
            // really read.
            Boot();

            var preferences = Create();

            Assert.Equal(badLanguage < 0 ? "Deutsch" : "English", preferences.GetLanguage());
            var expected = new bool[Flags.Length];
            // Collected with the language first and then in the order of Flags, which is the order
            // the warnings must come in.
            var damaged = new List<string>();
            if (badLanguage >= 0)
                damaged.Add(Preferences.LANGUAGE_KEY);
            for (var i = 0; i < Flags.Length; i++)
            {
                // A damaged flag falls back to on, so a wrong reading as 0 would be noticed.
                expected[i] = flags[i].Item1 < 0 ? flags[i].Item2 : true;
                if (flags[i].Item1 >= 0)
                    damaged.Add(Flags[i]);
            }

            Assert.Equal(expected, FlagsOf(preferences));
            // One line per damaged setting and none for the good ones; a file without damage logs
            // nothing.
            Assert.Equal(damaged.Count, engine.Logs.Lines.Count);
            for (var i = 0; i < damaged.Count; i++)
            {
                Assert.Equal(LogLevel.Warning, engine.Logs.Lines[i].Level);
                Assert.StartsWith(JsonFileKeyValueStore.DAMAGED_VALUE_WARNING + PreferencesFile + ": \"" + damaged[i] + "\" holds ", engine.Logs.Lines[i].Message);
            }

            // Loading must not write: the damaged values stay in the file byte for byte.
            Assert.Equal(bytes, File.ReadAllBytes(PreferencesFile));
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void The_line_for_a_damaged_setting_says_what_it_held_what_it_should_hold_and_what_is_used()
    {
        // Only sound is damaged. The notification and vibration settings are absent, and the
        // single line expected below shows that an absent setting takes its default silently.
        File.WriteAllText(PreferencesFile, """{"language":"Deutsch","sound":-7,"music":0}""");

        Create();

        var line = Assert.Single(engine.Logs.Lines);
        Assert.Equal(
            JsonFileKeyValueStore.DAMAGED_VALUE_WARNING + PreferencesFile + ": \"sound\" holds -7, not a whole number from 0 to 1; using 1",
            line.Message);
    }

    /// <summary>
    /// The three forms carry the same settings, all different from the defaults, so a file that was
    /// rejected would show up as English with sound and music on.
    /// </summary>
    public static TheoryData<string, byte[]> AcceptedForms => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"language":"Deutsch","sound":0,"music":0}""")] },
        { "comments", Encoding.UTF8.GetBytes("// settings\n{\"language\":\"Deutsch\", /* off */ \"sound\":0,\n\"music\":0 // off too\n}") },
        { "trailing commas", Encoding.UTF8.GetBytes("""{"language":"Deutsch","sound":0,"music":0,}""") },
    };

    [Theory]
    [MemberData(nameof(AcceptedForms))]
    public void Hand_edited_forms_are_read_as_written_without_a_word(string form, byte[] content)
    {
        File.WriteAllBytes(PreferencesFile, content);

        var preferences = Create();

        Assert.Equal("Deutsch", preferences.GetLanguage());
        Assert.False(preferences.IsSoundOn() || preferences.IsMusicOn(), form);
        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(content, File.ReadAllBytes(PreferencesFile));
    }

    /// <summary>
    /// The damage comes after the three good values: a second object, stray text, a key cut in the
    /// middle and a cut literal.
    /// </summary>
    [Theory]
    [InlineData("""{"language":"Deutsch","sound":0,"music":0} {}""")]
    [InlineData("""{"language":"Deutsch","sound":0,"music":0}garbage""")]
    [InlineData("""{"language":"Deutsch","sound":0,"music":0,"vibra""")]
    [InlineData("""{"language":"Deutsch","sound":0,"music":0,"vibration":tru}""")]
    public void A_damaged_end_keeps_what_was_read_before_it_with_one_warning(string content)
    {
        File.WriteAllText(PreferencesFile, content);

        var preferences = Create();

        Assert.Equal("Deutsch", preferences.GetLanguage());
        // Only sound and music are compared, since the other two flags have no readable value in
        // these files.
        Assert.Equal([false, false], FlagsOf(preferences)[..2]);
        var warning = Assert.Single(engine.Logs.Lines);
        Assert.StartsWith(JsonFileKeyValueStore.DAMAGED_END_WARNING + PreferencesFile + ": ", warning.Message);
        // The file is kept as found, unlike one that holds no JSON object at all, which is
        // replaced with defaults.
        Assert.Equal(content, File.ReadAllText(PreferencesFile));
    }

    /// <summary>
    /// Pairs the kind of obstacle with the beginning of the reason the warning must give.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "fifo", "is not a regular file" },
        { "folder", "is a folder, not a file" },
        { "huge", "is larger than " + JsonFileKeyValueStore.MAX_FILE_BYTES + " bytes" },
        { "link", "is a link, which is not followed" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Anything_but_a_regular_file_of_sane_size_is_named_and_gives_the_defaults_without_blocking(string kind, string reason)
    {
        // The target of the link case. Its values differ from the defaults, so following the link
        // would be visible in the settings.
        var elsewhere = Path.Combine(root, "elsewhere.json");
        File.WriteAllText(elsewhere, """{"language":"Deutsch","sound":0}""");
        switch (kind)
        {
            case "fifo":
                // .NET has no call of its own for making a FIFO, so this case needs the Unix
                // mkfifo command.
                using (var mkfifo = Process.Start("mkfifo", [PreferencesFile]))
                    mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(PreferencesFile);
                break;
            case "huge":
                // Valid JSON that is only too long: the value alone fills the limit, and the 15
                // characters around it go past it.
                File.WriteAllText(PreferencesFile, "{\"language\":\"" + new string('a', JsonFileKeyValueStore.MAX_FILE_BYTES) + "\"}");
                break;
            default:
                File.CreateSymbolicLink(PreferencesFile, elsewhere);
                break;
        }

        // A FIFO with no writer blocks an ordinary open for ever; the test must not.
        var preferences = await Task.Run(Create).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("English", preferences.GetLanguage());
        Assert.All(FlagsOf(preferences), Assert.True);
        // Only the first line is checked; further lines after it are allowed.
        Assert.StartsWith(JsonFileKeyValueStore.DAMAGED_FILE_WARNING + PreferencesFile + ": " + reason, engine.Logs.Lines[0].Message);
        // The link's target must be unchanged too, so defaults may not be written through the
        // link.
        Assert.Equal("""{"language":"Deutsch","sound":0}""", File.ReadAllText(elsewhere));
    }
}
