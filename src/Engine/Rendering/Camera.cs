using System.Numerics;

namespace RedCarpet.Engine.Rendering;

/// <summary>A perspective camera looking down its object's +Z axis.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> all = [];

    static Camera() => Statics.Register(all.Clear);

    /// <summary>The colour behind everything this camera draws (the sky's horizon shows through it).</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#1C1F4A");

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The main camera draws the world; others are off unless a later system uses them.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The first enabled main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in all)
            {
                if (c.IsMain && c.IsActiveAndEnabled)
                    return c;
            }

            return null;
        }
    }

    /// <summary>
    /// World to view space as OpenGL expects it (x right, y up, looking down -Z; row vectors). Our world is
    /// left-handed and OpenGL right-handed, so the view mirrors Z; that also flips triangle winding.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>An OpenGL perspective projection (clip depth -1..1; row vectors) for a width over height aspect.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * EulerMath.Deg2Rad / 2f);
        var near = NearClip;
        var far = FarClip;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>The view volume for a width over height aspect, for skipping what lies wholly outside it.</summary>
    public Frustum GetFrustum(float aspect) => new(ViewMatrix * GetProjectionMatrix(aspect));

    /// <summary>
    /// Where a world point lands on the screen: x and y are 0..1 with the origin at the bottom left, as the
    /// pointer's; z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    /// <summary>
    /// The ray from the camera through a screen point given as the pointer's 0..1 (origin bottom left):
    /// it starts on the camera and its direction has length 1.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var tan = MathF.Tan(FieldOfView * EulerMath.Deg2Rad / 2f);
        var local = new Vector3((2f * viewport.X - 1f) * tan * aspect, (2f * viewport.Y - 1f) * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    protected internal override void OnEnable() => all.Add(this);

    protected internal override void OnDisable() => all.Remove(this);
}
