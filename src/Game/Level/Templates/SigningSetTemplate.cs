/*
 * Builds a template with two separately named children, a tilted board and a slanted marker,
 * placed relative to a root that sets its own position.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

/// <summary>The board the sign fan holds out and the marker the signature is drawn with.</summary>
public static class SigningSetTemplate
{
    public const string NAME = "Signing";
    public const string BOARD_NAME = "Board";
    public const string MARKER_NAME = "Marker";

    public static Template Create() => new(NAME, static root =>
    {
        // With x 0 and z 9 the root lies midway between the sign fan at x -3.4 and the signing
        // celebrity at x 3.4.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
        var board = TemplateParts.Part(root.Transform, BOARD_NAME, PrimitiveMesh.Cube, SetPalette.Board,
            new Vector3(-1.2f, 10f, -1.2f), new Vector3(4.5f, 3.2f, 0.2f), 0.2f);
        board.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        TemplateParts.Part(root.Transform, MARKER_NAME, PrimitiveMesh.Cylinder, SetPalette.Marker,
            new Vector3(1.4f, 10.5f, -1.6f), new Vector3(0.25f, 1.4f, 0.25f), 0.6f, new Vector3(0f, 0f, 30f));
    });
}
