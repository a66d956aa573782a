using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.Hud;

/// <summary>The combo label: every change pops it in again from nothing.</summary>
public sealed class ComboText : UiElement
{
    public const float POP_DURATION = 0.2f;
    public const string PREFIX = "x";

    /// <summary>The texts of every combo a level can reach, made once, so a high five allocates nothing.</summary>
    private static readonly string[] Texts = BuildTexts(32);

    public Label? text;
    public Tween scaleTween;

    public void ChangeCombo(int combo)
    {
        scaleTween.Kill();
        if (text is null)
            return;
        text.Transform.LocalScale = Vector3.Zero;
        scaleTween = Tween.Vector3(text, Vector3.Zero, Vector3.One, POP_DURATION, static (t, s) => t.Transform.LocalScale = s, Ease.OutBack);
        text.Text = combo >= 0 && combo < Texts.Length
            ? Texts[combo]
            : PREFIX + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = PREFIX + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
