using System.Numerics;
using RedCarpet.Engine;

/// <summary>An interactive fan of a walking level, holding out a hand at its own height.</summary>
public class SideFan : Component
{
    public const string HAND_TARGET_NAME = "HandTarget";

    /// <summary>The hand's world offset from the fan at a hand height of 0: five units right, 12.5 up.</summary>
    public static readonly Vector3 HandOffset = new(5f, 12.5f, 0f);

    /// <summary>Height of the held-out hand, relative to 12.5 units above the fan.</summary>
    public float handHeight;

    public Transform? handTarget;

    public void Init(float handHeight)
    {
        this.handHeight = handHeight;
        handTarget ??= Transform.Find(HAND_TARGET_NAME);
        // The offset is in world axes, so the fan's own yaw does not swing the hand.
        if (handTarget is not null)
            handTarget.Position = Transform.Position + HandOffset + new Vector3(0f, handHeight, 0f);
    }
}
