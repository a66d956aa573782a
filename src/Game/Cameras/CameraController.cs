using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Events;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Cameras;

/// <summary>
/// A camera rig of one game type. At every level start it shows itself only when the level is of its type
/// and goes back to its configured pose; while a full-screen menu hides the world it stops drawing it.
/// </summary>
public class CameraController : Component
{
    public const float ANIMATE_DURATION = 1f;
    public const float OCCLUDED_FAR_CLIP_PLANE = 1f;
    public const string NO_CAMERA_ERROR = "Camera controller \"{0}\" has no camera; clipping stays as it is";

    public Vector3 initialPosition;
    public Vector3 initialAngles;
    public float initialFarClipPlane;

    protected Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        initialPosition = Transform.LocalPosition;
        initialAngles = Transform.LocalEulerAngles;
        if (cam is null)
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_CAMERA_ERROR, Name));
        else
            initialFarClipPlane = cam.FarClip;

        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Core.Init>(this, OnInit);
        events.AddListener<Events.Progression.Revive>(this, OnRevive);
        events.AddListener<Events.UI.WorldOccluded>(this, OnWorldOccluded);
        events.AddListener<Events.UI.WorldNoLongerOccluded>(this, OnWorldNoLongerOccluded);
    }

    /// <summary>Moves and turns the camera to a world pose in one second, easing in and out.</summary>
    public virtual void Animate(Vector3 position, Vector3 rotation)
    {
        Tween.KillAll(Transform);
        MoveTo(position, Ease.InOutQuad);
        RotateTo(rotation, Ease.InOutQuad);
    }

    /// <summary>Moves the camera to a world position in <see cref="ANIMATE_DURATION"/>.</summary>
    protected Tween MoveTo(Vector3 position, Ease ease) =>
        Tween.To(Transform, static t => t.Position, static (t, p) => t.Position = p, position, ANIMATE_DURATION, ease);

    /// <summary>Turns the camera to world Euler angles in <see cref="ANIMATE_DURATION"/>.</summary>
    protected Tween RotateTo(Vector3 angles, Ease ease) =>
        Tween.To(Transform, static t => t.Rotation, static (t, r) => t.Rotation = r, EulerMath.FromEuler(angles), ANIMATE_DURATION, ease);

    /// <summary>True when this rig is the one for the level's game type.</summary>
    public bool MatchesGameType(LevelGenerator.GameType gameType) =>
        gameType == LevelGenerator.GameType.SIGNING ? this is CameraSigningController : this is CameraWalkingController;

    protected virtual void OnInit()
    {
        // Without a level there is nothing to choose by; the rig keeps its activation.
        if (LevelGenerator.instance is { } generator)
            GameObject.SetActive(MatchesGameType(generator.gameType));
        Tween.KillAll(Transform);
        StopAllRoutines();
        Transform.LocalPosition = initialPosition;
        Transform.LocalEulerAngles = initialAngles;
    }

    protected virtual void OnRevive() => StopAllRoutines();

    protected virtual void OnWorldOccluded()
    {
        if (cam is not null)
            cam.FarClip = OCCLUDED_FAR_CLIP_PLANE;
    }

    protected virtual void OnWorldNoLongerOccluded()
    {
        if (cam is not null)
            cam.FarClip = initialFarClipPlane;
    }
}
