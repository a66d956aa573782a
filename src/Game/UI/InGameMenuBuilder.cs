using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Hud;
using static RedCarpet.Game.UI.StartMenuButtonTemplates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The overlay during play: a round restart button under the gem counter and, below it, the skip pill with its
/// video icon, both in the top right corner inside the safe area and well clear of the middle of the screen,
/// where the player drags. It starts hidden.
/// </summary>
internal static class InGameMenuBuilder
{
    public const string NAME = "InGameMenu";
    public const string SKIP_LABEL = "SKIP";
    public const float SKIP_HEIGHT = 64f;
    public const float SKIP_WIDTH = 132f;

    private static readonly Vector2 TopRight = Vector2.One;

    public static InGameMenu Build(Transform canvas)
    {
        var go = new GameObject(NAME, canvas);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        var menu = go.AddComponent<InGameMenu>();

        StartMenuBuilder.RoundButton(InGameMenu.RESTART_BUTTON_NAME, go.Transform, IconGlyphs.ARROW_CLOCKWISE, TopRight, new Vector2(-62f, -134f))
            .AddListener(menu.OnResetButtonPressed);

        var skip = new GameObject(InGameMenu.SKIP_BUTTON_NAME, go.Transform);
        UiBuilder.Rect(skip, TopRight, new Vector2(-24f - SKIP_WIDTH / 2f, -226f), new Vector2(SKIP_WIDTH, SKIP_HEIGHT));
        skip.AddComponent<SafeAreaUiElement>();
        skip.AddComponent<CanvasGroup>();
        var skipButton = skip.AddComponent<SkipLevelButton>();
        GameButton.Style(skip, SKIP_HEIGHT, SKIP_LABEL).OnClick.AddListener(skipButton.OnPressed);
        if (skip.Find(GameButton.TEXT_NAME)?.GetComponent<Label>() is { } label)
        {
            label.FontSize = 28f;
            label.Rect.AnchoredPosition = new Vector2(20f, 0f);
        }

        var icon = Decor(UiBuilder.Label("AdIcon", skip.Transform, IconGlyphs.VIDEO_CAMERA, 34f, Color.White, new Vector2(0f, 0.5f), new Vector2(34f, 1f), new Vector2(44f, 44f)));
        icon.Font = FontFace.Icons;

        go.SetActive(false);
        return menu;
    }
}
