using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// Puts the debug tools on the long-lived managers object. The console and its window are always there:
/// its commands serve --run and tests in every build, and the settings menu's hidden button opens the window
/// on a player's device. The keyboard shortcuts (the backquote among them), the frame-rate meter and the
/// vibration overlay are added only in a development build (<see cref="Analytics.IsDevelopmentBuild"/>).
/// </summary>
public static class DebugTools
{
    /// <summary>Call after <see cref="App"/> has been added, so the app configuration's switch is known.</summary>
    public static DebugConsole AddTo(GameObject managers)
    {
        var development = Analytics.IsDevelopmentBuild;
        var console = managers.AddComponent(new DebugConsole { template = ConsoleWindowTemplate.Create(backquoteKey: development) });
        if (!development)
            return console;
        managers.AddComponent<DebugShortcuts>();
        FpsMeterTemplate.Create().Instantiate(managers.Transform);
        HapticsOverlay.Create().Instantiate(managers.Transform);
        return console;
    }
}
