using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Bone lengths and offsets of a humanoid rig, in world units. The offsets are for the left side; the
/// right side mirrors them. Bones are built in a T-pose: arms along -X/+X, legs down, facing +Z.
/// </summary>
public sealed record HumanoidProportions
{
    /// <summary>
    /// The game's stylised person, 15 units tall: a head of 3 (a fifth of the height), legs of 5.4 with the
    /// hip joints at 6, and arms of 4.2 from shoulders at 11.2, so a standing figure reaches a hand goal
    /// 5 units to its side at 12.5 units up with the elbow still bent.
    /// </summary>
    public static HumanoidProportions Chunky { get; } = new();

    /// <summary>Top of the head above the feet; a figure with these proportions stands this tall.</summary>
    public float Height => HipsHeight + SpineLength + ChestLength + NeckOffset.Y + NeckLength + HeadHeight;

    /// <summary>Height of the Hips bone (the pelvis) above the ground.</summary>
    public float HipsHeight { get; init; } = 6.2f;

    public float SpineLength { get; init; } = 1.2f;

    public float ChestLength { get; init; } = 1.5f;

    /// <summary>Neck base relative to the chest (the neck bone sits on top of the chest).</summary>
    public Vector3 NeckOffset { get; init; } = new(0f, 2.4f, 0f);

    /// <summary>Neck to the head bone at the base of the skull.</summary>
    public float NeckLength { get; init; } = 0.7f;

    /// <summary>The head from its bone up to its top.</summary>
    public float HeadHeight { get; init; } = 3f;

    public bool Eyes { get; init; } = true;

    /// <summary>The left eye relative to the head bone.</summary>
    public Vector3 LeftEyeOffset { get; init; } = new(-0.55f, 1.4f, 1.3f);

    /// <summary>The left shoulder (clavicle) bone relative to the chest.</summary>
    public Vector3 LeftShoulderOffset { get; init; } = new(-0.8f, 2.3f, 0f);

    /// <summary>The clavicle: shoulder bone to the shoulder joint, where the upper arm starts.</summary>
    public float ShoulderLength { get; init; } = 1.2f;

    public float UpperArmLength { get; init; } = 2.6f;

    public float LowerArmLength { get; init; } = 2.4f;

    /// <summary>Wrist to fingertips; no bone spans it, but meshes and hand triggers use it.</summary>
    public float HandLength { get; init; } = 0.8f;

    /// <summary>The left hip joint relative to the Hips bone.</summary>
    public Vector3 LeftUpperLegOffset { get; init; } = new(-1f, -0.2f, 0f);

    public float UpperLegLength { get; init; } = 2.8f;

    public float LowerLegLength { get; init; } = 2.6f;

    /// <summary>Ankle above the sole; the hip joint height is the legs plus this.</summary>
    public float AnkleHeight { get; init; } = 0.6f;

    /// <summary>Ankle to toe tip, forward along +Z; no bone spans it.</summary>
    public float FootLength { get; init; } = 1.6f;

    public float ArmLength => UpperArmLength + LowerArmLength;

    public float LegLength => UpperLegLength + LowerLegLength;
}
