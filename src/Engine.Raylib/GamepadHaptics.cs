using RedCarpet.Engine.Platform;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// The desktop's vibrator: no strength control (a desktop has no phone motor), but each vibration is played
/// on the first connected gamepad's rumble motors, where the platform layer supports rumble, at the
/// strength it asks for. Nothing happens without a gamepad.
/// </summary>
public sealed class GamepadHaptics : IHaptics, IFrameSystem
{
    private const int GAMEPAD = 0;

    private readonly HapticPlayer player = new();
    private int driven = -1;

    public GamepadHaptics() => EngineLoop.AddSystem(FrameStage.Triggers, this);

    public int ApiLevel => 0;

    public bool HasAmplitudeControl => false;

    public void Vibrate(long milliseconds, int amplitude)
    {
        player.Play(milliseconds, amplitude);
        Drive();
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
        player.Play(timings, amplitudes, repeat);
        Drive();
    }

    public void RunFrame()
    {
        if (!player.IsPlaying && driven <= 0)
            return;
        player.Advance(Time.UnscaledDeltaTime);
        Drive();
    }

    /// <summary>Sends the motors a new strength only when it changes.</summary>
    private void Drive()
    {
        var amplitude = player.IsPlaying ? player.Amplitude : 0;
        if (amplitude == driven || !IsGamepadAvailable(GAMEPAD))
            return;
        var strength = amplitude / 255f;
        SetGamepadVibration(GAMEPAD, strength, strength, amplitude > 0 ? player.StepSecondsLeft : 0f);
        driven = amplitude;
    }
}
