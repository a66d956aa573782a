namespace RedCarpet.Framework.Challenges;

/// <summary>A challenge finished by one win of its level.</summary>
public sealed class ChallengeWinLevel : Challenge
{
    public ChallengeWinLevel() => AddEventListener<Events.Progression.Win>(OnWin);

    public override int GetTargetProgress() => 1;

    private void OnWin() => SetProgress(GetTargetProgress());
}
