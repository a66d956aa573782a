/*
 * Plays the static vibration effects against a recording device and checks which pulses reach it.
 * Device() installs a CallLogHaptics, creates the manager and runs its Init; a test then calls
 * effects and reads the recorded calls. The device and the preference store are static state, so
 * the class belongs to the "Engine" collection, whose tests xUnit runs one after another.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.PreferencesTests;

namespace RedCarpet.Framework.Tests.HapticsTests;

[Collection("Engine")]
public sealed class VibrationManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly TestEngine engine = new();
    private readonly Preferences preferences;

    public VibrationManagerTests()
    {
        // The store goes in first because adding the Preferences component already reads the
        // settings from it.
        Preferences.Store = new RecordingKeyValueStore();
        preferences = new GameObject("Preferences").AddComponent<Preferences>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The device must be in place before Init, which asks it what it supports. The defaults, API
    /// 30 with amplitude control, let all six effects play.
    /// </summary>
    private static CallLogHaptics Device(int apiLevel = 30, bool amplitudeControl = true)
    {
        var device = new CallLogHaptics(apiLevel, amplitudeControl);
        VibrationManager.Haptics = device;
        new GameObject("Managers").AddComponent<VibrationManager>().Init();
        return device;
    }

    /// <summary>
    /// Attribute arguments cannot hold delegates, so the theory names an effect by string and looks
    /// it up here. The vibration-off test walks the same table to cover all six.
    /// </summary>
    private static readonly Dictionary<string, Action> Effects = new()
    {
        ["Win"] = VibrationManager.Win,
        ["Fail"] = VibrationManager.Fail,
        ["Selection"] = VibrationManager.Selection,
        ["Light"] = VibrationManager.Light,
        ["Medium"] = VibrationManager.Medium,
        ["Heavy"] = VibrationManager.Heavy,
    };

    [Fact]
    public void Win_plays_the_five_pulse_waveform_once()
    {
        var device = Device();

        VibrationManager.Win();

        var call = Assert.Single(device.Calls);
        // Entries alternate pause and pulse, in step with the strengths below: 0 ms pause, 40 ms
        // at 255, 410 ms pause, 40 ms at 255 and so on, 1465 ms in total.
        Assert.Equal([0L, 40, 410, 40, 635, 40, 110, 40, 110, 40], call.Timings);
        Assert.Equal([0, 255, 0, 255, 0, 255, 0, 255, 0, 255], call.Amplitudes);
        // On Android a repeat index of -1 plays the waveform once; an index of 0 or more would
        // loop from that entry.
        Assert.Equal(-1, call.Repeat);
    }

    [Theory]
    [InlineData("Selection", 25)]
    [InlineData("Light", 63)]
    [InlineData("Medium", 127)]
    [InlineData("Heavy", 255)]
    [InlineData("Fail", 127)]
    public void Pulses_last_30_ms_at_their_strength(string effect, int amplitude)
    {
        var device = Device();

        Effects[effect]();

        var call = Assert.Single(device.Calls);
        Assert.Equal([30L], call.Timings);
        Assert.Equal([amplitude], call.Amplitudes);
    }

    [Fact]
    public void Fail_and_Medium_produce_identical_vibrations()
    {
        var device = Device(apiLevel: 24, amplitudeControl: false);

        VibrationManager.Fail();
        VibrationManager.Medium();

        Assert.Equal(2, device.Calls.Count);
        // Compared part by part because equality of the recorded tuples would compare their arrays
        // by reference and fail.
        Assert.Equal(device.Calls[0].Timings, device.Calls[1].Timings);
        Assert.Equal(device.Calls[0].Amplitudes, device.Calls[1].Amplitudes);
        Assert.Equal(device.Calls[0].Repeat, device.Calls[1].Repeat);
    }

    [Fact]
    public void With_vibration_off_no_effect_reaches_the_device()
    {
        var device = Device();
        // Switched off after Init has run, so the setting has to be looked up when an effect
        // plays, not just at loading.
        preferences.vibration = false;

        foreach (var effect in Effects.Values)
            effect();

        Assert.Empty(device.Calls);
    }

    /// <summary>
    /// Both conditions must hold: API 25 fails despite amplitude control, API 26 fails without it,
    /// and the two together pass.
    /// </summary>
    [Theory]
    [InlineData(25, true, false)]
    [InlineData(26, false, false)]
    [InlineData(26, true, true)]
    [InlineData(0, false, false)]
    public void Selection_needs_api_26_and_amplitude_control_while_Medium_always_plays(int apiLevel, bool amplitudeControl, bool supported)
    {
        var device = Device(apiLevel, amplitudeControl);

        VibrationManager.Selection();
        VibrationManager.Medium();

        Assert.Equal(supported, VibrationManager.androidAmplitudeSupported);
        // Selection's 25 is recorded first when supported; otherwise Medium's 127 is the only
        // call.
        Assert.Equal(supported ? [25, 127] : [127], device.Calls.Select(c => c.Amplitudes[0]));
    }

    [Fact]
    public void Selection_is_silent_until_the_loading_step_asked_the_device()
    {
        // No manager is created here, so Init never queries the device and Selection stays silent
        // although API 30 with amplitude control would allow it.
        var device = new CallLogHaptics(30, true);
        VibrationManager.Haptics = device;

        VibrationManager.Selection();

        Assert.Empty(device.Calls);
    }

    [Fact]
    public void The_managers_queue_their_loading_steps_under_their_class_names()
    {
        var managers = new GameObject("Managers");
        var resources = managers.AddComponent<ResourceManager>();
        managers.AddComponent<SfxManager>();
        managers.AddComponent<VibrationManager>();

        // The components queue their loading steps during this frame, in the order they were
        // added.
        engine.Host.Step();

        Assert.Equal(["SfxManager", "VibrationManager"], resources.QueuedStepNames);
    }
}
