using System.Numerics;

namespace RedCarpet.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Quads, textured or plain: each four vertices a, b, c, d make triangles (a, b, c) and (a, c, d).</summary>
    Mesh,

    /// <summary>The lines of one label.</summary>
    Text,
}

/// <summary>A corner of a quad in window pixels (origin top left, y down), with texture coordinates (v down).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Rgba32 Color;
}

/// <summary>Where one line of a label starts: the top-left of the line in window pixels.</summary>
public struct UiTextRun
{
    public Vector2 Position;
    public int Line;
}

/// <summary>One step of drawing the UI, replayed in order by the backend.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>The scissor rectangle in force; a disabled clip draws everywhere.</summary>
    public UiClip Clip;

    /// <summary>First vertex (mesh) or text run (text) and how many.</summary>
    public int First;
    public int Count;

    /// <summary>Mesh: texture path under the assets folder, null for plain colour.</summary>
    public string? Texture;

    /// <summary>Mesh: pixels made at run time drawn instead of <see cref="Texture"/> (clamped), null for none.</summary>
    public Rendering.RenderTexture? RenderTexture;

    /// <summary>Mesh: the texture repeats outside 0..1 (raw images) rather than clamping at its edges.</summary>
    public bool TextureRepeats;

    /// <summary>Text: the label and its lines.</summary>
    public Label? Label;
    public TextLayout? Layout;
    public FontFace Font;

    /// <summary>Text: glyph height in window pixels.</summary>
    public float PixelSize;

    /// <summary>Text: degrees, clockwise on screen, about each run's position.</summary>
    public float Rotation;

    public Rgba32 Color;
    public Rgba32 ShadowColor;
    public Rgba32 OutlineColor;

    /// <summary>Text: shadow offset in window pixels (right, down); zero for no shadow.</summary>
    public Vector2 ShadowOffset;

    /// <summary>Text: outline thickness in window pixels; zero for none.</summary>
    public float OutlineWidth;
}
