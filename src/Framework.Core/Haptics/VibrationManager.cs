using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Haptics;

/// <summary>
/// Named haptic effects mapped onto the device vibrator. Every effect is silent when the player switched
/// vibration off; the lightest one also needs a vibrator that can vary its strength.
/// </summary>
public sealed class VibrationManager : Component
{
    public const int AMPLITUDE_API_LEVEL = 26;
    public const int REPEAT_NONE = -1;
    public const long PULSE_MILLISECONDS = 30;
    public const int SELECTION_AMPLITUDE = 25;
    public const int LIGHT_AMPLITUDE = 63;
    public const int MEDIUM_AMPLITUDE = 127;
    public const int HEAVY_AMPLITUDE = 255;

    public static VibrationManager? instance;

    /// <summary>False until <see cref="Init"/> has asked the device.</summary>
    public static bool androidAmplitudeSupported;

    private static readonly long[] WinTimings = [0, 40, 410, 40, 635, 40, 110, 40, 110, 40];
    private static readonly int[] WinAmplitudes = [0, 255, 0, 255, 0, 255, 0, 255, 0, 255];

    private static IHaptics? haptics;

    public VibrationConfig config = new();

    static VibrationManager() => Statics.Register(static () =>
    {
        instance = null;
        androidAmplitudeSupported = false;
        haptics = null;
    });

    /// <summary>The device vibrator: the desktop one unless the host or a test set another.</summary>
    public static IHaptics Haptics
    {
        get => haptics ??= new DesktopHaptics();
        set => haptics = value;
    }

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start() => ResourceManager.instance?.AddToLoadingQueue(Init, GetType().Name, false);

    /// <summary>Loading step: whether the vibrator can vary its strength.</summary>
    public void Init()
    {
        var device = Haptics;
        androidAmplitudeSupported = device.ApiLevel >= AMPLITUDE_API_LEVEL && device.HasAmplitudeControl;
    }

    public static void Win()
    {
        if (IsVibrationOn())
            Haptics.Vibrate(WinTimings, WinAmplitudes, REPEAT_NONE);
    }

    public static void Fail() => Medium();

    public static void Selection()
    {
        if (androidAmplitudeSupported)
            Pulse(SELECTION_AMPLITUDE);
    }

    public static void Light() => Pulse(LIGHT_AMPLITUDE);

    public static void Medium() => Pulse(MEDIUM_AMPLITUDE);

    public static void Heavy() => Pulse(HEAVY_AMPLITUDE);

    private static void Pulse(int amplitude)
    {
        if (IsVibrationOn())
            Haptics.Vibrate(PULSE_MILLISECONDS, amplitude);
    }

    // Missing preferences count as the first-run default, vibration on.
    private static bool IsVibrationOn() => Preferences.instance?.IsVibrationOn() ?? true;
}
