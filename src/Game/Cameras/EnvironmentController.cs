using System.Collections;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Framework;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Cameras;

/// <summary>
/// The paparazzi: a stream of camera flashes near the celebrity until the level is won. Signing levels flash
/// from the moment they are shown, walking levels from the first step. With "Reduce flashing" chosen the
/// stream slows to fewer than three flashes in any second and each pop is dimmer.
/// </summary>
public sealed class EnvironmentController : Component
{
    public const float FLASH_INTERVAL = 0.075f;

    /// <summary>Seconds between flashes when flashing is reduced: at most three in any one second, frame jitter included.</summary>
    public const float REDUCED_FLASH_INTERVAL = 0.4f;

    /// <summary>The additive pop's strength when flashing is reduced; 1 is the full white pop.</summary>
    public const float REDUCED_FLASH_PEAK = 0.4f;
    public const string NO_CELEBRITY_WARNING = "No celebrity for the flashes to follow; they gather around z = 0";

    /// <summary>Where walking-level flashes pop: x and y, and z relative to the celebrity (both ends included).</summary>
    public static readonly FlashArea WalkingArea = new(new Vector3(-25f, 15f, 5f), new Vector3(-15f, 25f, 50f));

    public static readonly FlashArea SigningArea = new(new Vector3(-10f, 10f, 25f), new Vector3(10f, 25f, 35f));

    public static EnvironmentController? instance;

    private static readonly WaitForSeconds FlashWait = new(FLASH_INTERVAL);
    private static readonly WaitForSeconds ReducedFlashWait = new(REDUCED_FLASH_INTERVAL);
    private static readonly Color SoftFlash = Color.White.WithAlpha(REDUCED_FLASH_PEAK);

    static EnvironmentController() => Statics.Register(static () => instance = null);

    /// <summary>Corners of the box a flash pops in; its z is measured from the celebrity.</summary>
    public readonly record struct FlashArea(Vector3 Min, Vector3 Max);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Core.Init>(this, OnInit);
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.ENVIRONMENT);
    }

    private void OnInit()
    {
        StopAllRoutines();
        if (LevelGenerator.instance?.gameType == LevelGenerator.GameType.SIGNING)
            StartRoutine(Flashes(SigningArea));
    }

    private void OnPlay()
    {
        if (LevelGenerator.instance?.gameType == LevelGenerator.GameType.WALKING)
            StartRoutine(Flashes(WalkingArea));
    }

    private IEnumerator Flashes(FlashArea area)
    {
        if (LevelGenerator.instance?.celebrity is null)
            Log.Warning(NO_CELEBRITY_WARNING);
        while (GameManager.instance?.state != GameManager.State.WON)
        {
            var reduced = Preferences.instance?.reduceFlashing == true;
            SpawnFlash(area, reduced);
            yield return reduced ? ReducedFlashWait : FlashWait;
        }
    }

    private void SpawnFlash(FlashArea area, bool soft)
    {
        if (LevelPool.instance?.GetFlashEffect(Transform) is not { } flash)
            return;

        // A pooled flash plays at the next step, so the colour set here is the one it pops with.
        if (flash.GetComponent<ParticleSystem>() is { } particles)
            particles.Settings.StartColor = soft ? SoftFlash : Color.White;
        var celebrity = LevelGenerator.instance?.celebrity;
        var baseZ = celebrity is not null && !celebrity.IsDestroyed ? celebrity.Transform.Position.Z : 0f;
        flash.Transform.Position = new Vector3(
            Utils.DRandom.Range(area.Min.X, area.Max.X),
            Utils.DRandom.Range(area.Min.Y, area.Max.Y),
            baseZ + Utils.DRandom.Range(area.Min.Z, area.Max.Z));
    }
}
