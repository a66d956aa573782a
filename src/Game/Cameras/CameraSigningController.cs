using System.Numerics;
using RedCarpet.Framework.Events;

namespace RedCarpet.Game.Cameras;

/// <summary>The signing rig: when play starts it swings down onto the board the player signs.</summary>
public class CameraSigningController : CameraController
{
    public static readonly Vector3 SigningPosition = new(-3.4f, 12.59f, 1.5f);
    public static readonly Vector3 SigningAngles = new(10f, 0f, 0f);

    protected override void Start()
    {
        base.Start();
        EventManager.instance?.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.CAMERAS);
    }

    protected virtual void OnPlay()
    {
        // The rig of the other game type keeps its pose; the next level start resets it anyway.
        if (GameObject.ActiveInHierarchy)
            Animate(SigningPosition, SigningAngles);
    }
}
