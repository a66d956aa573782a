using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Game.Hud;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Hud;

/// <summary>What the UI draws this frame, read the way the renderer does: the labels that reach the screen.</summary>
internal static class HudScreen
{
    /// <summary>Texts of every label drawn with some opacity, each with its drawn alpha.</summary>
    public static Dictionary<string, float> Texts()
    {
        var tree = new UiTree();
        tree.Build(Screen.Width, Screen.Height);
        var list = new UiDrawList();
        list.Build(tree);
        var texts = new Dictionary<string, float>();
        foreach (var command in list.Commands)
        {
            if (command.Kind == UiDrawKind.Text && command.Label is { } label && command.Color.A > 0)
                texts[label.Text] = command.Color.A / 255f;
        }

        return texts;
    }

    public static bool Shows(string text) => Texts().ContainsKey(text);

    public static Transform Canvas => UiManager.instance!.canvas!.Transform;

    public static ComboText Combo => ComboController.instance!.comboText!;

    public static ScoreGroup Score => Canvas.GameObject.GetComponentInChildren<ScoreGroup>(includeInactive: true)!;

    public static void HighFive() => EventManager.instance!.Call(new GameEvents.HighFive());
}
