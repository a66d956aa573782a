using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// A working copy of a skeleton's pose: local placements per bone, and world placements computed from
/// them so the solvers can measure and turn bones without touching the scene graph until the end.
/// Bones carry no scale of their own; the character root's scale is assumed uniform.
/// </summary>
internal sealed class SkeletonPose
{
    private readonly Skeleton skeleton;
    private readonly int[] parents;
    private readonly int[] stamps;
    private int stamp;
    private float rootScale = 1f;

    public SkeletonPose(Skeleton skeleton)
    {
        this.skeleton = skeleton;
        var count = skeleton.BoneCount;
        parents = skeleton.Parents.ToArray();
        stamps = new int[count];
        LocalPositions = new Vector3[count];
        LocalRotations = new Quaternion[count];
        WorldPositions = new Vector3[count];
        WorldRotations = new Quaternion[count];
        SetToBind();
    }

    public int BoneCount => parents.Length;

    public Vector3[] LocalPositions { get; }

    public Quaternion[] LocalRotations { get; }

    public Vector3[] WorldPositions { get; }

    public Quaternion[] WorldRotations { get; }

    public Vector3 RootPosition { get; private set; }

    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    public void SetToBind()
    {
        for (var i = 0; i < parents.Length; i++)
        {
            LocalPositions[i] = skeleton.GetBindPosition(i);
            LocalRotations[i] = skeleton.GetBindRotation(i);
        }
    }

    public void CopyLocalFrom(SkeletonPose other)
    {
        Array.Copy(other.LocalPositions, LocalPositions, LocalPositions.Length);
        Array.Copy(other.LocalRotations, LocalRotations, LocalRotations.Length);
    }

    /// <summary>
    /// Sets this pose between two others (either may be this one): weight 0 is <paramref name="from"/>, 1 is
    /// <paramref name="to"/>. Rotations blend by normalised lerp on the short arc: a fraction of slerp's cost,
    /// exact at the ends and half-way, and a fade cannot tell the difference in between.
    /// </summary>
    public void BlendLocal(SkeletonPose from, SkeletonPose to, float weight)
    {
        for (var i = 0; i < parents.Length; i++)
        {
            LocalPositions[i] = Vector3.Lerp(from.LocalPositions[i], to.LocalPositions[i], weight);
            LocalRotations[i] = Quaternion.Lerp(from.LocalRotations[i], to.LocalRotations[i], weight);
        }
    }

    /// <summary>Reads the character root's world placement and computes every bone's from it.</summary>
    public void ComputeWorld()
    {
        var root = skeleton.Transform;
        var scale = root.LossyScale;
        ComputeWorld(root.Position, root.Rotation, (scale.X + scale.Y + scale.Z) / 3f);
    }

    public void ComputeWorld(Vector3 rootPosition, Quaternion rootRotation, float uniformScale)
    {
        RootPosition = rootPosition;
        RootRotation = rootRotation;
        rootScale = uniformScale;
        for (var i = 0; i < parents.Length; i++)
            ComputeBoneWorld(i);
    }

    /// <summary>Gives a bone a new world rotation and carries its descendants along.</summary>
    public void SetWorldRotation(int bone, Quaternion worldRotation)
    {
        worldRotation = Quaternion.Normalize(worldRotation);
        var parent = parents[bone];
        var parentRotation = parent < 0 ? RootRotation : WorldRotations[parent];
        LocalRotations[bone] = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * worldRotation);
        WorldRotations[bone] = worldRotation;

        // Parents precede children, so one forward sweep marks and refreshes the whole subtree.
        stamp++;
        stamps[bone] = stamp;
        for (var i = bone + 1; i < parents.Length; i++)
        {
            var p = parents[i];
            if (p < 0 || stamps[p] != stamp)
                continue;
            stamps[i] = stamp;
            ComputeBoneWorld(i);
        }
    }

    /// <summary>Writes the local placements to the bone transforms.</summary>
    public void ApplyToBones()
    {
        for (var i = 0; i < parents.Length; i++)
        {
            var bone = skeleton.GetBone(i);
            bone.LocalPosition = LocalPositions[i];
            bone.LocalRotation = LocalRotations[i];
        }
    }

    private void ComputeBoneWorld(int i)
    {
        var p = parents[i];
        var parentPosition = p < 0 ? RootPosition : WorldPositions[p];
        var parentRotation = p < 0 ? RootRotation : WorldRotations[p];
        WorldPositions[i] = parentPosition + Vector3.Transform(LocalPositions[i] * rootScale, parentRotation);
        WorldRotations[i] = parentRotation * LocalRotations[i];
    }
}
