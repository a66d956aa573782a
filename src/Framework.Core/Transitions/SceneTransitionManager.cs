using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Transitions;

/// <summary>
/// Owns the full-screen overlay that hides every change of scene or level: the one real scene change of
/// the process (startup scene to game scene, after the loading queue) and the soft restart every later
/// level change uses (End, PreInit, Init behind the opaque overlay, without loading a scene again).
/// </summary>
public sealed partial class SceneTransitionManager : Component
{
    public enum Scene
    {
        NONE = 0,
        STARTUP = 1,
        GAME = 2,
    }

    public const string STARTUP_SCENE_NAME = "StartupScene";
    public const string GAME_SCENE_NAME = "GameScene";
    public const string OTHER_OBJECT_NAME = "Other";
    public const string OVERLAY_OBJECT_NAME = "SceneTransitionOverlay";

    /// <summary>
    /// Alpha units per second, so a full fade takes 1 / 4 = 0.25 s; the routines that wait by time
    /// derive their wait from this.
    /// </summary>
    public const float OVERLAY_ALPHA_CHANGE_SPEED = 4.0f;
    public const float LOADING_SCREEN_LOAD_DELAY = 0.15f;
    public const float LOADING_SCREEN_MIN_MAIN_DURATION = 0.1f;
    public const float LOADING_SCREEN_END_DELAY = 0.05f;
    public const int GAME_SCENE_GARBAGE_COLLECT_LOAD_INTERVAL = 2;
    public const float GAME_SCENE_GARBAGE_COLLECTION_INTERVAL = 60.0f;

    /// <summary>The loader reports this while a loaded scene waits for activation.</summary>
    public const float SCENE_LOAD_HOLD_PROGRESS = 0.9f;

    /// <summary>
    /// Cleared through Statics, so a static reset doesn't leave a reference to an old component.
    /// </summary>
    public static SceneTransitionManager? instance;

    static SceneTransitionManager() => Statics.Register(static () => instance = null);

    private CanvasGroup? overlay;
    private Image? overlayImage;
    private Canvas? overlayCanvas;
    /// <summary>
    /// Real seconds added before the overlay lifts. The value stays in force for later transitions
    /// until it is set again.
    /// </summary>
    private float extraSceneLoadDelay;
    private float sceneStartTime;
    private float lastGarbageCollectionTime;
    private float sceneLoadProgress;
    private int gameSceneLoadCount;
    private Scene currentScene;
    private RoutineHandle transition;

    // Once the new level's first frames are drawn, the native memory the old level and the new one's set-up
    // freed (driver buffers, shader compiles) goes back to the system instead of staying resident.
    private readonly Action releaseNativeMemory = Application.ReleaseNativeMemory;

    public Scene CurrentScene => currentScene;

    public int GameSceneLoadCount => gameSceneLoadCount;

    /// <summary>The overlay's current opacity (0 transparent, 1 opaque).</summary>
    public float OverlayAlpha => overlay?.Alpha ?? 0f;

    /// <summary>True while the overlay's drawing surface is switched on.</summary>
    public bool OverlayVisible => overlayCanvas is { Enabled: true } && overlayCanvas.GameObject.ActiveInHierarchy;

