/*
 * Runs once the component starts, as a routine that waits for the preferences, applies the display
 * settings, fills the loading queue and then requests the transition to the game scene. The steps
 * queued here are tween set-up, optional shader warm-up and a garbage collection; ResourceManager
 * decides when each runs. ResourceManager and SceneTransitionManager must have published their
 * instances by the time the preferences appear.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Startup;

/// <summary>
/// Drives the first seconds of the process: waits for the preferences, sets the display timing, queues the
/// start-up steps and hands over to the start-up transition, which loads the game scene.
/// </summary>
public sealed class StartupManager : Component
{
    public const string TWEEN_STEP_NAME = "Tweens";
    public const string DEFAULT_SHADER_VARIANTS_STEP_NAME = "Default Shader variants";
    public const string ADDITIONAL_SHADER_VARIANTS_STEP_NAME = "Additional Shader variants";
    public const string GARBAGE_COLLECTION_STEP_NAME = "Garbage collection";
    public const int MIN_TARGET_FRAME_RATE = 60;
    public const int TWEEN_CAPACITY = 400;
    public const int SEQUENCE_CAPACITY = 150;

    private static bool initialized;

    static StartupManager() => Statics.Register(static () => initialized = false);

    /// <summary>Optional set of shaders to compile at start.</summary>
    public ShaderVariantCollection? shaderVariantCollection;

    public static bool IsInitialized() => initialized;

    protected override void Start() => StartRoutine(StartupRoutine());

    private IEnumerator StartupRoutine()
    {
        while (Preferences.instance is null)
            yield return Wait.EndOfFrame;
        Init();
        LoadResources();
        SceneTransitionManager.instance!.TransitionFromStartupSceneToGameScene();
        // Set once the transition has been requested; nothing here checks that the queued steps
        // have finished.
        initialized = true;
    }

    private static void Init()
    {
        // The display's refresh rate is used with a floor of 60: a 144 Hz screen gives 144, a 50
        // Hz screen gives 60.
        Application.TargetFrameRate = Math.Max(MIN_TARGET_FRAME_RATE, Application.DisplayRefreshRate);
        Application.VSyncCount = 1;
        Application.AmbientMode = AmbientMode.Flat;
    }

    private void LoadResources()
    {
        var resources = ResourceManager.instance!;
        resources.AddToLoadingQueue(InitTweens, TWEEN_STEP_NAME, false);
        if (shaderVariantCollection is not null)
            resources.AddToLoadingQueue(shaderVariantCollection.WarmUp, DEFAULT_SHADER_VARIANTS_STEP_NAME, false);
        var additional = App.instance?.config.additionalShaderVariantCollections;
        // A missing app, a null list and an empty list all fail this pattern, so no step is queued
        // for them.
        if (additional is { Count: > 0 })
        {
            // All additional collections warm up inside one step, so they share a single turn of
            // the queue and count once in the progress.
            resources.AddToLoadingQueue(
                () =>
                {
                    foreach (var collection in additional)
                        collection.WarmUp();
                },
                ADDITIONAL_SHADER_VARIANTS_STEP_NAME,
                false);
        }

        // Added after the tween and shader steps at the same priority and without dependencies, so
        // it runs behind them and can collect what they leave.
        resources.AddToLoadingQueue(GarbageCollection.Collect, GARBAGE_COLLECTION_STEP_NAME, false);
    }

    private static void InitTweens() =>
        TweenEngine.Init(tweenCapacity: TWEEN_CAPACITY, sequenceCapacity: SEQUENCE_CAPACITY, recycleTweens: false, safeMode: true);
}
