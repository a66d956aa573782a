namespace RedCarpet.Framework.Challenges;

/// <summary>What the game tells about one challenge: the text of its challenge box.</summary>
public abstract class ChallengeData
{
    public abstract string GetDescription();
}
