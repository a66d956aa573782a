using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves.Internal;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Game.Boot;

/// <summary>
/// The composition of the game's two scenes. Every host (the window program, the headless test host)
/// boots the game through here, so tests play exactly the scenes players see.
/// </summary>
public static class GameBoot
{
    public const string STARTUP_SCENE = SceneTransitionManager.STARTUP_SCENE_NAME;
    public const string GAME_SCENE = SceneTransitionManager.GAME_SCENE_NAME;

    /// <summary>The game's name, on its window and its title screen.</summary>
    public const string TITLE = "Red Carpet";

    /// <summary>Resets all process-wide state, registers the scenes and loads the startup scene.</summary>
    public static void Boot()
    {
        Statics.ResetAll();
        WriteJournal.OpenFromEnvironment();
        SceneManager.Register(STARTUP_SCENE, StartupSceneBuilder.Build);
        SceneManager.Register(GAME_SCENE, GameSceneBuilder.Build);
        SceneManager.LoadScene(STARTUP_SCENE);
    }

    /// <summary>Boots the UI preview screen (--ui-preview) instead of the game, with the same clean slate.</summary>
    public static void BootUiPreview()
    {
        Statics.ResetAll();
        SceneManager.Register(Preview.UiPreviewScene.SCENE_NAME, Preview.UiPreviewScene.Build);
        SceneManager.LoadScene(Preview.UiPreviewScene.SCENE_NAME);
    }

    /// <summary>
    /// The end of an orderly quit (window closed, SIGINT, SIGTERM, --quit-after): the gems picked up in the
    /// level in progress are queued, waiting saves are written to disk and the analytics log is flushed, so
    /// nothing the player did in the last frames is lost.
    /// </summary>
    public static void Shutdown()
    {
        GemManager.instance?.SaveOnQuit();
        GameSaveManager.FlushAll();
        NotificationManager.Internal.Flush();
        Analytics.Shutdown();
    }

    /// <summary>True once the game scene is active, no transition runs and the overlay is switched off.</summary>
    public static bool IsReady() =>
        SceneTransitionManager.instance is { } transitions
        && transitions.CurrentScene == SceneTransitionManager.Scene.GAME
        && !transitions.IsTransitioning
        && !transitions.OverlayVisible;
}
