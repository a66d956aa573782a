using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>What the challenge box and the video box share: the "Box" with its title in the top bar and its action button.</summary>
public static class ChallengesMenuBoxParts
{
    public const string BOX_NAME = "Box";
    public const string TITLE_PATH = "TopBar/Title";
    public const string START_PATH = "Buttons/Start";
    public const string CLOSE_PATH = "TopBar/Close";
    public const string TITLE_PREFIX = "Challenge #";

    public static string Title(int challengeIndex) => TITLE_PREFIX + (challengeIndex + 1).ToString(CultureInfo.InvariantCulture);

    public static Transform? Box(Component owner) => owner.Transform.Find(BOX_NAME);

    public static void SetTitle(Component owner, int challengeIndex)
    {
        if (Box(owner)?.Find(TITLE_PATH)?.GameObject.GetComponent<Label>() is { } title)
            title.Text = Title(challengeIndex);
    }

    public static Button? StartButton(Component owner) => Box(owner)?.Find(START_PATH)?.GameObject.GetComponent<Button>();

    /// <summary>The box's action button does one thing only: the action of the challenge it was opened for.</summary>
    public static void ReplaceStartAction(Component owner, Action action)
    {
        if (StartButton(owner) is not { } start)
            return;
        start.OnClick.RemoveAllListeners();
        start.OnClick.AddListener(action);
    }
}
