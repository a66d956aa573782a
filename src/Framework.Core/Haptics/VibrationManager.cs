using RedCarpet.Engine;

/// <summary>
/// Named haptic effects. The desktop has no vibrator, so the effects have nothing to drive yet; the
/// waveforms and the preference check arrive with the haptics work.
/// </summary>
public class VibrationManager : Component
{
    public static VibrationManager? instance;

    static VibrationManager() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);

    /// <summary>The level was won.</summary>
    public static void Win()
    {
    }

    /// <summary>The level was failed.</summary>
    public static void Fail()
    {
    }
}
