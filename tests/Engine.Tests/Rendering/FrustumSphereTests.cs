/*
 * Checks that a camera's view volume rejects a sphere only when the whole sphere lies outside it.
 * Each test builds a camera on a fresh object, asks for its frustum at an aspect ratio and queries
 * spheres in world space. The table probes each kind of boundary from a fixed camera, and the
 * second test turns the camera and asks for the frustum again.
 */
using System.Numerics;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests.Rendering;

[Collection(EngineCollection.NAME)]
public sealed class FrustumSphereTests : EngineTest
{
    // A camera at the origin looking along +Z, 60 degrees tall, square image, clipping 0.3 to 1000.
    public static TheoryData<string, Vector3, float, bool> Spheres() => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), 1f, true },
        { "behind the eye", new Vector3(0f, 0f, -5f), 1f, false },
        { "behind but reaching past the near plane", new Vector3(0f, 0f, -0.5f), 1f, true },
        { "far off to the right", new Vector3(100f, 0f, 10f), 1f, false },
        { "centre just outside the left edge, radius across it", new Vector3(-6.5f, 0f, 10f), 1f, true },
        { "just outside the left edge", new Vector3(-7.5f, 0f, 10f), 1f, false },
        { "above the top edge", new Vector3(0f, 9f, 10f), 1f, false },
        { "beyond the far plane", new Vector3(0f, 0f, 1002f), 1f, false },
        { "a big piece whose centre is behind the eye", new Vector3(0f, 0f, -30f), 40f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_culled_only_when_wholly_outside_the_view(string name, Vector3 center, float radius, bool expected)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 1000f;

        // With a 30 degree half angle, a centre at x = -6.5, z = 10 is 6.5 * 0.866 - 10 * 0.5 =
        // 0.63 outside the left plane, less than the radius of 1, so it is kept. At x = -7.5 the
        // distance is 1.5 and the sphere is culled.
        Assert.True(camera.GetFrustum(1f).MayContainSphere(center, radius) == expected, name);
    }

    [Fact]
    public void The_volume_follows_the_camera_turning()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var ahead = new Vector3(0f, 0f, 20f);
        Assert.True(camera.GetFrustum(0.5625f).MayContainSphere(ahead, 1f));

        // Half a turn about Y swaps +Z for -Z, so the two points must trade places.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(camera.GetFrustum(0.5625f).MayContainSphere(ahead, 1f));
        Assert.True(camera.GetFrustum(0.5625f).MayContainSphere(-ahead, 1f));
    }
}
