using RedCarpet.Engine.Tweens;

namespace RedCarpet.Framework.Transitions;

public partial class SceneTransitionManager
{
    private Tween fade;

    /// <summary>
    /// Fades the overlay linearly in real time at <see cref="OVERLAY_ALPHA_CHANGE_SPEED"/>. A fade still
    /// running is replaced without completing; reaching 0 switches the overlay's surface off, then
    /// <paramref name="onEnd"/> runs.
    /// </summary>
    public void FadeOverlay(float targetAlpha, Action? onEnd = null)
    {
        if (overlay is null || overlayCanvas is null)
        {
            onEnd?.Invoke();
            return;
        }

        if (!overlayCanvas.Enabled)
            overlayCanvas.Enabled = true;
        fade.Kill(complete: false);
        var from = overlay.Alpha;
        var duration = MathF.Abs(from - targetAlpha) / OVERLAY_ALPHA_CHANGE_SPEED;
        fade = Tween.Float(overlay, from, targetAlpha, duration, static (group, alpha) => group.Alpha = alpha, Ease.Linear, unscaled: true)
            .OnComplete(() =>
            {
                if (targetAlpha == 0f)
                    overlayCanvas.Enabled = false;
                onEnd?.Invoke();
            });
    }
}
