using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Animation.Clips;

namespace RedCarpet.Engine.Rendering;

/// <summary>Makes a ready-to-animate person: humanoid skeleton, animator with the humanoid clips, skinned mesh.</summary>
public static class CharacterFactory
{
    /// <summary>
    /// A character root under <paramref name="parent"/> (null: the scene root) at its origin, feet on it,
    /// facing its +Z, playing <paramref name="defaultState"/>.
    /// </summary>
    public static GameObject Create(GameObject? parent, CharacterLook look, string name = "Character", string defaultState = HumanoidClips.Idle1)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(name, parent?.Transform);
        var skeleton = HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        HumanoidClips.AddStates(animator, defaultState);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Skeleton = skeleton;
        renderer.Mesh = CharacterMeshBuilder.Build(look);
        renderer.Smoothness = look.Sparkle ? 0.75f : 0.15f;
        return root;
    }
}
