using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;

/// <summary>The combo label: every change pops it in again from nothing.</summary>
public class ComboText : UiElement
{
    public const float POP_DURATION = 0.2f;
    public const string PREFIX = "x";

    public Label? text;
    public Tween scaleTween;

    public void ChangeCombo(int combo)
    {
        scaleTween.Kill();
        if (text is null)
            return;
        text.Transform.LocalScale = Vector3.Zero;
        scaleTween = Tween.Vector3(text, Vector3.Zero, Vector3.One, POP_DURATION, static (t, s) => t.Transform.LocalScale = s, Ease.OutBack);
        text.Text = PREFIX + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
