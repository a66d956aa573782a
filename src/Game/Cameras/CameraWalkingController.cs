using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Events;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Cameras;

/// <summary>
/// The walking rig: swings into a three-quarter view when the walk starts and follows the celebrity at the
/// distance the swing ended at; at the win it rises and pulls back to a high view behind the celebrity.
/// </summary>
public class CameraWalkingController : CameraController
{
    public const string NO_CELEBRITY_WARNING = "No celebrity to follow; the walking camera stays where it is";

    public static readonly Vector3 PlayPosition = new(1.1f, 13f, -8f);
    public static readonly Vector3 PlayAngles = new(5f, -35f, 0f);
    public static readonly Vector3 WinOffset = new(0f, 30f, -40f);
    public static readonly Vector3 WinAngles = new(36f, 0f, 0f);

    public Transform? target;
    public Vector3 offset;
    public bool cameraUpdate;

    protected override void Start()
    {
        base.Start();
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.CAMERAS);
        events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.CAMERAS);
    }

    /// <summary>Heads for (x, y, 0) easing in; every step keeps the camera's distance to the walking target.</summary>
    public override void Animate(Vector3 position, Vector3 rotation)
    {
        Tween.KillAll(Transform);
        MoveTo(new Vector3(position.X, position.Y, 0f), Ease.InQuad)
            .OnUpdate(this, static (c, _) => c.KeepDistanceAfterStep(track: true))
            .OnComplete(this, static c => c.cameraUpdate = true);
        RotateTo(rotation, Ease.InQuad);
    }

    protected override void LateUpdate()
    {
        if (!cameraUpdate || !IsFollowable(target))
            return;
        var state = GameManager.instance?.state;
        if (state is GameManager.State.PLAYING or GameManager.State.WON)
            Transform.Position = target!.Position + offset;
    }

    protected override void OnInit()
    {
        base.OnInit();
        // The offset tween of a win swing belongs to this component, not to the transform.
        Tween.KillAll(this);
        cameraUpdate = false;
    }

    protected virtual void OnPlay()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        if (LevelGenerator.instance?.celebrity is not { } celebrity)
        {
            Log.Warning(NO_CELEBRITY_WARNING);
            return;
        }

        target = celebrity.Transform;
        offset = Transform.Position - target.Position;
        Animate(PlayPosition, PlayAngles);
    }

    protected virtual void OnWin()
    {
        cameraUpdate = false;
        if (!GameObject.ActiveInHierarchy || !IsFollowable(target))
            return;

        // A win during the start swing takes over from wherever that swing has got to.
        Tween.KillAll(Transform);
        Tween.KillAll(this);
        var at = target!.Position;
        Tween.To(this, static c => c.offset, static (c, o) => c.offset = o, WinOffset, ANIMATE_DURATION, Ease.InQuad);
        MoveTo(new Vector3(at.X, at.Y + WinOffset.Y, 0f), Ease.InQuad)
            .OnUpdate(this, static (c, _) => c.KeepDistanceAfterStep(track: false))
            .OnComplete(this, static c => c.cameraUpdate = true);
        RotateTo(WinAngles, Ease.InQuad);
    }

    /// <summary>
    /// After a step of a move: the camera's z stays at the target's z plus the offset's z. The start swing
    /// first takes the offset from where the step put the camera; the win swing uses its tweened offset.
    /// </summary>
    private void KeepDistanceAfterStep(bool track)
    {
        if (!IsFollowable(target))
            return;
        var targetPosition = target!.Position;
        if (track)
            offset = Transform.Position - targetPosition;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, targetPosition.Z + offset.Z);
    }

    private static bool IsFollowable(Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
