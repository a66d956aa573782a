/*
 * Keeps a tree of local positions, rotations and scales, and derives world placement by recursing
 * through Parent on each read, so nothing is cached and the cost grows with depth. World setters
 * convert the value into the parent's space and store only local fields. The tree is held twice,
 * as Parent on the child and as the parent's child list, and SetParent and DetachFromParent change
 * both together. Objects without a parent are listed by their scene instead.
 */
using System.Numerics;

namespace RedCarpet.Engine;

/// <summary>
/// Placement of a <see cref="GameObject"/> relative to its parent. +Z is forward, +X right, +Y up;
/// Euler angles are in degrees and apply Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    /// <summary>
    /// A default Quaternion is all zeros, which is not a rotation, so identity has to be set
    /// explicitly.
    /// </summary>
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, then rotate, then translate. With
    /// scale 2, no rotation and position (10, 0, 0), the point (1, 0, 0) maps to (12, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row vectors: a point p maps to p * matrix).</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        // World rotation is parent * local, so the parent's inverse must go on the left;
        // quaternion products do not commute.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inverse))
            return Vector3.Transform(world, inverse);

        // A zero scale above flattens space and has no inverse; undo the rest rather than return NaN.
        var local = InverseTransformDirection(world - Position);
        // With scale (2, 0, 1), an offset of (4, 5, 6) gives (2, 0, 6): a flattened axis has no
        // coordinate to recover and becomes 0.
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : local.X / scale.X,
            scale.Y == 0 ? 0 : local.Y / scale.Y,
            scale.Z == 0 ? 0 : local.Z / scale.Z);
    }

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns +Z towards a world point, keeping +Y as close to world up as possible.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // The limit is on the squared length: a target within about 1e-6 units gives no usable
        // direction, and the rotation stays as it was.
        if (direction.LengthSquared() > 1e-12f)
            Rotation = EulerMath.LookRotation(direction, worldUp);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its world placement.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        // Checked before anything changes, so a refused call leaves the tree intact. A cycle would
        // make upward walks such as Root and LocalToWorld run without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}");
        }

        // World values must be read while the old parent is still attached; the setters below
        // re-express them against the new one.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        DetachFromParent();
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world 2 under a parent of 4 becomes local 0.5. A
            // zero axis cannot be divided out, so the world figure is stored unchanged.
            localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        // Comes last, with the activity from before the move, so the comparison is made against
        // the finished tree.
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Finds a descendant by a path of child names such as "Banner/Texts".</summary>
    public Transform? Find(string path)
    {
        // Walks the path as spans so lookups made every frame allocate nothing.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            // "Banner/Texts" takes "Banner" on the first pass and "Texts" on the second, which has
            // no slash left and so returns its result, found or null.
            var slash = rest.IndexOf('/');
            var next = current.FindChild(slash < 0 ? rest : rest[..slash]);
            if (next is null || slash < 0)
                return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.Equals(child.Name, StringComparison.Ordinal))
                return child;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
                return true;
        }

        return false;
    }

    /// <summary>
    /// A root asks its scene for the index, and one without a scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            var scene = GameObject.Scene;
            scene?.RemoveRoot(GameObject);
            scene?.AddRoot(GameObject);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>
    /// Leaves the object in neither a child list nor the scene's roots, so a caller that keeps it
    /// must list it again, as SetParent does.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            GameObject.Scene?.RemoveRoot(GameObject);
        Parent = null;
    }

    /// <summary>
    /// This is the live list, not a copy: changing it directly would leave Parent out of step.
    /// </summary>
    internal List<Transform> ChildList => children;
}
