/*
 * Builds the preview's object tree in code, in one pass through Build. The managers come first,
 * then the camera, the event system and a canvas under the UI manager's object. The canvas holds a
 * safe-area outline and a board of two halves, which separate builders fill. Nothing is shown from
 * here: the director raises Init at the end of a frame, and UiPreviewManager answers by showing
 * the board.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Game.Preview;

/// <summary>
/// A scene for designers and reviewers (--ui-preview): every UI widget and animation state on one screen,
/// run by the real event bus, queries, clock, app configuration and a main UI manager.
/// </summary>
public static class UiPreviewScene
{
    public const string SCENE_NAME = "UiPreviewScene";
    public const string TILE_TEXTURE = "textures/star-tile.png";

    private static readonly Color Sky = Color.FromHex("#1C1F4A");
    private static readonly Color Panel = new(0.169f, 0.184f, 0.271f, 0.92f);
    private static readonly Color SafeAreaLine = new(0.886f, 0.71f, 0.282f, 0.6f);

    public static void Build(Scene scene)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<EventManager>();
        managers.AddComponent<MessageManager>();
        managers.AddComponent<GameTime>();
        managers.AddComponent<App>();
        managers.AddComponent<SfxManager>();
        // Kept in a local because both half builders take it. Its tile and flash fields start
        // null, and its routine skips those left unset.
        var director = managers.AddComponent<UiPreviewDirector>();
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = Sky;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var ui = new GameObject("UI");
        ui.AddComponent<UiPreviewManager>();
        // The name comes from UiManagerBase and the parent is the manager's own object, so change
        // neither without checking that base class.
        var canvasObject = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, ui.Transform);
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();

        var safeArea = PreviewKit.Fill("SafeArea", canvasObject.Transform).AddComponent<Image>();
        safeArea.Color = Color.Clear;
        safeArea.OutlineWidth = 3f;
        safeArea.OutlineColor = SafeAreaLine;
        // The image spans the canvas with only its outline visible, so it must not become a press
        // target itself.
        safeArea.RaycastTarget = false;
        safeArea.GameObject.AddComponent<SafeAreaIndicator>();

        var board = PreviewKit.Fill("Board", canvasObject.Transform);
        board.AddComponent<UiPreviewBoard>();
        var layout = board.AddComponent<PreviewLayout>();
        layout.canvas = canvas;
        layout.top = Half(board.Transform, "Top");
        layout.bottom = Half(board.Transform, "Bottom");
        PreviewTopHalf.Build(layout.top.Transform, director);
        PreviewBottomHalf.Build(layout.bottom.Transform, director);
        // Needs the canvas and both halves, so it stays below their creation. The size passed is
        // that of the root rectangle at build time.
        PreviewLayout.Arrange(new System.Numerics.Vector2(canvas.GetRootRect().Width, canvas.GetRootRect().Height), layout.top, layout.bottom);
    }

    private static RectTransform Half(Transform board, string name)
    {
        var go = new GameObject(name, board);
        var rect = go.AddComponent<RectTransform>();
        var panel = go.AddComponent<Image>();
        panel.Color = Panel;
        panel.CornerRadius = 24f;
        panel.RaycastTarget = false;
        return rect;
    }
}
