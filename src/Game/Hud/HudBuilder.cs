using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Hud;

/// <summary>
/// The in-game HUD on the game canvas: the score with the highscore and the praise at the top centre, and
/// the combo label in the upper right, clear of the middle third where the hands meet. Laid out for the
/// 576 x 1280 reference; nothing in it takes the pointer, so a tap on it still starts the level.
/// </summary>
public static class HudBuilder
{
    public const string HUD_NAME = "Hud";
    public const string SCORE_GROUP_NAME = "ScoreGroup";
    public const string COMBO_NAME = "ComboText";
    public const string COMBO_TEXT_NAME = "Text";
    public const string BEST_LABEL_NAME = "Label";
    public const string BEST_LABEL = "BEST";

    public const float SCORE_SIZE = 80f;
    public const float HIGHSCORE_SIZE = 28f;
    public const float VERBAL_REWARD_SIZE = 52f;
    public const float ADDED_SCORE_SIZE = 40f;
    public const float COMBO_SIZE = 104f;

    private static readonly Color ComboGold = Color.FromHex("#FFD45C");

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the HUD under <paramref name="canvas"/>; returns the combo controller.</summary>
    public static ComboController Build(Transform canvas)
    {
        // A plain container: the reset at every Init hides only UI elements right below the canvas, so the
        // score stays up until a menu puts it away.
        var hud = new GameObject(HUD_NAME, canvas);
        hud.AddComponent<RectTransform>().Stretch();
        var scoreGroup = BuildScoreGroup(hud.Transform);

        var controller = hud.AddComponent<ComboController>();
        controller.comboText = BuildCombo(canvas);
        controller.scoreGroup = scoreGroup;
        InventoryBuilder.Build(canvas);
        return controller;
    }

    private static ScoreGroup BuildScoreGroup(Transform parent)
    {
        var go = new GameObject(SCORE_GROUP_NAME, parent);
        UiBuilder.Rect(go, Top, new Vector2(0f, -245f), new Vector2(460f, 300f));
        go.AddComponent<SafeAreaUiElement>();
        go.AddComponent<CanvasGroup>();

        var score = Text(ScoreGroup.TEXT_NAME, go.Transform, "0", SCORE_SIZE, Color.White, Top, new Vector2(0f, -55f), new Vector2(460f, 100f));
        score.OutlineWidth = 5f;
        score.GameObject.AddComponent<CanvasGroup>();

        var best = new GameObject(ScoreGroup.HIGHSCORE_GROUP_NAME, go.Transform);
        UiBuilder.Rect(best, Top, new Vector2(0f, -122f), new Vector2(300f, 36f));
        best.AddComponent<CanvasGroup>();
        var label = Text(BEST_LABEL_NAME, best.Transform, BEST_LABEL, 24f, SetPalette.Gold, new Vector2(0.5f, 0.5f), new Vector2(-52f, 0f), new Vector2(96f, 36f), FontFace.Body);
        label.Alignment = TextAlignment.Right;
        var highscore = Text(ScoreGroup.TEXT_NAME, best.Transform, "0", HIGHSCORE_SIZE, Color.White, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(92f, 36f));
        highscore.Alignment = TextAlignment.Left;
        highscore.OutlineWidth = 2f;

        var praise = Text(ScoreGroup.VERBAL_REWARD_NAME, go.Transform, string.Empty, VERBAL_REWARD_SIZE, SetPalette.GoldHighlight, Top, new Vector2(0f, -190f), new Vector2(460f, 80f));
        praise.OutlineWidth = 4f;
        praise.GameObject.AddComponent<AnimatedUiElement>();
        praise.GameObject.SetActive(false);

        var added = new GameObject(ScoreGroup.ADDED_SCORE_NAME, go.Transform);
        UiBuilder.Rect(added, Top, new Vector2(0f, -262f), new Vector2(240f, 56f));
        added.AddComponent<CanvasGroup>().Alpha = 0f;
        added.AddComponent<AnimatedUiElement>();
        var plus = Text(ScoreGroup.PLUS_SIGN_NAME, added.Transform, "+", ADDED_SCORE_SIZE, SetPalette.GoldHighlight, new Vector2(0.5f, 0.5f), new Vector2(-62f, 0f), new Vector2(40f, 56f));
        plus.Alignment = TextAlignment.Right;
        plus.OutlineWidth = 3f;
        var number = Text(ScoreGroup.ADDED_SCORE_NUMBER_NAME, added.Transform, "0", ADDED_SCORE_SIZE, SetPalette.GoldHighlight, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(124f, 56f));
        number.Alignment = TextAlignment.Left;
        number.OutlineWidth = 3f;

        return go.AddComponent<ScoreGroup>();
    }

    /// <summary>A direct child of the canvas, so every Init's reset puts a combo left over from the last level away.</summary>
    private static ComboText BuildCombo(Transform canvas)
    {
        var go = new GameObject(COMBO_NAME, canvas);
        UiBuilder.Rect(go, Vector2.One, new Vector2(-150f, -380f), new Vector2(240f, 150f));
        go.AddComponent<SafeAreaUiElement>();
        var group = go.AddComponent<CanvasGroup>();
        var label = Text(COMBO_TEXT_NAME, go.Transform, string.Empty, COMBO_SIZE, ComboGold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 150f));
        label.OutlineWidth = 6f;
        label.WordWrap = false;
        var combo = go.AddComponent<ComboText>();
        combo.text = label;
        // Hidden until a run of two.
        Ui.MakeInvisible(group);
        return combo;
    }

    private static Label Text(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, FontFace font = FontFace.Display)
    {
        var label = UiBuilder.Label(name, parent, text, size, color, anchor, position, box, font);
        label.RaycastTarget = false;
        return label;
    }
}
