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

    protected internal override void OnEnable() => all.Add(this);

    protected internal override void OnDisable() => all.Remove(this);
}
