using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// The box of a challenge that waits for its video: the button plays the rewarded ad, and once it has been
/// watched the challenge is open for good and its challenge box opens in its place.
/// </summary>
public sealed class ChallengesMenuVideoLockBox : Component
{
    public const string UNLOCK_AD_ZONE = "unlock-challenge";

    private Action? watchVideo;
    private Action? onVideoWatched;

    /// <summary>The challenge the box was last opened for; -1 before the first.</summary>
    public int challengeIndex = -1;

    public void OnOpen(int challengeIndex)
    {
        this.challengeIndex = challengeIndex;
        ChallengesMenuBoxParts.SetTitle(this, challengeIndex);
        ChallengesMenuBoxParts.ReplaceStartAction(this, watchVideo ??= WatchVideo);
    }

    public Button? GetStartButton() => ChallengesMenuBoxParts.StartButton(this);

    public void OnClosePressed() => GetComponentInParent<ChallengesMenu>()?.HideVideoBox();

    /// <summary>A failed or cancelled ad has no answer here: the box stays open and the challenge locked.</summary>
    private void WatchVideo() => AdManager.instance?.ShowRewardedAd(UNLOCK_AD_ZONE, onVideoWatched ??= OnVideoWatched, null);

    private void OnVideoWatched()
    {
        var manager = ChallengesManager.instance;
        manager?.GetChallenge(challengeIndex)?.SetSpecialUnlockConditionComplete(true);
        if (GetComponentInParent<ChallengesMenu>() is { } menu)
        {
            menu.HideVideoBox();
            menu.UpdateButtons();
            menu.ShowChallenge(challengeIndex);
        }

        manager?.OnChallengeVideoWatched();
    }
}
