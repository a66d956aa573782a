using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>How the list looks: each button's tint along the blue-green-yellow-red gradient, its marks, and the cascade it fades in with.</summary>
public sealed partial class ChallengesMenu
{
    public const string BUTTON_NAME = "Button";
    public const string LOCK_NAME = "Lock";
    public const string NUMBER_LAYOUT_NAME = "NumberLayout";
    public const string NUMBER_NAME = "Number";
    public const string VIDEO_NAME = "Video";
    public const string CHECK_MARK_NAME = "CheckMark";

    /// <summary>Seconds between two buttons of the cascade; quicker when the list appears under an open box.</summary>
    public const float APPEAR_STEP = 0.03f;
    public const float APPEAR_STEP_UNDER_BOX = 0.015f;

    public static readonly Color C0 = new(0f, 0.654902f, 1f);
    public static readonly Color C1 = new(0f, 1f, 0.3f);
    public static readonly Color C2 = new(1f, 1f, 0f);
    public static readonly Color C3 = new(1f, 0f, 0f);

    private static readonly WaitForSecondsRealtime AppearStep = new(APPEAR_STEP);
    private static readonly WaitForSecondsRealtime AppearStepUnderBox = new(APPEAR_STEP_UNDER_BOX);

    /// <summary>
    /// The gradient colour of challenge <paramref name="index"/> of <paramref name="count"/>: blue to green over
    /// the first 40 %, green to yellow up to 60 %, yellow to red for the rest.
    /// </summary>
    public static Color GradientColor(int index, int count)
    {
        var p = (int)(count * 0.4f);
        var q = (int)(count * 0.6f);
        if (index < p)
            return Color.Lerp(C0, C1, (float)index / p);
        if (index < q)
            return Color.Lerp(C1, C2, (float)(index - p) / (q - p));
        return Color.Lerp(C2, C3, (float)(index - q) / (count - q));
    }

    /// <summary>Later locked buttons are darker greys.</summary>
    public static Color LockedColor(int index, int count)
    {
        var g = 0.25f + 0.45f * (count - index) / count;
        return new Color(g, g, g, 1f);
    }

    /// <summary>The colour of an open challenge's button, dimmed (alpha too) once it is finished.</summary>
    public static Color OpenColor(int index, int count)
    {
        var c = GradientColor(index, count);
        var b = GetChallengeBrightness(index);
        return new Color(c.R * b, c.G * b, c.B * b, c.A * b);
    }

    private void InitButtonsAppearance()
    {
        if (challenges is null)
            return;
        var list = challenges.Transform;
        var count = list.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var element = list.GetChild(i);
            var locked = IsChallengeLocked(i);
            var videoLocked = !locked && IsVideoLocked(i);
            if (element.Find(BUTTON_NAME)?.GameObject.GetComponent<Image>() is { } image)
                image.Color = locked ? LockedColor(i, count) : OpenColor(i, count);

            // A locked button does nothing, so the keys pass it by as the pointer finds nothing in it.
            if (element.GameObject.GetComponent<Button>() is { } button)
                button.Interactable = !locked;
            element.Find(LOCK_NAME)?.GameObject.SetActive(locked);
            var layout = element.Find(NUMBER_LAYOUT_NAME);
            layout?.Find(NUMBER_NAME)?.GameObject.SetActive(!locked);
            ShowMark(layout?.Find(VIDEO_NAME), videoLocked);
            ShowMark(element.Find(CHECK_MARK_NAME), ChallengesManager.instance?.GetChallenge(i)?.IsFinishedOnce() == true);
        }
    }

    private static void ShowMark(Transform? mark, bool shown)
    {
        if (mark is null)
            return;
        mark.GameObject.SetActive(shown);
        if (shown)
            mark.GameObject.GetComponent<AnimatedUiElement>()?.Appear(false);
    }

    /// <summary>All buttons vanish at once, then spring in one after another: about 0.45 s for fifteen.</summary>
    private IEnumerator MakeElementsAppearAnimated()
    {
        if (challenges is null)
            yield break;
        var list = challenges.Transform;
        for (var i = 0; i < list.ChildCount; i++)
            list.GetChild(i).GameObject.GetComponent<AnimatedUiElement>()?.SetInvisible(true);
        for (var i = 0; i < list.ChildCount; i++)
        {
            list.GetChild(i).GameObject.GetComponent<AnimatedUiElement>()?.Appear(true);
            yield return challengeBoxGroup is not null && Ui.IsActive(challengeBoxGroup) ? AppearStepUnderBox : AppearStep;
        }
    }
}
