using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// The named bones of a character: child objects of the object this component sits on, so things can be
/// attached to a bone and a skinned mesh can read one matrix per bone. Bone indices follow the order the
/// bones were added, parents always before their children, and never change.
/// </summary>
public sealed class Skeleton : Component
{
    private readonly List<Transform> bones = [];
    private readonly List<int> parents = [];
    private readonly List<Vector3> bindPositions = [];
    private readonly List<Quaternion> bindRotations = [];
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private Matrix4x4[] inverseBind = [];

    public int BoneCount => bones.Count;

    /// <summary>Changes whenever a bone is added, so animators know to bind again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Adds a bone as a child of <paramref name="parentBone"/> (null: of the character root) at its bind
    /// placement, and returns its index.
    /// </summary>
    public int AddBone(string name, string? parentBone, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (indexByName.ContainsKey(name))
            throw new ArgumentException($"Skeleton already has a bone named {name}", nameof(name));
        var parentIndex = -1;
        if (parentBone is not null && !indexByName.TryGetValue(parentBone, out parentIndex))
            throw new ArgumentException($"Skeleton has no parent bone named {parentBone}", nameof(parentBone));

        var parent = parentIndex < 0 ? Transform : bones[parentIndex];
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        bone.LocalRotation = localRotation;
        indexByName.Add(name, bones.Count);
        bones.Add(bone);
        parents.Add(parentIndex);
        bindPositions.Add(localPosition);
        bindRotations.Add(bone.LocalRotation);
        Version++;
        return bones.Count - 1;
    }

    public Transform? FindBone(string name) => indexByName.TryGetValue(name, out var index) ? bones[index] : null;

    /// <summary>The bone's index, or -1 when there is no bone of that name.</summary>
    public int IndexOf(string name) => indexByName.TryGetValue(name, out var index) ? index : -1;

    public Transform GetBone(int index) => bones[index];

    public string GetBoneName(int index) => bones[index].Name;

    /// <summary>The parent bone's index, or -1 for a bone directly under the character root.</summary>
    public int GetParentIndex(int index) => parents[index];

    public Vector3 GetBindPosition(int index) => bindPositions[index];

    public Quaternion GetBindRotation(int index) => bindRotations[index];

    public void ResetToBindPose()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            bones[i].LocalPosition = bindPositions[i];
            bones[i].LocalRotation = bindRotations[i];
        }
    }

    /// <summary>
    /// Writes one skinning matrix per bone, in bone order, relative to the character root: a vertex of the
    /// mesh in bind pose maps to its posed place as <c>v * matrix</c>. The renderer adds the root's own
    /// world matrix.
    /// </summary>
    public void ComputeSkinMatrices(Span<Matrix4x4> destination)
    {
        if (destination.Length < bones.Count)
            throw new ArgumentException($"Need room for {bones.Count} matrices", nameof(destination));
        EnsureInverseBind();
        // Posed bone-to-root matrices first (parents come first), then the inverse bind in front of each.
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            var local = Matrix4x4.CreateFromQuaternion(bone.LocalRotation) * Matrix4x4.CreateTranslation(bone.LocalPosition);
            destination[i] = parents[i] < 0 ? local : local * destination[parents[i]];
        }

        for (var i = 0; i < bones.Count; i++)
            destination[i] = inverseBind[i] * destination[i];
    }

    internal ReadOnlySpan<int> Parents => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parents);

    private void EnsureInverseBind()
    {
        if (inverseBind.Length == bones.Count)
            return;
        var bind = new Matrix4x4[bones.Count];
        inverseBind = new Matrix4x4[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var local = Matrix4x4.CreateFromQuaternion(bindRotations[i]) * Matrix4x4.CreateTranslation(bindPositions[i]);
            bind[i] = parents[i] < 0 ? local : local * bind[parents[i]];
            Matrix4x4.Invert(bind[i], out inverseBind[i]);
        }
    }
}
