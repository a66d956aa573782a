using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// The badge that invites a player who has come far in the common levels to try the challenges. It appears
/// from common level 20 until the first challenge is started, then goes away for good.
/// </summary>
public sealed class ChallengesNotificationController : Component
{
    public const int MIN_LEVEL = 20;
    public const string NO_ANIMATED_ELEMENT_WARNING = "The challenges badge has no AnimatedUiElement: it only fades";

    private AnimatedUiElement? animatedElement;
    private CanvasGroup? canvasGroup;
    private bool showing;

    public bool IsShowing() => showing;

    /// <summary>Also gives the start menu's challenge button its badge count.</summary>
    public static bool ShouldShow() =>
        ChallengesManager.instance is { } challenges
        && !challenges.HasAnyChallengeBeenPlayed()
        && CommonLevelQuery.Ask() >= MIN_LEVEL;

    protected override void Start()
    {
        animatedElement = GetComponent<AnimatedUiElement>();
        if (animatedElement is null)
            Log.Warning(NO_ANIMATED_ELEMENT_WARNING);
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        animatedElement?.Disappear(false);
        canvasGroup.Alpha = 0f;
        showing = false;
    }

    protected override void Update()
    {
        if (!showing)
        {
            if (!ShouldShow())
                return;
            canvasGroup!.Alpha = 1f;
            animatedElement?.Appear(false);
            showing = true;
        }
        else if (ChallengesManager.instance is { } challenges && challenges.HasAnyChallengeBeenPlayed())
        {
            animatedElement?.Disappear(false);
            canvasGroup!.Alpha = 0f;
            showing = false;
        }
    }
}
