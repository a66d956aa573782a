/*
 * Tests the camera's projection, the choice of Camera.Main and the culling of boxes and spheres.
 * MakeCamera places a camera with its default lens, and a test then changes only the settings it
 * is about. Viewport points run from 0 to 1 with y upwards, and carry the distance ahead of the
 * camera in z. The expected values follow from simple geometry, so they do not repeat the matrices
 * under test.
 */
using System.Numerics;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class CameraTests : EngineTest
{
    private const float TOLERANCE = 1e-4f;
    private const float PORTRAIT = 576f / 1024f;

    /// <summary>
    /// The distance is signed: a point 10 behind the camera still lands in the middle, with -10. A
    /// pitch of 90° looks straight down, so from y = 20 the ground point is 20 away. A yaw of 90°
    /// turns the view towards +X, from x = 5 to 15.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // Camera position, camera Euler angles, world point, expected viewport point (x, y, distance).
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0.5f, 10f) },
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, -10f), new Vector3(0.5f, 0.5f, -10f) },
        { new Vector3(0f, 20f, -30f), new Vector3(90f, 0f, 0f), new Vector3(0f, 0f, -30f), new Vector3(0.5f, 0.5f, 20f) },
        { new Vector3(5f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(15f, 0f, 0f), new Vector3(0.5f, 0.5f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance(Vector3 position, Vector3 euler, Vector3 world, Vector3 expected)
    {
        var camera = MakeCamera(position, euler);

        AssertNear(expected, camera.WorldToViewportPoint(world, PORTRAIT));
    }

    [Fact]
    public void World_right_and_up_show_on_the_screen_right_and_top()
    {
        var camera = MakeCamera(new Vector3(0f, 10f, -20f), new Vector3(15f, 0f, 0f));
        // This point is not in the middle of the screen, as the camera looks down by 15°, so the
        // others are compared with it rather than with 0.5.
        var centre = camera.WorldToViewportPoint(new Vector3(0f, 5f, 10f), PORTRAIT);

        var right = camera.WorldToViewportPoint(new Vector3(3f, 5f, 10f), PORTRAIT);
        var up = camera.WorldToViewportPoint(new Vector3(0f, 8f, 10f), PORTRAIT);

        Assert.True(right.X > centre.X + 0.05f, $"+X should be to the right: {right} vs {centre}");
        // Moving along world X must not change the height on screen, which would point to an
        // unwanted roll.
        Assert.Equal(centre.Y, right.Y, TOLERANCE);
        Assert.True(up.Y > centre.Y + 0.05f, $"+Y should be higher on screen: {up} vs {centre}");
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height_and_the_aspect_its_width()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 60f;
        // Half of the 60° angle lies above the axis: tan 30° × 50 is about 28.87 up, and times
        // 0.5625 about 16.24 to the side.
        var halfHeight = MathF.Tan(30f * EulerMath.Deg2Rad) * 50f;

        var top = camera.WorldToViewportPoint(new Vector3(0f, halfHeight, 50f), PORTRAIT);
        var rightEdge = camera.WorldToViewportPoint(new Vector3(halfHeight * PORTRAIT, 0f, 50f), PORTRAIT);

        AssertNear(new Vector3(0.5f, 1f, 50f), top);
        AssertNear(new Vector3(1f, 0.5f, 50f), rightEdge);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClip = 0.5f;
        camera.FarClip = 400f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var viewProjection = camera.ViewMatrix * camera.GetProjectionMatrix(1f);

        Assert.Equal(-1f, Ndc(new Vector3(0f, 0f, 0.5f), viewProjection).Z, TOLERANCE);
        Assert.Equal(1f, Ndc(new Vector3(0f, 0f, 400f), viewProjection).Z, TOLERANCE);
    }

    /// <summary>
    /// Divides by W to get from clip space to normalised device coordinates; before that, Z would
    /// not lie between -1 and 1.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Only_an_active_enabled_main_camera_draws_and_a_switched_off_rig_hands_over_to_the_other()
    {
        // Both cameras are main by default, and the one made first is chosen while both can draw.
        var walking = MakeCamera(Vector3.Zero, Vector3.Zero);
        var signing = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(walking, Camera.Main);

        walking.GameObject.SetActive(false);
        Assert.Same(signing, Camera.Main);

        walking.GameObject.SetActive(true);
        signing.GameObject.SetActive(false);
        Assert.Same(walking, Camera.Main);

        // The signing rig is still inactive, so no camera is left and Main is null rather than a
        // camera that cannot draw.
        walking.Enabled = false;
        Assert.Null(Camera.Main);

        walking.Enabled = true;
        walking.IsMain = false;
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// A far clip of 1 stands for a scene hidden by a menu, which drops even the fan some 40 units
    /// ahead. The last box spans z from -32 to -31, so it starts level with the camera and must be
    /// kept although part of it is in front of the near plane.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Boxes => new()
    {
        // What, box centre, box size, far clip, may show. The camera stands at (0, 24, -32) looking 19° down the carpet.
        { "a fan ahead", new Vector3(0f, 7f, 10f), new Vector3(2f, 15f, 2f), 800f, true },
        { "a fan behind the camera", new Vector3(0f, 7f, -45f), new Vector3(2f, 15f, 2f), 800f, false },
        { "a fan far off to the side", new Vector3(-120f, 7f, 10f), new Vector3(2f, 15f, 2f), 800f, false },
        { "a fan past the far plane", new Vector3(0f, 7f, 900f), new Vector3(2f, 15f, 2f), 800f, false },
        { "the ground, reaching under and behind the camera", new Vector3(0f, 0f, 200f), new Vector3(1000f, 1f, 1000f), 800f, true },
        { "the ground behind a full-screen menu", new Vector3(0f, 0f, 200f), new Vector3(1000f, 1f, 1000f), 1f, false },
        { "a fan ahead behind a full-screen menu", new Vector3(0f, 7f, 10f), new Vector3(2f, 15f, 2f), 1f, false },
        { "a box straddling the near plane", new Vector3(0f, 24f, -31.5f), new Vector3(1f, 1f, 1f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_view_volume_keeps_what_may_show_and_drops_what_lies_wholly_outside(string what, Vector3 centre, Vector3 size, float farClip, bool shows)
    {
        var camera = MakeCamera(new Vector3(0f, 24f, -32f), new Vector3(19f, 0f, 0f));
        camera.FarClip = farClip;
        var frustum = camera.GetFrustum(PORTRAIT);
        // A unit cube scaled to the box's size and then moved; in the other order the scale would
        // also stretch the centre's position.
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

        Assert.True(shows == frustum.MayContainBox(model), what);

        // The sphere test is plane by plane, so a huge sphere may pass where its box is dropped; small ones match.
        if (shows || size.Length() < 50f)
            Assert.True(shows == frustum.MayContainSphere(centre, size.Length() / 2f), what + " (as a sphere)");
    }

    /// <summary>
    /// The object has no parent, so local position and angles are also those in the world.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares by distance, so one tolerance covers both viewport coordinates and the depth
    /// together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
