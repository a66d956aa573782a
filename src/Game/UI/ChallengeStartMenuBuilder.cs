using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The challenge's start screen over the waiting level: the challenge's number on the ribbon, what it asks
/// below it, the home button in the top left corner and the pulsing "tap to play" hint. It starts hidden.
/// </summary>
internal static class ChallengeStartMenuBuilder
{
    public const string HINT_TEXT = "TAP TO PLAY";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color Plate = new(0.102f, 0.063f, 0.188f, 0.6f);

    public static ChallengeStartMenu Build(Transform canvas)
    {
        var root = OverlayBuilder.Element(nameof(ChallengeStartMenu), canvas);
        var banner = OverlayBuilder.Banner(root.Transform, new Vector2(0f, -330f), new Vector2(440f, 120f));
        var title = UiBuilder.Label("Title", banner, ChallengeStartMenu.Title(1), 56f, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(420f, 70f));
        title.RaycastTarget = false;
        title.WordWrap = false;

        // A soft plate keeps the small text readable over the crowd.
        UiBuilder.Image("Plate", root.Transform, Plate, Top, new Vector2(0f, -470f), new Vector2(500f, 104f), 28f).RaycastTarget = false;
        var description = UiBuilder.Label(ChallengeStartMenu.DESCRIPTION_NAME, root.Transform, string.Empty, 30f, Color.White, Top, new Vector2(0f, -470f), new Vector2(470f, 100f), FontFace.Body);
        description.OutlineWidth = 3f;
        description.RaycastTarget = false;

        var hint = new GameObject("Hint", root.Transform);
        UiBuilder.Rect(hint, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(360f, 70f));
        hint.AddComponent<HeartbeatAnimation>();
        var text = UiBuilder.Label("Text", hint.Transform, HINT_TEXT, 44f, Color.White, Middle, Vector2.Zero, new Vector2(360f, 60f));
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;

        var menu = root.AddComponent<ChallengeStartMenu>();
        StartMenuBuilder.RoundButton(ChallengeStartMenu.HOME_BUTTON_NAME, root.Transform, IconGlyphs.HOUSE, TopLeft, new Vector2(62f, -134f))
            .OnClick.AddListener(menu.OnHomeButtonPressed);
        root.SetActive(false);
        return menu;
    }
}
