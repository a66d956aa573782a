using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Clips;

namespace RedCarpet.Game.Characters.Looks;

/// <summary>Makes a ready-to-animate person: humanoid skeleton, animator with the humanoid clips, skinned mesh.</summary>
public static class CharacterFactory
{
    private static readonly Dictionary<CharacterLook, Mesh> meshes = [];
    private static readonly Dictionary<CharacterLook, Mesh> coarseMeshes = [];

    static CharacterFactory() => Statics.Register(static () =>
    {
        meshes.Clear();
        coarseMeshes.Clear();
    });

    /// <summary>
    /// A character root under <paramref name="parent"/> (null: the scene root) at its origin, feet on it,
    /// facing its +Z, playing <paramref name="defaultState"/>.
    /// </summary>
    public static GameObject Create(GameObject? parent, CharacterLook look, string name = "Character", string defaultState = HumanoidClips.Idle1)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(name, parent?.Transform);
        Setup(root, look, defaultState);
        return root;
    }

    /// <summary>
    /// Turns <paramref name="root"/> into the character: skeleton, animator and skinned mesh on it. The mesh of
    /// one look is built once and shared by every character wearing it.
    /// </summary>
    public static Animator Setup(GameObject root, CharacterLook look, string defaultState = HumanoidClips.Idle1)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var skeleton = HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        HumanoidClips.AddStates(animator, defaultState);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Skeleton = skeleton;
        renderer.Mesh = SharedMesh(look);
        renderer.CoarseMesh = SharedMesh(look, coarse: true);
        renderer.Smoothness = look.Sparkle ? 0.75f : 0.15f;
        return animator;
    }

    /// <summary>The mesh of <paramref name="look"/> (or its far level of detail), built on first use.</summary>
    public static Mesh SharedMesh(CharacterLook look, bool coarse = false)
    {
        ArgumentNullException.ThrowIfNull(look);
        var cache = coarse ? coarseMeshes : meshes;
        if (!cache.TryGetValue(look, out var mesh))
        {
            mesh = CharacterMeshBuilder.Build(look, coarse: coarse);
            cache.Add(look, mesh);
        }

        return mesh;
    }
}
