using RedCarpet.Framework.Challenges;

namespace RedCarpet.Game.Challenges;

/// <summary>A challenge description that is a fixed text.</summary>
internal sealed class TextChallengeData(string description) : ChallengeData
{
    public override string GetDescription() => description;
}
