using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Game.Characters.Clips;

namespace RedCarpet.Game.Tests.Characters;

/// <summary>Builders and measures for the character tests: people with the game's clips, angles and distances.</summary>
internal static class CharacterFixture
{
    /// <summary>A humanoid with the game's clips, standing at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public static Animator Character(string name, Vector3 position = default, float yaw = 0f, string defaultState = HumanoidClips.Idle1)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        HumanoidClips.AddStates(animator, defaultState);
        return animator;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Min(1f, dot)) * EulerMath.Rad2Deg;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        var distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"Expected {expected}, got {actual} ({distance} away, tolerance {tolerance})");
    }
}
