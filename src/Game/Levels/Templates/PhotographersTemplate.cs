/*
 * Builds a staggered row of characters centred on the template's origin, each with a camera that
 * follows the head. The camera is parented to the head bone, so it moves with the idle animation,
 * and its transform is then handed to the hands component. In the animator's IK callback that
 * component reads the camera's current pose and sets both hand targets from it, so the arms follow
 * the head.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>A row of photographers facing the stage, each holding a camera up to the eye.</summary>
public static class PhotographersTemplate
{
    public const string NAME = "Photographers";
    public const string CAMERA_NAME = "Camera";
    public const int COUNT = 5;
    public const float SPACING = 5f;

    private static readonly Color CameraBody = Color.FromHex("#15151C");
    private static readonly Color Lens = Color.FromHex("#3A4A6B");
    private static readonly CharacterLook[] Looks = FanModels.Looks(FanKind.Photographer, COUNT, 53);

    public static Template Create() => new(NAME, static root =>
    {
        for (var i = 0; i < COUNT; i++)
        {
            var photographer = new GameObject("Photographer", root.Transform);
            // Subtracting half of COUNT - 1 centres the row: x runs -10, -5, 0, 5, 10. Odd indices
            // stand 1.5 further along Z.
            photographer.Transform.LocalPosition = new Vector3((i - (COUNT - 1) / 2f) * SPACING, 0f, (i % 2) * 1.5f);
            var animator = CharacterFactory.Setup(photographer, Looks[i], i % 2 == 0 ? "idle1" : "idle3");
            // Each starts 0.37 further into its clip than the one before, so neighbours sharing an
            // idle do not move in step.
            animator.Advance(i * 0.37f);
            var head = photographer.GetComponent<Skeleton>()!.FindBone(HumanoidBones.Head)!;
            var camera = TemplateParts.Part(head, CAMERA_NAME, PrimitiveMesh.Cube, CameraBody, new Vector3(0f, 1.3f, 2f), new Vector3(1.8f, 1.2f, 1f), 0.7f);
            TemplateParts.Part(camera.Transform, "Lens", PrimitiveMesh.Cylinder, Lens, new Vector3(0f, 0f, 0.7f), new Vector3(0.5f, 0.5f, 0.6f), 0.9f, new Vector3(90f, 0f, 0f));
            photographer.AddComponent<PhotographerHands>().camera = camera.Transform;
        }
    });
}

/// <summary>Keeps both hands on the sides of the camera the photographer holds to the eye.</summary>
public sealed class PhotographerHands : Component, IAnimatorIkHandler
{
    /// <summary>
    /// A little over half the camera body's width of 1.8, so the hand targets lie just outside its
    /// sides; change the two together.
    /// </summary>
    public const float GRIP_HALF_WIDTH = 1.1f;

    public Transform? camera;

    public void OnAnimatorIK(Animator animator)
    {
        // Null until the template assigns it after adding the component; no hand target is set in
        // that state.
        if (camera is null)
            return;
        var right = camera.Right;
        var centre = camera.Position - 0.3f * camera.Forward;
        animator.SetIKPosition(AvatarIKGoal.LeftHand, centre - GRIP_HALF_WIDTH * right);
        animator.SetIKPosition(AvatarIKGoal.RightHand, centre + GRIP_HALF_WIDTH * right);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
    }
}
