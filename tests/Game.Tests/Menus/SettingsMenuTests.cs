/*
 * Opens the settings menu with a tap on the start screen's button and checks what its switches,
 * its ways of closing and its hidden console button do. The constructor boots the game and lets
 * the start screen settle, then most tests call Open and tap parts found by their path under the
 * panel. A switch is checked in up to three places: the toggle on screen, the Preferences
 * singleton and the JSON file on disk. Sounds, haptics and analytics are read through counters, so
 * a test takes a baseline first and compares afterwards. The flashing test sets its preference
 * directly and watches a running level instead.
 */
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Cameras;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>The settings menu in the real game, opened from the start screen's settings button as a player does.</summary>
[Collection(GameCollection.NAME)]
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// Booted by the initialiser, so the game exists before the constructor's body runs. xUnit
    /// makes a new instance, and so a new game, for each test.
    /// </summary>
    private readonly TestGame game = TestGame.Boot();
    /// <summary>
    /// Wraps the desktop haptics and records what passes through. The tests compare Version before
    /// and after to count pulses.
    /// </summary>
    private readonly RecordingHaptics haptics = new(new DesktopHaptics());
    /// <summary>
    /// The PlaySerial last seen on each voice. A voice not seen yet counts as 0.
    /// </summary>
    private readonly Dictionary<AudioVoice, int> serials = [];

    public SettingsMenuTests()
    {
        VibrationManager.Haptics = haptics;
        game.RunUntilGameReady();
        game.Host.RunFor(1f);
    }

    public void Dispose() => game.Dispose();

    private static UiManager Manager => UiManager.instance!;

    private static SettingsMenu Menu => Manager.Get<SettingsMenu>()!;

    private static Preferences Prefs => Preferences.instance!;

    /// <summary>
    /// The path is relative to the menu's panel, with slashes between the levels. A part that is
    /// missing fails the test with a null reference.
    /// </summary>
    private static GameObject Part(string path) => Menu.Transform.Find(SettingsMenu.PANEL_NAME + "/" + path)!.GameObject;

    private static GameObject SwitchOf(string row, string button) => Part(row + "/" + button);

    private string PreferencesFile => Path.Combine(game.DataDir, Preferences.FILE_NAME);

    private int StoredFlag(string key)
    {
        // The file is read anew on each call, so this shows what has reached the disk and not what
        // Preferences holds in memory. A missing key throws.
        using var json = JsonDocument.Parse(File.ReadAllText(PreferencesFile));
        return json.RootElement.GetProperty(key).GetInt32();
    }

    private void Open()
    {
        game.Host.TapOn(Manager.Get<StartMenu>()!.GameObject.Find(StartMenuBuilder.SETTINGS_NAME)!);
        game.Host.RunFor(0.6f);
        Assert.Contains(Menu, Manager.stack);
        // Called only for its side effect: it takes in the sounds played so far, so a test's next
        // count starts from the open menu.
        ClickSounds();
    }

    /// <summary>"click" sounds started since the last call.</summary>
    private int ClickSounds()
    {
        var count = 0;
        foreach (var voice in SfxManager.instance!.sources)
        {
            // A voice counts when its serial has moved on and its clip is a click. With 4 stored
            // and 5 now it counts once, and the next call finds 5 again and counts nothing. A
            // voice restarted twice between calls still counts as one.
            var before = serials.GetValueOrDefault(voice);
            if (voice.PlaySerial != before && voice.Clip?.Name.StartsWith(AnimatedUiElement.CLICK_SOUND, StringComparison.Ordinal) == true)
                count++;
            // Stored for other sounds as well, so an old play is not taken for a new one later.
            serials[voice] = voice.PlaySerial;
        }

        return count;
    }

    /// <summary>
    /// Each entry names the switch's row, its button and the key of its flag in the file.
    /// </summary>
    public static TheoryData<string, string, string> Switches => new()
    {
        { SettingsMenu.SOUND_NAME, SettingsMenu.SOUND_BUTTON_NAME, Preferences.SOUND_KEY },
        { SettingsMenu.VIBRATION_NAME, SettingsMenu.VIBRATION_BUTTON_NAME, Preferences.VIBRATION_KEY },
        { SettingsMenu.NOTIFICATIONS_NAME, SettingsMenu.NOTIFICATIONS_BUTTON_NAME, Preferences.NOTIFICATIONS_KEY },
        { SettingsMenu.REDUCE_FLASHING_NAME, SettingsMenu.REDUCE_FLASHING_BUTTON_NAME, Preferences.REDUCE_FLASHING_KEY },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_is_written_to_the_file_at_once_shows_its_state_and_a_second_press_turns_it_back(string row, string button, string key)
    {
        var before = StoredFlag(key);
        // Reduce flashing is the one switch here that starts off.
        Assert.Equal(key == Preferences.REDUCE_FLASHING_KEY ? Preferences.OFF_VALUE : Preferences.ON_VALUE, before);
        Open();
        var toggle = SwitchOf(row, button).GetComponent<ToggleButton>()!;
        Assert.Equal(before == Preferences.ON_VALUE, toggle.IsOn());

        game.Host.TapOn(toggle.GameObject);
        // Read straight after the tap, so a write put off until later would fail. The two flag
        // values add up to 1, so 1 - before is the other one.
        Assert.Equal(1 - before, StoredFlag(key));
        Assert.Equal(before != Preferences.ON_VALUE, toggle.IsOn());

        game.Host.RunFor(0.3f);
        game.Host.TapOn(toggle.GameObject);
        Assert.Equal(before, StoredFlag(key));
        Assert.Equal(before == Preferences.ON_VALUE, toggle.IsOn());
    }

    [Fact]
    public void The_sound_switch_clicks_only_when_sound_comes_on()
    {
        Open();
        var sound = SwitchOf(SettingsMenu.SOUND_NAME, SettingsMenu.SOUND_BUTTON_NAME);

        game.Host.TapOn(sound);
        Assert.False(Prefs.IsSoundOn());
        // Switching off is silent, so the new preference already holds when the click would play.
        // This call also resets the baseline for the second press.
        Assert.Equal(0, ClickSounds());

        game.Host.RunFor(0.3f);
        game.Host.TapOn(sound);
        Assert.True(Prefs.IsSoundOn());
        Assert.Equal(1, ClickSounds());
    }

    [Fact]
    public void Vibration_switched_on_is_felt_a_tenth_of_a_second_later_and_not_at_all_when_switched_off_again_within_it()
    {
        Open();
        var vibration = SwitchOf(SettingsMenu.VIBRATION_NAME, SettingsMenu.VIBRATION_BUTTON_NAME);
        var felt = haptics.Version;

        game.Host.TapOn(vibration);
        // Three times the pulse's delay, so a pulse wrongly sent on switching off would have shown
        // by now.
        game.Host.RunFor(0.3f);
        Assert.False(Prefs.IsVibrationOn());
        Assert.Equal(felt, haptics.Version);

        game.Host.TapOn(vibration);
        // Half the delay has passed here and nothing may be felt yet. The next run brings it to
        // 0.15 s, past the tenth, and exactly one pulse must have come.
        game.Host.RunFor(0.05f);
        Assert.Equal(felt, haptics.Version);
        game.Host.RunFor(0.1f);
        Assert.Equal(felt + 1, haptics.Version);
        Assert.Equal(VibrationManager.PULSE_MILLISECONDS, haptics.Last.Milliseconds);

        // Off, on, and off again before the tenth is up: nothing.
        game.Host.TapOn(vibration);
        game.Host.Step();
        game.Host.TapOn(vibration);
        game.Host.Step();
        game.Host.TapOn(vibration);
        game.Host.RunFor(0.3f);
        Assert.False(Prefs.IsVibrationOn());
        Assert.Equal(felt + 1, haptics.Version);
    }

    [Fact]
    public void Three_quick_presses_of_notifications_store_the_final_state_and_ask_for_a_new_plan_once_a_fifth_of_a_second_after_the_last()
    {
        var analytics = new RecordingProgressionService();
        // The service is static and would outlive this game, so the last line of the test clears
        // it.
        RedCarpet.Framework.Telemetry.Analytics.Service = analytics;
        Open();
        var notifications = SwitchOf(SettingsMenu.NOTIFICATIONS_NAME, SettingsMenu.NOTIFICATIONS_BUTTON_NAME);
        var planned = NotificationManager.instance!.save.notifications.Count;
        // Counts this design event, which stands here for one request to plan the notifications
        // anew while they are off.
        int Asked() => analytics.Designs.Count(static d => d == "Notification:Authorization:DeclinedLater");

        // From on, three presses go off, on, off. The preference follows each press at once, while
        // the planning waits for the presses to stop.
        for (var i = 0; i < 3; i++)
            game.Host.TapOn(notifications);
        Assert.False(Prefs.AreNotificationsOn());
        Assert.Equal(Preferences.OFF_VALUE, StoredFlag(Preferences.NOTIFICATIONS_KEY));

        // 0.15 s after the last press is still inside the fifth of a second, so the old plan
        // stands. The next 0.1 s passes it: one request, and an empty plan.
        game.Host.RunFor(0.15f);
        Assert.Equal(0, Asked());
        Assert.Equal(planned, NotificationManager.instance.save.notifications.Count);
        game.Host.RunFor(0.1f);
        Assert.Equal(1, Asked());
        Assert.Empty(NotificationManager.instance.save.notifications);
        // Gives further requests time to show, in case each of the three presses had left its own
        // timer running.
        game.Host.RunFor(0.5f);
        Assert.Equal(1, Asked());
        RedCarpet.Framework.Telemetry.Analytics.Service = null;
    }

    [Fact]
    public void In_a_release_boot_the_fifth_press_of_the_hidden_button_opens_the_console_window_and_later_presses_reopen_it()
    {
        Assert.False(RedCarpet.Framework.Telemetry.Analytics.IsDevelopmentBuild);
        Open();
        var hidden = Part(SettingsMenu.CONSOLE_BUTTON_NAME);

        // One press short of the number needed, so the console must still be closed after the
        // loop.
        for (var i = 0; i < SettingsMenu.CONSOLE_PRESSES - 1; i++)
        {
            game.Host.TapOn(hidden);
            game.Host.Step();
        }

        Assert.False(DebugConsole.IsVisible());
        game.Host.TapOn(hidden);
        game.Host.Step();
        Assert.True(DebugConsole.IsVisible());
        Assert.True(DebugConsole.instance!.window!.GetComponent<Canvas>()!.Enabled);

        // The console takes this Escape, so the settings menu beneath stays on the stack.
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.False(DebugConsole.IsVisible());
        Assert.Contains(Menu, Manager.stack);
        // Once unlocked, a single press is enough and the count does not start over.
        game.Host.TapOn(hidden);
        game.Host.Step();
        Assert.True(DebugConsole.IsVisible());
    }

    /// <summary>
    /// Names for the switch statement in the test; "back" is handled by its default branch.
    /// </summary>
    public static TheoryData<string> Closings => ["close", "background", "back"];

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_close_button_a_background_tap_and_the_back_key_bring_the_start_screen_back_and_do_not_start_the_level(string how)
    {
        Assert.True(Ui.IsActive(Manager.Get<LevelNumberIndicator>()!));
        Open();
        Assert.False(Ui.IsActive(Manager.Get<StartMenu>()!));
        Assert.DoesNotContain(Manager.Get<StartMenu>()!, Manager.stack);
        Assert.DoesNotContain(Manager.Get<LevelNumberIndicator>()!, Manager.stack);
        // With the settings open, a tap must not be able to start the level.
        Assert.False(Manager.CanStartGame());

        switch (how)
        {
            case "close":
                game.Host.TapOn(Part(RateOffer.CLOSE_BUTTON_NAME));
                break;
            case "background":
                // A point near the screen's corner, outside the panel.
                game.Host.Tap(20f, 20f);
                break;
            default:
                game.Host.PressKey(Key.Escape);
                game.Host.Step();
                break;
        }

        game.Host.RunFor(0.6f);
        Assert.DoesNotContain(Menu, Manager.stack);
        Assert.False(Menu.GameObject.ActiveSelf);
        Assert.True(Ui.IsActive(Manager.Get<StartMenu>()!));
        Assert.True(Ui.IsActive(Manager.Get<LevelNumberIndicator>()!));
        // The tap or key that closes the menu must not also reach the start screen, where it would
        // start the level.
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
        Assert.Empty(game.LogLines.Errors);

        // Open again: the switches show the stored preferences.
        Prefs.SetSound(false);
        Open();
        Assert.False(SwitchOf(SettingsMenu.SOUND_NAME, SettingsMenu.SOUND_BUTTON_NAME).GetComponent<ToggleButton>()!.IsOn());
    }

    [Fact]
    public void Tab_rings_the_close_button_the_title_and_the_four_switches_Enter_presses_the_ringed_one_and_with_none_ringed_closes()
    {
        Open();
        var ringed = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            // Six Tabs cover the whole menu, the hidden console button among them, and leave the
            // ring on the reduce flashing switch for Space to press.
            game.Host.PressKey(Key.Tab);
            game.Host.Step(2);
            ringed.Add(KeyboardNavigation.Current!.Focused?.Name);
        }

        Assert.Equal(
            [RateOffer.CLOSE_BUTTON_NAME, SettingsMenu.CONSOLE_BUTTON_NAME, SettingsMenu.SOUND_BUTTON_NAME, SettingsMenu.VIBRATION_BUTTON_NAME,
                SettingsMenu.NOTIFICATIONS_BUTTON_NAME, SettingsMenu.REDUCE_FLASHING_BUTTON_NAME],
            ringed);

        game.Host.PressKey(Key.Space);
        game.Host.Step(2);
        Assert.True(Prefs.IsReduceFlashingOn());
        Assert.Equal(Preferences.ON_VALUE, StoredFlag(Preferences.REDUCE_FLASHING_KEY));

        game.Host.Tap(20f, 20f);
        game.Host.RunFor(0.6f);
        Open();
        // A reopened menu starts without a ring, and that is the case in which Enter closes it.
        Assert.Null(KeyboardNavigation.Current!.Focused);
        game.Host.PressKey(Key.Enter);
        game.Host.RunFor(0.6f);
        Assert.DoesNotContain(Menu, Manager.stack);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_flashing_keeps_the_paparazzi_to_three_softer_flashes_in_any_second_and_dims_the_win_flash_to_a_quarter(bool reduce)
    {
        // Set before the level starts, so all the flashes watched below come under it.
        Prefs.SetReduceFlashing(reduce);
        game.Host.Tap(288f, 400f);
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);

        var starts = new List<float>();
        // The TimeLeft of each flash on the frame before. It runs down while a flash lasts, so a
        // flash that is new here, or whose time has gone up, has just started: 0.3, 0.2, 0.35
        // holds two starts.
        var lastLeft = new Dictionary<FlashEffect, float>();
        ColorChoice pop = reduce ? Color.White.WithAlpha(EnvironmentController.REDUCED_FLASH_PEAK) : Color.White;
        var popsAsExpected = true;
        for (var frame = 0; frame < 240; frame++)
        {
            game.Host.Step();
            foreach (var flash in EnvironmentController.instance!.GameObject.GetComponentsInChildren<FlashEffect>())
            {
                if (!lastLeft.TryGetValue(flash, out var left) || flash.TimeLeft > left)
                {
                    starts.Add(Time.TimeSinceStart);
                    popsAsExpected &= flash.GetComponent<ParticleSystem>()!.Settings.StartColor.Equals(pop);
                }

                lastLeft[flash] = flash.TimeLeft;
            }
        }

        // Counts the starts in the second that follows each start, both ends included, and keeps
        // the highest. Starts at 0, 0.4, 0.9 and 1.5 give 3, 2, 2 and 1, so 3.
        var most = 0;
        for (var i = 0; i < starts.Count; i++)
            most = Math.Max(most, starts.Count(t => t >= starts[i] && t <= starts[i] + 1f));
        // The lower bound keeps the test from passing with hardly any flashes at all. The full
        // setting must go well above the limit, or the reduced count would show nothing.
        if (reduce)
            Assert.InRange(most, 2, 3);
        else
            Assert.True(most > 10, $"{most} flashes in the busiest second");
        Assert.True(popsAsExpected);

        // The alpha is read right after the win with no frame stepped here, before the flash has
        // time to fade.
        Assert.True(LevelOutcome.Win());
        var group = Manager.Get<Flash>()!.Group;
        Assert.Equal(reduce ? UiManager.FLASH_ALPHA / 4f : UiManager.FLASH_ALPHA, group.Alpha, 3);
    }
}
