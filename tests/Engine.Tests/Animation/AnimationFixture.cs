using System.Numerics;
using RedCarpet.Engine.Animation;

namespace RedCarpet.Engine.Tests.Animation;

/// <summary>Builders for the animation tests: humanoid characters, one-bone rigs and angle helpers.</summary>
internal static class AnimationFixture
{
    /// <summary>A humanoid with the test clips, standing at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public static Animator Character(string name, Vector3 position = default, float yaw = 0f, string defaultState = TestClips.Sway)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        TestClips.AddStates(animator, defaultState);
        return animator;
    }

    /// <summary>A root with one bone "Bone" at (0, 1, 0) and an animator without states.</summary>
    public static Animator OneBone(string name = "Rig")
    {
        var root = new GameObject(name);
        root.AddComponent<Skeleton>().AddBone("Bone", null, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        return root.AddComponent<Animator>();
    }

    /// <summary>A one-second clip that holds the bone turned <paramref name="yaw"/> degrees about Y.</summary>
    public static AnimationClip Hold(string name, float yaw, bool loop = true, float length = 1f) =>
        new AnimationClip(name, length, loop).Rotate("Bone", 0f, 0f, yaw, 0f);

    /// <summary>Signed turn about Y, in degrees, of a rotation that turns only about Y.</summary>
    public static float Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * EulerMath.Rad2Deg;
    }

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * EulerMath.Rad2Deg;

    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Min(1f, dot)) * EulerMath.Rad2Deg;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        var distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"Expected {expected}, got {actual} ({distance} away, tolerance {tolerance})");
    }

    /// <summary>An IK handler whose goals are fields the test sets.</summary>
    internal sealed class Goals : Component, IAnimatorIkHandler
    {
        public AvatarIKGoal Goal = AvatarIKGoal.LeftHand;
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation = Quaternion.Identity;
        public float RotationWeight;
        public bool LookAt;
        public Vector3 LookAtPosition;
        public float LookAtWeight = 1f;
        public float BodyWeight;
        public float HeadWeight = 1f;
        public float EyesWeight;
        public float ClampWeight;
        public int Calls;

        public void OnAnimatorIK(Animator animator)
        {
            Calls++;
            animator.SetIKPosition(Goal, Position);
            animator.SetIKPositionWeight(Goal, PositionWeight);
            animator.SetIKRotation(Goal, Rotation);
            animator.SetIKRotationWeight(Goal, RotationWeight);
            if (!LookAt)
                return;
            animator.SetLookAtPosition(LookAtPosition);
            animator.SetLookAtWeight(LookAtWeight, BodyWeight, HeadWeight, EyesWeight, ClampWeight);
        }
    }
}
