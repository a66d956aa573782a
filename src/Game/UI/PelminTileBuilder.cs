/*
 * Assembles the tile's object tree in one static call and returns its PelminAd component, with the
 * root left inactive. Children are layered in creation order: rim, card, video, then the name,
 * with the play cue inside the video's parent. The video player and the picture meet only through
 * one shared render texture, and a click anywhere on the tile ends in the returned component's
 * OnClick.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Engine.Video;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.UI;

/// <summary>
/// The cross-promotion tile on the start screen, under the share and Instagram buttons: a gold-rimmed card
/// with the other game's looping video, a play cue in its top corner and the game's name below. Laid out for
/// the 576 x 1280 reference; hidden until the manager shows it.
/// </summary>
internal static class PelminTileBuilder
{
    public const string NAME = "PelminAd";
    public const string FRAME_NAME = "Frame";
    public const string PLAY_CUE_NAME = "PlayCue";

    public static readonly Vector2 TileSize = new(140f, 290f);
    public static readonly Vector2 VideoSize = new(124f, 220f);

    /// <summary>The tile's top right, below the Instagram button.</summary>
    public static readonly Vector2 TopRightMargin = new(16f, 284f);

    private static readonly Color Gold = Color.FromHex("#E2B548");
    private static readonly Color Card = Color.FromHex("#1A1030");
    private static readonly Color CueBack = new(1f, 1f, 1f, 0.85f);

    public static PelminAd Build(Transform canvas)
    {
        var go = new GameObject(NAME, canvas);
        // Positions here refer to the rect's centre, so half the tile is added to each margin: -16
        // - 70 = -86 across and -284 - 145 = -429 down from the top right corner.
        UiBuilder.Rect(go, Vector2.One, new Vector2(-TopRightMargin.X - TileSize.X / 2f, -TopRightMargin.Y - TileSize.Y / 2f), TileSize);
        go.AddComponent<SafeAreaUiElement>();
        go.AddComponent<CanvasGroup>();

        var rim = UiBuilder.Image(FRAME_NAME, go.Transform, Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize, 22f);
        // Eight units smaller than the rim in both directions, so 4 units of gold stay visible on
        // each side.
        UiBuilder.Image("Card", rim.Transform, Card, new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize - new Vector2(8f, 8f), 18f);

        // Gives (290 - 220) / 2 - 8 = 27 above centre, leaving 8 units over the video, the same as
        // at its sides, and 62 below for the name.
        var videoTop = (TileSize.Y - VideoSize.Y) / 2f - 8f;
        var videoParent = new GameObject(PelminAd.VIDEO_PARENT_NAME, go.Transform);
        UiBuilder.Rect(videoParent, new Vector2(0.5f, 0.5f), new Vector2(0f, videoTop), VideoSize);
        var video = new GameObject("Video", videoParent.Transform);
        video.AddComponent<RectTransform>().Stretch();
        var texture = new RenderTexture(9, 16);
        // Gives the picture a plain white surface to show until the player has drawn a frame.
        texture.Clear(Color.White);
        var picture = video.AddComponent<RawImage>();
        picture.Source = texture;
        picture.CornerRadius = 14f;
        picture.RaycastTarget = false;
        var player = video.AddComponent<VideoPlayer>();
        player.targetTexture = texture;
        player.isLooping = true;

        // Created after the video under the same parent so that it draws on top; a radius of half
        // its size makes it a circle.
        var cue = UiBuilder.Image(PLAY_CUE_NAME, videoParent.Transform, CueBack, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(36f, 36f), 18f);
        cue.RaycastTarget = false;
        var glyph = UiBuilder.Label("Icon", cue.Transform, IconGlyphs.PLAY, 20f, Card, new Vector2(0.5f, 0.5f), new Vector2(1.5f, 0f), new Vector2(36f, 36f), FontFace.Icons);
        glyph.RaycastTarget = false;

        var name = UiBuilder.Label(PelminAd.NAME_CHILD_NAME, go.Transform, string.Empty, 21f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(TileSize.X - 14f, 52f));
        name.RaycastTarget = false;

        var ad = go.AddComponent<PelminAd>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = rim;
        button.AddListener(ad.OnClick);
        go.AddComponent(new AnimatedUiElement { clickable = true });
        go.SetActive(false);
        return ad;
    }
}
