using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.UI;

/// <summary>
/// Showing, hiding and fading of canvas groups, and the springy appear and disappear of the animated
/// widgets below them. Every fade runs on unscaled time so menus animate while the game is frozen.
/// </summary>
public static class Ui
{
    /// <summary>Seconds of a full fade at speed 1.</summary>
    public const float FADE_DURATION = 0.2f;

    public const string UI_LAYER = "UI";
    public const string HIDDEN_LAYER = "Default";
    public const string BAD_FADE_SPEED_ERROR = "UI fade speed must be a positive number; fading at speed 1 instead of ";

    // AnimateElements runs from callbacks too; the scratch list is only borrowed when nobody holds it.
    private static readonly List<AnimatedUiElement> scratch = [];
    private static bool scratchInUse;

    static Ui() => Statics.Register(static () =>
    {
        scratch.Clear();
        scratchInUse = false;
    });

    public static void Show(CanvasGroup group, bool fade, bool animated, float fadeSpeed)
    {
        if (fade)
            FadeIn(group, fadeSpeed, false);
        else
            MakeVisible(group);
        if (animated)
            AnimateElements(group, appear: true);
    }

    /// <summary>Even a hide that is only animated fades the group out, so it disappears with its widgets.</summary>
    public static void Hide(CanvasGroup group, bool fade, bool animated, float fadeSpeed)
    {
        if (!fade && !animated)
        {
            MakeInvisible(group);
            return;
        }

        FadeOut(group, fadeSpeed);
        if (animated)
            AnimateElements(group, appear: false);
    }

    public static void FadeIn(CanvasGroup group, float speed, bool nonInteractableTillFullyActive)
    {
        speed = CheckSpeed(speed);
        Tween.KillAll(group);
        if (!IsActive(group))
        {
            group.Alpha = 0f;
            SetActive(group, true);
        }

        group.BlocksRaycasts = true;
        group.Interactable = !nonInteractableTillFullyActive;
        var from = group.Alpha;
        var fadeIn = Tween.Float(group, from, 1f, (1f - from) * FADE_DURATION / speed, static (g, a) => g.Alpha = a, Ease.Linear, unscaled: true);
        if (nonInteractableTillFullyActive)
            fadeIn.OnComplete(group, static g => g.Interactable = true);
    }

    public static void FadeOut(CanvasGroup group, float speed)
    {
        speed = CheckSpeed(speed);
        Tween.KillAll(group);
        group.BlocksRaycasts = false;
        var from = group.Alpha;
        Tween.Float(group, from, 0f, from * FADE_DURATION / speed, static (g, a) => g.Alpha = a, Ease.Linear, unscaled: true)
            .OnComplete(group, static g => SetActive(g, false));
    }

    public static void MakeVisible(CanvasGroup group)
    {
        Tween.KillAll(group);
        SetActive(group, true);
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
    }

    public static void MakeInvisible(CanvasGroup group)
    {
        Tween.KillAll(group);
        SetActive(group, false);
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }

    public static void PlayAppearAnimation(Component parent) => AnimateElements(parent, appear: true);

    public static void PlayDisappearAnimation(Component parent) => AnimateElements(parent, appear: false);

    /// <summary>Active in the hierarchy, and the nearest canvas on it or above it is switched on.</summary>
    public static bool IsActive(Component element)
    {
        var go = element.GameObject;
        return go.ActiveInHierarchy && go.GetComponentInParent<Canvas>() is not { Enabled: false };
    }

    /// <summary>
    /// An object with its own canvas is shown and hidden by switching the canvas (and its layer) and stays
    /// active, which is far cheaper than waking or sleeping its whole subtree.
    /// </summary>
    public static void SetActive(Component element, bool active)
    {
        var go = element.GameObject;
        if (active && !go.ActiveSelf)
            go.SetActive(true);
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled != active)
            {
                canvas.Enabled = active;
                DSceneObject.SetLayer(go, active ? UI_LAYER : HIDDEN_LAYER, recursive: true);
            }
        }
        else if (!active && go.ActiveSelf)
        {
            go.SetActive(false);
        }
    }

    /// <summary>The app's configured elastic curve; null when none is configured (see <see cref="AnimatedUiElement"/>).</summary>
    public static Curve? GetElasticEase() => App.GetUiElasticEase();

    public static void AnimateElements(Component parent, bool appear)
    {
        var borrowed = !scratchInUse;
        var elements = borrowed ? scratch : [];
        scratchInUse = true;
        try
        {
            elements.Clear();
            parent.GameObject.GetComponentsInChildren(elements, includeInactive: false);
            for (var i = 0; i < elements.Count; i++)
            {
                var element = elements[i];
                if (!IsAnimatedElementActive(element))
                    continue;
                if (appear)
                    element.Appear(false);
                else
                    element.Disappear(false);
            }
        }
        finally
        {
            elements.Clear();
            if (borrowed)
                scratchInUse = false;
        }
    }

    public static bool IsAnimatedElementActive(AnimatedUiElement? element) =>
        element is { IsDestroyed: false, Enabled: true } && IsActive(element);

    private static float CheckSpeed(float speed)
    {
        if (speed > 0f && float.IsFinite(speed))
            return speed;
        Log.Error(BAD_FADE_SPEED_ERROR + speed);
        return 1f;
    }
}
