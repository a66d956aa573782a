namespace RedCarpet.Game;

/// <summary>A challenge description that is a fixed text.</summary>
internal sealed class TextChallengeData(string description) : ChallengeData
{
    public override string GetDescription() => description;
}
