namespace RedCarpet.Engine.Rendering;

/// <summary>Unit-sized primitive shapes; the object's scale sizes them.</summary>
public enum PrimitiveMesh
{
    /// <summary>1 x 1 in X and Z, centred, facing +Y.</summary>
    Plane,

    /// <summary>1 x 1 x 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1 and height 1 along Y, centred.</summary>
    Cylinder,
}

/// <summary>Draws a primitive mesh in one opaque lit colour at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> active = [];

    static MeshRenderer() => Statics.Register(active.Clear);

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The surface colour (sRGB, alpha ignored: every mesh is opaque for now).</summary>
    public Color Color { get; set; } = Color.White;

    private float smoothness;

    /// <summary>0 for matte, towards 1 for a tighter, brighter highlight of the lights.</summary>
    public float Smoothness
    {
        get => smoothness;
        set => smoothness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A painted face whose canvas is shown on the mesh, tinted by <see cref="Color"/> (white shows it as
    /// painted); on a plane u runs along X and v along Z. Null: plain colour.
    /// </summary>
    public Painting.PaintableSurface? Paint { get; set; }

    /// <summary>Whether the mesh darkens others in the key light's shadow map (planes never do: they are floors).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Enabled renderers on active objects, in the order they became so; index it, don't enumerate it.</summary>
    public static IReadOnlyList<MeshRenderer> Active => active;

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable() => active.Remove(this);
}