    /// <summary>True while a transition routine is under way.</summary>
    public bool IsTransitioning => transition.IsRunning;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        EventManager.instance!.AddListener<Events.Core.Init>(this, InitSceneData);
        // Called directly as well, so the scene already open at this point gets its data without
        // waiting for an Init event.
        InitSceneData();
        SetUpOverlay();
    }

    public void TransitionFromStartupSceneToGameScene() => Run(StartupTransition());

    public void RestartGameScene() => Run(RestartTransition());

    public void CustomTransition(Action action) => Run(CustomTransitionRoutine(action));

    /// <summary>
    /// Runs from 0 to 1 during the startup transition and keeps its last value afterwards; restarts
    /// and custom transitions don't touch it.
    /// </summary>
    public float GetSceneLoadProgress() => sceneLoadProgress;

    public void SetExtraSceneLoadDelay(float delay) => extraSceneLoadDelay = delay;

    /// <summary>
    /// Counts from the last InitSceneData, so a soft restart sets it back as a real scene change
    /// does.
    /// </summary>
    public float GetTimeSinceSceneStart() => Now - sceneStartTime;

    /// <summary>Real seconds since the process started, unaffected by the game's time scale.</summary>
    private static float Now => Time.RealtimeSinceStartup;

    private void Run(IEnumerator routine)
    {
        // A new request stops the running routine at its current yield, and the steps after that
        // yield don't run.
        StopRoutine(transition);
        transition = StartRoutine(routine);
    }

    private void SetUpOverlay()
    {
        var overlayObject = SceneManager.FindRootObject(OTHER_OBJECT_NAME)?.Find(OVERLAY_OBJECT_NAME);
        if (overlayObject is null)
        {
            // The overlay fields stay null here. FadeOverlay then calls its callback at once, so
            // RestartTransition, which waits for that callback, doesn't hang.
            Log.Error($"No \"{OTHER_OBJECT_NAME}/{OVERLAY_OBJECT_NAME}\" object: scene changes will not be hidden");
            return;
        }

        overlay = overlayObject.GetComponent<CanvasGroup>();
        overlayImage = overlayObject.GetComponent<Image>();
        overlayCanvas = overlayObject.GetComponent<Canvas>();
        overlayObject.Transform.SetParent(null);
        overlayObject.SetActive(true);
    }

    private void InitSceneData()
    {
        currentScene = SceneManager.ActiveScene.Name switch
        {
            STARTUP_SCENE_NAME => Scene.STARTUP,
            GAME_SCENE_NAME => Scene.GAME,
            _ => Scene.NONE,
        };
        sceneStartTime = Now;
        if (currentScene == Scene.STARTUP)
            return;
        // The count is tested before it is incremented: at 0 nothing is collected, at 1 only if 60
        // s have passed since the last collection, at 2 regardless of time. Collecting here puts
        // the pause behind the overlay during a transition.
        if (gameSceneLoadCount > 0
            && (gameSceneLoadCount % GAME_SCENE_GARBAGE_COLLECT_LOAD_INTERVAL == 0
                || Now - lastGarbageCollectionTime >= GAME_SCENE_GARBAGE_COLLECTION_INTERVAL))
        {
            GarbageCollection.Collect();
            lastGarbageCollectionTime = Now;
        }

        gameSceneLoadCount = Utils.Saturating.Increment(gameSceneLoadCount);
    }

    private IEnumerator StartupTransition()
    {
        sceneLoadProgress = 0f;
        SetOverlayColor(StartColor());
        FadeOverlay(0f);

        // The loading queue and the game scene's background load run during the opening fade rather than
        // after it: the fade and the loading screen's shortest stay keep their lengths, the work hides in them.
        // One frame first, so every component of the start-up scene has queued its step.
        var opened = GetTimeSinceSceneStart() + 1f / OVERLAY_ALPHA_CHANGE_SPEED + LOADING_SCREEN_LOAD_DELAY;
        yield return null;
        var resources = ResourceManager.instance!;
        resources.ProcessLoadingQueue();
        var load = SceneManager.LoadSceneAsync(GAME_SCENE_NAME);
        load.AllowSceneActivation = false;
        while (!resources.IsLoadingDone()
            || GetTimeSinceSceneStart() < opened + LOADING_SCREEN_MIN_MAIN_DURATION
            || load.Progress < SCENE_LOAD_HOLD_PROGRESS)
        {
            // The scene counts as loading only once the queue is through, as commands typed before then expect.
            sceneLoadProgress = resources.IsLoadingDone() ? load.Progress / SCENE_LOAD_HOLD_PROGRESS : 0f;
            yield return null;
        }

        sceneLoadProgress = 1f;
        yield return new WaitForSecondsRealtime(LOADING_SCREEN_END_DELAY);

        SetOverlayColor(MainColor());
        FadeOverlay(1f);
        yield return new WaitForSecondsRealtime(1f / OVERLAY_ALPHA_CHANGE_SPEED);

        load.AllowSceneActivation = true;
        while (!load.IsDone)
            yield return null;

        lastGarbageCollectionTime = Now;
        EventManager.instance!.Call<Events.Core.PreInit>();
        yield return Wait.EndOfFrame;
        EventManager.instance!.Call<Events.Core.Init>();
        yield return ExtraDelay();
        FadeOverlay(0f, releaseNativeMemory);
    }

    private IEnumerator RestartTransition()
    {
        var opaque = false;
        FadeOverlay(1f, () => opaque = true);
        while (!opaque)
            yield return null;
        yield return null;

        var events = EventManager.instance!;
        events.Call<Events.Core.End>();
        events.Call<Events.Core.PreInit>();
        yield return Wait.EndOfFrame;
        events.Call<Events.Core.Init>();
        yield return ExtraDelay();
        FadeOverlay(0f, releaseNativeMemory);
    }

    private IEnumerator CustomTransitionRoutine(Action action)
    {
        FadeOverlay(1f);
        // Long enough for a fade from fully transparent, the longest case.
        yield return new WaitForSecondsRealtime(1f / OVERLAY_ALPHA_CHANGE_SPEED);
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A failing action must not leave the screen covered for good.
            Log.Exception(e, this);
        }

        yield return null;
        FadeOverlay(0f);
    }

    /// <summary>
    /// Waits at least one frame even without a delay, so the overlay doesn't start to lift in the
    /// same step as the Init listeners.
    /// </summary>
    private IEnumerator ExtraDelay()
    {
        if (extraSceneLoadDelay > 0f)
            yield return new WaitForSecondsRealtime(extraSceneLoadDelay);
        else
            yield return null;
    }

    public void SetOverlayColor(Color color)
    {
        if (overlayImage is not null)
            overlayImage.Color = color;
    }

    /// <summary>
    /// Alpha is forced to 1 so that the canvas group alone decides how opaque the overlay looks.
    /// </summary>
    private static Color StartColor() => (Camera.Main?.BackgroundColor ?? Color.Black).WithAlpha(1f);

    private static Color MainColor() => (App.instance?.config.transitionColor ?? Color.Black).WithAlpha(1f);
}
