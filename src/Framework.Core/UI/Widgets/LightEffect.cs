using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// A light bar that sweeps across the element every 2.75 s: it starts just off the left edge (its tilt
/// taken into account) and crosses to the mirrored position on the right.
/// </summary>
public sealed class LightEffect : Component
{
    public const string LIGHT_CHILD_NAME = "Light";
    public const float WAIT = 1f;
    public const float SWEEP_DURATION = 0.75f;
    public const string NO_LIGHT_ERROR = "LightEffect has no child \"" + LIGHT_CHILD_NAME + "\" with a rect on ";

    public Sequence sequence;

    protected override void OnEnable()
    {
        sequence.Kill();
        var light = Transform.Find(LIGHT_CHILD_NAME)?.GameObject.GetComponent<RectTransform>();
        var own = GetComponent<RectTransform>();
        if (light is null || own is null)
        {
            Log.Error(NO_LIGHT_ERROR + Name);
            return;
        }

        var x0 = StartX(light.Transform.EulerAngles.Z, light.WorldRect, own.WorldRect.Width);
        light.AnchoredPosition = new Vector2(x0, light.AnchoredPosition.Y);
        sequence = Sequence.Create(-1, LoopType.Restart, unscaled: true)
            .AppendInterval(WAIT)
            .Append(Tween.Float(light, x0, -x0, SWEEP_DURATION, static (l, x) => l.AnchoredPosition = new Vector2(x, l.AnchoredPosition.Y), Ease.Linear))
            .AppendInterval(WAIT);
    }

    /// <summary>Where a light of <paramref name="lightRect"/>'s size, tilted by <paramref name="angle"/> degrees, is just clear of the left edge.</summary>
    public static float StartX(float angle, UiRect lightRect, float parentWidth)
    {
        var r = (360f - angle) * EulerMath.Deg2Rad;
        return -(lightRect.Height * MathF.Sin(r) + lightRect.Width * MathF.Cos(r) + parentWidth) / 2f;
    }
}
