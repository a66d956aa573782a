/*
 * Lets the player flip four stored preferences and leave again. OnShow looks up the switches by
 * name and sets them from Preferences; after that each press handler inverts the stored value and,
 * for sound, vibration and notifications, follows it with an effect, the last two from delayed
 * routines. The close button, the back key and a tap on the background all end in OnCloseClicked,
 * which asks the main UI manager to hide the menu.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// The settings panel over the start screen: the sound, vibration, notifications and reduce-flashing switches,
/// each written to the preferences at once with a taste of what it turned on, a close button, the background
/// and the back key to leave, and a hidden button that opens the console window after five presses.
/// </summary>
public sealed class SettingsMenu : UiElement
{
    public const string PANEL_NAME = "Panel";
    public const string BACKGROUND_NAME = "Background";
    public const string SOUND_NAME = "Sound";
    public const string SOUND_BUTTON_NAME = "SoundButton";
    public const string VIBRATION_NAME = "Vibration";
    public const string VIBRATION_BUTTON_NAME = "VibrationButton";
    public const string NOTIFICATIONS_NAME = "Notifications";
    public const string NOTIFICATIONS_BUTTON_NAME = "NotificationsButton";
    public const string REDUCE_FLASHING_NAME = "ReduceFlashing";
    public const string REDUCE_FLASHING_BUTTON_NAME = "ReduceFlashingButton";
    public const string CLOSE_BUTTON_NAME = "CloseButton";
    public const string CONSOLE_BUTTON_NAME = "ConsoleButton";

    /// <summary>
    /// Passed as a string to the UI manager's Invoke, so renaming the method there means changing
    /// this text too; the compiler does not link them.
    /// </summary>
    public const string HIDE_METHOD = "HideSettingsMenu";
    public const int CONSOLE_PRESSES = 5;
    public const float VIBRATION_DELAY = 0.1f;
    public const float RESCHEDULE_DELAY = 0.2f;

    private static readonly WaitForSeconds VibrationDelay = new(VIBRATION_DELAY);
    private static readonly WaitForSecondsRealtime RescheduleDelay = new(RESCHEDULE_DELAY);

    public ToggleButton? soundButton;
    public ToggleButton? vibrationButton;
    public ToggleButton? notificationsButton;
    public ToggleButton? reduceFlashingButton;
    /// <summary>
    /// OnShow does not reset it, so presses add up over separate visits to the menu.
    /// </summary>
    public int consoleButtonPressCount;

    private Button? closeButton;

    public override void OnShow()
    {
        // The lookups come before the preferences check, so the close button is found even without
        // preferences. A missing panel or row leaves its field null, and that switch is skipped.
        var panel = Transform.Find(PANEL_NAME);
        soundButton = Switch(panel, SOUND_NAME, SOUND_BUTTON_NAME);
        vibrationButton = Switch(panel, VIBRATION_NAME, VIBRATION_BUTTON_NAME);
        notificationsButton = Switch(panel, NOTIFICATIONS_NAME, NOTIFICATIONS_BUTTON_NAME);
        reduceFlashingButton = Switch(panel, REDUCE_FLASHING_NAME, REDUCE_FLASHING_BUTTON_NAME);
        closeButton = panel?.Find(CLOSE_BUTTON_NAME)?.GameObject.GetComponent<Button>();
        if (Preferences.instance is not { } preferences)
            return;
        soundButton?.SetState(preferences.sound);
        vibrationButton?.SetState(preferences.vibration);
        notificationsButton?.SetState(preferences.notifications);
        reduceFlashingButton?.SetState(preferences.reduceFlashing);
    }

    /// <summary>The close button: Enter leaves the panel as Escape does.</summary>
    public override Button? GetPrimaryButton() => closeButton is { IsDestroyed: false } close && close.IsInteractable() ? close : null;

    public override bool HandleBackButton()
    {
        OnCloseClicked();
        // True reports the back press as handled, whether or not there was a manager to hide the
        // menu.
        return true;
    }

    public void OnSoundButtonPressed()
    {
        if (Preferences.instance is not { } preferences)
            return;
        // The setter runs before the test below, which therefore reads the new value: turning
        // sound on plays a click, turning it off plays nothing.
        preferences.SetSound(!preferences.sound);
        if (preferences.sound)
            SfxManager.instance?.Play(AnimatedUiElement.CLICK_SOUND);
    }

    public void OnVibrationButtonPressed()
    {
        if (Preferences.instance is not { } preferences)
            return;
        preferences.SetVibration(!preferences.vibration);
        // The routine checks the preference again after its delay, so switching vibration back off
        // within 0.1 seconds cancels the buzz.
        if (preferences.vibration)
            StartRoutine(VibrateAfterDelay());
    }

    public void OnNotificationsButtonPressed()
    {
        if (Preferences.instance is not { } preferences)
            return;
        preferences.SetNotifications(!preferences.notifications);
        // Restarts the wait, so quick presses lead to one reschedule: presses at 0 and 0.1 seconds
        // give a single call at about 0.3. It also stops a vibration sample that is still waiting.
        StopAllRoutines();
        StartRoutine(RescheduleNotifications());
    }

    public void OnReduceFlashingButtonPressed()
    {
        if (Preferences.instance is { } preferences)
            preferences.SetReduceFlashing(!preferences.reduceFlashing);
    }

    /// <summary>
    /// Without a main UI manager this does nothing and the menu stays up.
    /// </summary>
    public void OnCloseClicked() => UiManagerBase.main?.Invoke(HIDE_METHOD);

    public void OnBackgroundPressed() => OnCloseClicked();

    public void OnConsoleButtonPressed()
    {
        consoleButtonPressCount++;
        // The fifth press opens the console. The count is not cleared, so once the window is
        // closed a single further press opens it again.
        if (consoleButtonPressCount >= CONSOLE_PRESSES && !DebugConsole.IsVisible())
            DebugConsole.OpenWindow();
    }

    private static IEnumerator VibrateAfterDelay()
    {
        yield return VibrationDelay;
        if (Preferences.instance?.vibration == true)
            VibrationManager.Medium();
    }

    private static IEnumerator RescheduleNotifications()
    {
        yield return RescheduleDelay;
        // No value is passed along; the call comes after the last press has settled, when the
        // preference holds the final choice.
        NotificationManager.instance?.OnPreferenceChanged();
    }

    /// <summary>
    /// The dimmed screen around the panel: a tap there closes the menu. Not a button, so the keys ring only the
    /// panel's own buttons.
    /// </summary>
    public sealed class BackgroundTap : Component, IPointerClickHandler
    {
        /// <summary>
        /// Has to be assigned for taps to close anything; while it is null they are ignored.
        /// </summary>
        public SettingsMenu? menu;

        public void OnPointerClick(PointerEventData data) => menu?.OnBackgroundPressed();
    }

    /// <summary>
    /// Walks panel, row, button, for example Panel, Sound, SoundButton, and gives null as soon as
    /// one step or the ToggleButton is missing.
    /// </summary>
    private static ToggleButton? Switch(Transform? panel, string row, string button) =>
        panel?.Find(row)?.Find(button)?.GameObject.GetComponent<ToggleButton>();
}
