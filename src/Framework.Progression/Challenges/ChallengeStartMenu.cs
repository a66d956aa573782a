using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>The small screen shown while a challenge level waits to start.</summary>
public sealed class ChallengeStartMenu : UiElement
{
}
