using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Painting;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// The board the player signs and the marker pen it is signed with. The board stands before the signing
/// camera's play pose, square to its view; its writing face is a paintable plane on the board's camera side.
/// The pen carries the painter, so switching the pen off ends the signing.
/// </summary>
public static class SigningSetTemplate
{
    public const string NAME = "Signing";
    public const string BOARD_NAME = "Board";
    public const string MARKER_NAME = "Marker";
    public const string PANEL_NAME = "Panel";
    public const string FACE_NAME = "Face";

    public const float BOARD_WIDTH = 3.6f;
    public const float BOARD_HEIGHT = 2.6f;
    public const float BOARD_THICKNESS = 0.16f;
    public const int CANVAS_WIDTH = 540;
    public const int CANVAS_HEIGHT = 390;

    /// <summary>Ink width in canvas pixels: a felt-tip line about 0.04 units wide.</summary>
    public const float INK_RADIUS = 3.2f;

    /// <summary>
    /// Where the board stands, in the level's space: 5.6 units before the signing camera's play pose and a
    /// little below its line of sight, so the fan's face shows above it and the fan's hand that takes it
    /// is farther off: the board flies away from the player.
    /// </summary>
    public static readonly Vector3 BoardPosition = new(-3.4f, 10.95f, 6.82f);

    /// <summary>Leans back 17 degrees, square to the line from the camera's play pose.</summary>
    public static readonly Vector3 BoardAngles = new(17f, 0f, 0f);

    private static readonly Color Frame = Color.FromHex("#E2B548");
    private static readonly Color Paper = Color.FromHex("#F4F1E8");
    private static readonly Color Ink = Color.FromHex("#1A1030");
    private static readonly Color PenBody = Color.FromHex("#2A2438");
    private static readonly Color PenCap = Color.FromHex("#E0487A");

    public static Template Create() => new(NAME, static root =>
    {
        var board = new GameObject(BOARD_NAME, root.Transform);
        board.Transform.LocalPosition = BoardPosition;
        board.Transform.LocalEulerAngles = BoardAngles;
        TemplateParts.Part(board.Transform, PANEL_NAME, PrimitiveMesh.Cube, Frame,
            Vector3.Zero, new Vector3(BOARD_WIDTH + 0.3f, BOARD_HEIGHT + 0.3f, BOARD_THICKNESS), 0.5f);

        // The writing face on the camera's side of the panel (the board's -Z): a plane turned to face it.
        var face = TemplateParts.Part(board.Transform, FACE_NAME, PrimitiveMesh.Plane, Color.White,
            new Vector3(0f, 0f, -BOARD_THICKNESS / 2f - 0.01f), new Vector3(BOARD_WIDTH, 1f, BOARD_HEIGHT), 0.1f, new Vector3(-90f, 0f, 0f));
        var surface = face.AddComponent<PaintableSurface>();
        surface.PixelWidth = CANVAS_WIDTH;
        surface.PixelHeight = CANVAS_HEIGHT;
        surface.Background = Paper;
        var renderer = face.GetComponent<MeshRenderer>()!;
        renderer.Paint = surface;
        renderer.CastShadows = false;

        // The pen's origin is its tip; it rests just off the board's lower right until the first line.
        var marker = new GameObject(MARKER_NAME, root.Transform);
        TemplateParts.Part(marker.Transform, "Tip", PrimitiveMesh.Cylinder, Ink, new Vector3(0f, 0.12f, 0f), new Vector3(0.08f, 0.24f, 0.08f), 0.6f);
        TemplateParts.Part(marker.Transform, "Body", PrimitiveMesh.Cylinder, PenBody, new Vector3(0f, 1.05f, 0f), new Vector3(0.22f, 1.6f, 0.22f), 0.6f);
        TemplateParts.Part(marker.Transform, "Cap", PrimitiveMesh.Cylinder, PenCap, new Vector3(0f, 1.95f, 0f), new Vector3(0.24f, 0.3f, 0.24f), 0.7f);
        var painter = marker.AddComponent<Painter>();
        painter.Surface = surface;
        painter.InkColor = Ink;
        painter.BrushRadius = INK_RADIUS;
        marker.Transform.LocalPosition = BoardPosition + new Vector3(BOARD_WIDTH * 0.35f, -BOARD_HEIGHT * 0.3f, -0.6f);
        marker.Transform.LocalEulerAngles = new Vector3(-60f, 0f, -25f);
    });
}
