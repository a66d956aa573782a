/*
 * Builds the scene that boot loads first, entirely from code: no layout or component list is read
 * from elsewhere. Build runs its steps in a fixed order: the overlay's owner, then the managers,
 * then the loading screen and a plain camera. The overlay's owner and the managers' object carry
 * DoNotDestroyOnLoad, while the loading screen, the camera and the startup object do not. The
 * steps pass nothing to each other directly; they meet through object names defined in
 * SceneTransitionManager and the shared background colour.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Saves.Internal;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Sessions;
using RedCarpet.Framework.Social;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Challenges;
using RedCarpet.Game.Loading;

namespace RedCarpet.Game.Boot;

/// <summary>The startup scene: the long-lived managers, the loading screen and the transition overlay.</summary>
internal static class StartupSceneBuilder
{
    /// <summary>
    /// Far above the loading screen's canvas, which sorts at 0, so the overlay is drawn over it
    /// while both exist.
    /// </summary>
    public const int OVERLAY_SORTING_ORDER = 10_000;

    /// <summary>
    /// Used for the overlay, the loading screen's backdrop and the camera's clear colour, so going
    /// from one to another shows no change of colour. Change it here and all three stay matched.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#1C1F4A");
    private static readonly Color Gold = Color.FromHex("#E2B548");
    private static readonly Color Carpet = Color.FromHex("#B3122E");

    public static void Build(Scene _)
    {
        // "Other" first: its survival marker must act before the transition manager detaches the overlay.
        BuildOther();
        BuildManagers();
        BuildLoadingScreen();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
    }

    private static void BuildOther()
    {
        // The names of this object and its overlay child come from SceneTransitionManager's
        // constants, so builder and manager cannot drift apart; don't replace them with literals.
        var other = new GameObject(SceneTransitionManager.OTHER_OBJECT_NAME);
        other.AddComponent<DoNotDestroyOnLoad>();
        var overlay = UiBuilder.Canvas(SceneTransitionManager.OVERLAY_OBJECT_NAME, OVERLAY_SORTING_ORDER, other.Transform);
        var image = overlay.AddComponent<Image>();
        image.Color = Background;
        // Fully opaque from the start, so the overlay covers the scene until its alpha is lowered
        // or it is switched off.
        overlay.AddComponent<CanvasGroup>().Alpha = 1f;
    }

    private static void BuildManagers()
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<DoNotDestroyOnLoad>();
        managers.AddComponent<EventManager>();
        managers.AddComponent<MessageManager>();
        managers.AddComponent<GameTime>();
        managers.AddComponent<App>();
        managers.AddComponent<Preferences>();
        managers.AddComponent<ResourceManager>();
        managers.AddComponent<Analytics>();
        managers.AddComponent<RemoteConfigManager>();
        managers.AddComponent<AbTest>();
        managers.AddComponent<CrashReportSender>();
        managers.AddComponent<GameSaveManager>();
        managers.AddComponent<Progression>();
        managers.AddComponent<LevelManager>();
        managers.AddComponent<GemManager>();
        managers.AddComponent<ScoreManager>();
        managers.AddComponent<ChallengesManager>();
        managers.AddComponent<ChallengesDataSetup>();
        managers.AddComponent<OfferManager>();
        managers.AddComponent<NotificationManager>();
        managers.AddComponent<SessionManager>();
        managers.AddComponent<RetentionManager>();
        managers.AddComponent<AdConfig>();

        // The ad provider the manager talks to: the game's own, which answers at once and shows nothing, or for
        // development and demos the simulated network chosen by the app configuration or the environment.
        if (AdProviders.Choose() == AdProviders.Kind.SIMULATED)
            managers.AddComponent<SimulatedAdProvider>();
        else
            managers.AddComponent<AdProviderInterface>();
        // The branch above adds exactly one provider, so the object already holds it when this
        // manager is added.
        managers.AddComponent<AdManager>();
        managers.AddComponent<PelminAdManager>();
        managers.AddComponent<AudioManager>();
        managers.AddComponent<SfxManager>();
        managers.AddComponent<VibrationManager>();
        managers.AddComponent<SocialManager>();
        managers.AddComponent<ScreenshotManager>();
        managers.AddComponent<SceneTransitionManager>();
        DebugTools.AddTo(managers);
        // On an object of its own without the survival marker, and created after the managers, so
        // they are all in place by then.
        new GameObject("Startup").AddComponent<StartupManager>();
    }

    private static void BuildLoadingScreen()
    {
        var canvas = UiBuilder.Canvas("LoadingScreen", 0);
        var root = canvas.Transform;
        UiBuilder.FullImage("Background", root, Background);
        // Anchored to the bottom centre; the offset of 260 is half the height of 520, so the strip
        // starts at the screen's bottom edge. The trims sit at 79 = 150 / 2 + 8 / 2, flush against
        // its sides.
        UiBuilder.Image("Carpet", root, Carpet, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(150f, 520f));
        UiBuilder.Image("CarpetTrimLeft", root, Gold, new Vector2(0.5f, 0f), new Vector2(-79f, 260f), new Vector2(8f, 520f));
        UiBuilder.Image("CarpetTrimRight", root, Gold, new Vector2(0.5f, 0f), new Vector2(79f, 260f), new Vector2(8f, 520f));
        UiBuilder.Label("Title", root, GameBoot.TITLE, 88f, Gold, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(560f, 120f));
        UiBuilder.Label("Subtitle", root, "Loading", 28f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(400f, 40f), FontFace.Body);
        UiBuilder.Image("ProgressBack", root, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(360f, 28f), 14f);
        // Smaller than its back by 8 in both directions, which leaves an even border of 4 around
        // it. The last argument is half the height in both bars: 14 of 28 and 10 of 20.
        var fill = UiBuilder.Image("ProgressFill", root, Gold, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(352f, 20f), 10f);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; with the horizontal fill, an amount of 0.5 shows 176 of the 352 units of
        // width.
        fill.FillAmount = 0f;
        // The bar is assigned only after AddComponent returns, so code that runs during the adding
        // can't use progressFill yet.
        canvas.AddComponent<LoadingScreen>().progressFill = fill;
    }
}
