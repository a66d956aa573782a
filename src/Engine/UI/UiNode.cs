using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>A clip rectangle in window pixels (origin top left, y down); a disabled clip passes everything.</summary>
public readonly record struct UiClip(bool Enabled, float XMin, float YMin, float XMax, float YMax)
{
    public static readonly UiClip None;

    public bool Contains(Vector2 p) => !Enabled || (p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax);

    public bool Overlaps(float xMin, float yMin, float xMax, float yMax) =>
        !Enabled || (xMax >= XMin && xMin <= XMax && yMax >= YMin && yMin <= YMax);

    public UiClip Intersect(float xMin, float yMin, float xMax, float yMax)
    {
        if (!Enabled)
            return new UiClip(true, xMin, yMin, xMax, yMax);
        var x0 = MathF.Max(XMin, xMin);
        var y0 = MathF.Max(YMin, yMin);
        return new UiClip(true, x0, y0, MathF.Max(x0, MathF.Min(XMax, xMax)), MathF.Max(y0, MathF.Min(YMax, yMax)));
    }
}

/// <summary>An object with graphics as one UI pass placed it, in drawing order.</summary>
public struct UiNode
{
    public GameObject Object;

    /// <summary>The object's rect in its layout frame.</summary>
    public UiRect Rect;

    /// <summary>The layout frame to window pixels (origin top left, y down), scale and rotation included.</summary>
    public Matrix3x2 ToScreen;

    /// <summary>The product of the enclosing canvas groups' alphas.</summary>
    public float Alpha;

    public bool BlocksRaycasts;

    public bool Interactable;

    public bool HasRaycastTarget;

    public UiClip Clip;

    /// <summary>The window-pixel box around the transformed rect.</summary>
    public readonly void Bounds(out float xMin, out float yMin, out float xMax, out float yMax) =>
        UiTree.Bounds(Rect, ToScreen, out xMin, out yMin, out xMax, out yMax);
}

/// <summary>The topmost graphic under the pointer.</summary>
public readonly record struct UiHit(GameObject Object, Graphic Graphic, bool Interactable);
