using System.Numerics;
using RedCarpet.Engine.Animation;

namespace RedCarpet.Engine.Rendering;

/// <summary>
/// Draws one skinned <see cref="Rendering.Mesh"/> posed by the <see cref="Animation.Skeleton"/> on the same
/// object, in one draw per pass. The renderer calls <see cref="UpdateSkinMatrices"/> once a frame; a mesh
/// bone the skeleton lacks logs once and stays in its bind pose.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The most bones a skinned mesh may use; the shader's bone array has this many slots.</summary>
    public const int MAX_BONES = 32;

    private static readonly List<SkinnedMeshRenderer> active = [];

    static SkinnedMeshRenderer() => Statics.Register(active.Clear);

    private readonly Matrix4x4[] skinMatrices = new Matrix4x4[MAX_BONES];
    private Matrix4x4[] skeletonMatrices = [];
    private int[] boneMap = [];
    private Mesh? mesh;
    private Skeleton? skeleton;
    private int boundVersion = -1;
    private float smoothness;

    public SkinnedMeshRenderer()
    {
        for (var i = 0; i < MAX_BONES; i++)
            skinMatrices[i] = Matrix4x4.Identity;
    }

    /// <summary>Enabled renderers on active objects; index it, don't enumerate it.</summary>
    public static IReadOnlyList<SkinnedMeshRenderer> Active => active;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            boundVersion = -1;
        }
    }

    /// <summary>
    /// A cheaper stand-in for <see cref="Mesh"/> on the same bones, drawn far from the camera and into the
    /// shadow map; null draws <see cref="Mesh"/> everywhere.
    /// </summary>
    public Mesh? CoarseMesh { get; set; }

    /// <summary>The mesh to draw at <paramref name="distance"/> from the eye: the coarse one from <paramref name="coarseFrom"/> on, when it fits the same bones.</summary>
    public Mesh? MeshAt(float distance, float coarseFrom) =>
        distance >= coarseFrom && CoarseMesh is { } coarse && mesh is { } full && coarse.BoneNames.AsSpan().SequenceEqual(full.BoneNames) ? coarse : mesh;

    /// <summary>The skeleton posing the mesh; defaults to the one on this object.</summary>
    public Skeleton? Skeleton
    {
        get => skeleton ??= GameObject.GetComponent<Skeleton>();
        set
        {
            skeleton = value;
            boundVersion = -1;
        }
    }

    public float Smoothness
    {
        get => smoothness;
        set => smoothness = Math.Clamp(value, 0f, 1f);
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>One matrix per mesh bone (mesh bone order), valid after <see cref="UpdateSkinMatrices"/>.</summary>
    public ReadOnlySpan<Matrix4x4> SkinMatrices => skinMatrices.AsSpan(0, Math.Min(mesh?.BoneNames.Length ?? 0, MAX_BONES));

    /// <summary>False when the mesh is missing, rigid or names more bones than the shader holds.</summary>
    public bool CanSkin => mesh is { IsSkinned: true } m && m.BoneNames.Length <= MAX_BONES;

    /// <summary>Poses the skin matrices from the skeleton's bones; allocates only when the mesh or skeleton changed.</summary>
    public void UpdateSkinMatrices()
    {
        var s = Skeleton;
        if (!CanSkin || s is null)
            return;
        if (boundVersion != s.Version)
            Bind(s);
        s.ComputeSkinMatrices(skeletonMatrices);
        for (var i = 0; i < boneMap.Length; i++)
            skinMatrices[i] = boneMap[i] < 0 ? Matrix4x4.Identity : skeletonMatrices[boneMap[i]];
    }

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable() => active.Remove(this);

    private void Bind(Skeleton s)
    {
        boundVersion = s.Version;
        var names = mesh!.BoneNames;
        boneMap = new int[names.Length];
        skeletonMatrices = new Matrix4x4[s.BoneCount];
        for (var i = 0; i < names.Length; i++)
        {
            boneMap[i] = s.IndexOf(names[i]);
            if (boneMap[i] < 0)
                Log.Warning($"SkinnedMeshRenderer on {GameObject.Name}: skeleton has no bone {names[i]}; its vertices stay in the bind pose");
        }
    }
}
