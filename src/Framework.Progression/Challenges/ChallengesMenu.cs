using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// The fifteen challenge buttons in a scroll view, each locked, waiting for its video or open, with a check
/// mark once finished. An open one opens the challenge box (its description and a start button), a
/// video-locked one the video box whose rewarded ad unlocks it. Both boxes open over the list.
/// </summary>
public sealed partial class ChallengesMenu : UiElement
{
    public const string SCROLL_RECT_NAME = "ScrollRect";
    public const string LIST_PARENT_NAME = "ListParent";
    public const string CHALLENGES_NAME = "Challenges";
    public const string CHALLENGE_BOX_NAME = "ChallengeBox";
    public const string VIDEO_BOX_NAME = "VideoBox";
    public const string BACK_BUTTON_NAME = "BackButton";
    public const string HIDE_CHALLENGES_MENU_METHOD = "HideChallengesMenu";

    public CanvasGroup? challengeBoxGroup;
    public CanvasGroup? videoBoxGroup;
    public GameObject? challenges;
    public bool initialized;

    private ScrollRect? scrollRect;
    private CanvasGroup? listGroup;
    private CanvasGroup? backGroup;
    private ChallengesMenuChallengeBox? challengeBox;
    private ChallengesMenuVideoLockBox? videoBox;

    public static bool IsChallengeLocked(int index) => ChallengeUnlockRules.IsChallengeLocked(index);

    public static bool IsVideoLocked(int index) => ChallengeUnlockRules.IsVideoLocked(index);

    public static bool IsAnyChallengeVideoLocked() => ChallengeUnlockRules.IsAnyChallengeVideoLocked();

    public static float GetChallengeBrightness(int index) => ChallengeUnlockRules.GetChallengeBrightness(index);

    /// <summary>Every show starts from the top of the list with both boxes closed and the buttons fading in afresh.</summary>
    public override void OnShow()
    {
        StopAllRoutines();
        if (!initialized)
            Bind();
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = Vector2.One;
        }

        CloseAtOnce(challengeBoxGroup);
        CloseAtOnce(videoBoxGroup);
        SetListInteractable(true);
        InitButtonsAppearance();
        StartRoutine(MakeElementsAppearAnimated());
    }

    /// <summary>A tile the keys ring above or below the view is scrolled into it, so the ring is never hidden.</summary>
    protected override void Update()
    {
        if (scrollRect?.Content is not { } content || challenges is null || KeyboardNavigation.Current?.Focused is not { } focused
            || focused.Transform.Parent != challenges.Transform || focused.GetComponent<RectTransform>() is not { } tile
            || scrollRect.GetComponent<RectTransform>() is not { } view)
            return;
        UiTree.Bounds(tile.LayoutRect, tile.LocalToScreen, out _, out var top, out _, out var bottom);
        UiTree.Bounds(view.LayoutRect, view.LocalToScreen, out _, out var viewTop, out _, out var viewBottom);
        var pixels = top < viewTop ? top - viewTop : bottom > viewBottom ? bottom - viewBottom : 0f;
        if (pixels == 0f || viewBottom <= viewTop)
            return;
        content.AnchoredPosition += new Vector2(0f, pixels * view.LayoutRect.Height / (viewBottom - viewTop));
    }

    public void OnBackButtonPressed() => UiManagerBase.main?.Invoke(HIDE_CHALLENGES_MENU_METHOD);

    public void ShowChallenge(int challengeIndex)
    {
        if (challengeBoxGroup is null || challengeBox is null)
            return;
        Open(challengeBoxGroup);
        challengeBox.OnOpen(challengeIndex);
    }

    public void HideChallenge() => Close(challengeBoxGroup);

    public void OnChallengeBoxCancelPressed() => HideChallenge();

    public void ShowVideoBox(int challengeIndex)
    {
        if (videoBoxGroup is null || videoBox is null)
            return;
        Open(videoBoxGroup);
        videoBox.OnOpen(challengeIndex);
    }

    public void HideVideoBox() => Close(videoBoxGroup);

    public void UpdateButtons() => InitButtonsAppearance();

    /// <summary>The back key closes an open challenge box; otherwise (the video box too) it leaves the menu.</summary>
    public override bool HandleBackButton()
    {
        if (IsOpen(challengeBoxGroup))
        {
            HideChallenge();
            return true;
        }

        SfxManager.instance?.Play(AnimatedUiElement.CLICK_SOUND);
        UiManagerBase.main?.Invoke(HIDE_CHALLENGES_MENU_METHOD);
        return true;
    }

    /// <summary>An open box's start (or watch) button; the list itself has nothing to confirm.</summary>
    public override Button? GetPrimaryButton()
    {
        if (IsOpen(challengeBoxGroup))
            return challengeBox?.GetStartButton();
        if (IsOpen(videoBoxGroup))
            return videoBox?.GetStartButton();
        return null;
    }

    /// <summary>Whether the box of that group is up and taking touches.</summary>
    public static bool IsOpen(CanvasGroup? group) => group is not null && group.BlocksRaycasts && Ui.IsActive(group);

    public void OnChallengeClicked(int index)
    {
        if (IsChallengeLocked(index))
            return;
        if (IsVideoLocked(index))
            ShowVideoBox(index);
        else
            ShowChallenge(index);
    }

    private void Bind()
    {
        var scroll = Transform.Find(SCROLL_RECT_NAME);
        scrollRect = scroll?.GameObject.GetComponent<ScrollRect>();
        listGroup = scroll?.GameObject.GetComponent<CanvasGroup>();
        backGroup = Transform.Find(BACK_BUTTON_NAME)?.GameObject.GetComponent<CanvasGroup>();
        challenges = scroll?.Find(LIST_PARENT_NAME)?.Find(CHALLENGES_NAME)?.GameObject;
        challengeBoxGroup = Transform.Find(CHALLENGE_BOX_NAME)?.GameObject.GetComponent<CanvasGroup>();
        videoBoxGroup = Transform.Find(VIDEO_BOX_NAME)?.GameObject.GetComponent<CanvasGroup>();
        challengeBox = challengeBoxGroup?.GetComponent<ChallengesMenuChallengeBox>();
        videoBox = videoBoxGroup?.GetComponent<ChallengesMenuVideoLockBox>();
        if (challenges is not null)
        {
            var list = challenges.Transform;
            for (var i = 0; i < list.ChildCount; i++)
            {
                var index = i;
                list.GetChild(i).GameObject.GetComponent<Button>()?.OnClick.AddListener(() => OnChallengeClicked(index));
            }
        }

        initialized = true;
    }

    private void Open(CanvasGroup group)
    {
        Ui.FadeIn(group, 1f, false);
        Ui.PlayAppearAnimation(group);

        // The keys go to the box alone while it is up, as the pointer does past its backdrop.
        SetListInteractable(false);
    }

    private void Close(CanvasGroup? group)
    {
        if (group is null || !Ui.IsActive(group))
            return;
        Ui.FadeOut(group, 1f);
        Ui.PlayDisappearAnimation(group);
        if (!IsOpen(challengeBoxGroup) && !IsOpen(videoBoxGroup))
            SetListInteractable(true);
    }

    private static void CloseAtOnce(CanvasGroup? group)
    {
        if (group is not null)
            Ui.MakeInvisible(group);
    }

    private void SetListInteractable(bool interactable)
    {
        if (listGroup is not null)
            listGroup.Interactable = interactable;
        if (backGroup is not null)
            backGroup.Interactable = interactable;
    }
}
