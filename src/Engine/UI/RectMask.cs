namespace RedCarpet.Engine.UI;

/// <summary>Clips its object's descendants, in drawing and in hit testing, to its rectangle; nested masks intersect.</summary>
public sealed class RectMask : Component
{
}
