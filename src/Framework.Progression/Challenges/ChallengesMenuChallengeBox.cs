using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>The box of an open challenge: its title, its description and the button that starts it.</summary>
public sealed class ChallengesMenuChallengeBox : Component
{
    public const string DESCRIPTION_NAME = "Description";

    private Action? startChallenge;

    /// <summary>The challenge the box was last opened for; -1 before the first.</summary>
    public int challengeIndex = -1;

    public void OnOpen(int challengeIndex)
    {
        this.challengeIndex = challengeIndex;
        if (ChallengesMenuBoxParts.Box(this)?.Find(DESCRIPTION_NAME)?.GameObject.GetComponent<Label>() is { } description)
            description.Text = ChallengesManager.instance?.GetChallengeDescription(challengeIndex) ?? string.Empty;
        ChallengesMenuBoxParts.SetTitle(this, challengeIndex);
        ChallengesMenuBoxParts.ReplaceStartAction(this, startChallenge ??= StartChallenge);
    }

    public Button? GetStartButton() => ChallengesMenuBoxParts.StartButton(this);

    private void StartChallenge() => ChallengesManager.instance?.StartChallenge(challengeIndex);
}
