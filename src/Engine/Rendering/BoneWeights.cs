namespace RedCarpet.Engine.Rendering;

/// <summary>The two bones a skinned vertex follows, as indices into its mesh's bone names, and their weights.</summary>
public readonly record struct BoneWeights(int Bone0, int Bone1, float Weight0, float Weight1)
{
    /// <summary>A vertex that moves rigidly with one bone.</summary>
    public static BoneWeights Rigid(int bone) => new(bone, bone, 1f, 0f);
}
