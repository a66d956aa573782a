using RedCarpet.Engine;

namespace RedCarpet.Framework.Challenges;

/// <summary>Marks one challenge of the challenges menu's list; it has no behaviour.</summary>
public sealed class ChallengesMenuListElement : Component
{
}
