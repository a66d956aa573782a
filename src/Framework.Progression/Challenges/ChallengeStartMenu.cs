using System.Globalization;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// The small screen shown while a challenge level waits to start: which challenge it is and what it asks,
/// and a home button that abandons the attempt and goes back to the challenges menu.
/// </summary>
public sealed class ChallengeStartMenu : UiElement
{
    public const string TITLE_PATH = "Banner/Title";
    public const string DESCRIPTION_NAME = "Description";
    public const string HOME_BUTTON_NAME = "HomeButton";
    public const string TITLE_PREFIX = "CHALLENGE ";
    public const string SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD = UiManagerBase.SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD;

    public static string Title(int challengeNumber) => TITLE_PREFIX + challengeNumber.ToString(CultureInfo.InvariantCulture);

    public override void OnShow()
    {
        var manager = ChallengesManager.instance;
        var number = manager?.GetActiveChallengeNumber() ?? 0;
        if (Transform.Find(TITLE_PATH)?.GameObject.GetComponent<Label>() is { } title)
            title.Text = Title(number);
        if (Transform.Find(DESCRIPTION_NAME)?.GameObject.GetComponent<Label>() is { } description)
            description.Text = number > 0 ? manager!.GetChallengeDescription(number - 1) : string.Empty;
    }

    /// <summary>The reload ends the attempt, so the next level is a common one with the challenges menu open on this challenge.</summary>
    public void OnHomeButtonPressed()
    {
        var manager = ChallengesManager.instance;
        var number = manager?.GetActiveChallengeNumber() ?? 0;
        SceneTransitionManager.instance?.RestartGameScene();
        if (number > 0)
            UiManagerBase.main?.Invoke(SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD, number);
        manager?.GetActiveChallenge()?.SetTryOver();
    }
}
