using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.UI;

/// <summary>The finish button of signing levels: low and centred, below the board, hidden until asked for.</summary>
internal static class FinishButtonBuilder
{
    public const string NAME = "FinishButton";
    public const string LABEL = "FINISH";
    public static readonly Vector2 Size = new(320f, 112f);

    /// <summary>From the bottom edge of the safe area to the button's centre, in reference pixels.</summary>
    public const float BOTTOM_OFFSET = 150f;

    public static FinishButton Build(Transform canvas)
    {
        var go = new GameObject(NAME, canvas);
        UiBuilder.Rect(go, new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_OFFSET), Size);
        go.AddComponent<SafeAreaUiElement>();
        go.AddComponent<CanvasGroup>();
        var button = GameButton.Style(go, Size.Y, LABEL);
        var finish = go.AddComponent<FinishButton>();
        button.OnClick.AddListener(finish.OnClick);
        go.SetActive(false);
        return finish;
    }
}
