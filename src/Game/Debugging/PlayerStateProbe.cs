using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Debugging;

/// <summary>
/// Names what the player is looking at, in the words the frame benchmark reports its figures under: the
/// loading screen, the level waiting for its tap, the walk, the win and its climb and pose, the signing
/// board and its hand-over, the menu or dialog on top, gems flying to the counter. Always one of the
/// constants below, so asking every frame allocates nothing.
/// </summary>
public static class PlayerStateProbe
{
    public const string LOADING = "loading";
    public const string WAITING = "waiting";
    public const string WALKING = "walking";
    public const string BONUS = "bonus level";
    public const string WIN = "win, to the stage";
    public const string CLIMB = "stage climb";
    public const string POSE = "pose";
    public const string SIGNING = "signing";
    public const string HAND_OVER = "signing hand-over";
    public const string FAILED = "fail menu";
    public const string GEMS = "gems flying";
    public const string MESSAGE = "message box";
    public const string RATE = "rate dialog";
    public const string AD = "ad";
    public const string SETTINGS = "settings menu";
    public const string CHALLENGES = "challenges menu";
    public const string CHALLENGE_START = "challenge start menu";
    public const string BONUS_WIN = "bonus win menu";
    public const string OTHER = "other";

    public static string Current()
    {
        if (!GameBoot.IsReady() || SceneTransitionManager.instance is null)
            return LOADING;
        if (UiManager.instance is not { } ui || GameManager.instance is not { } game || LevelGenerator.instance is not { } level)
            return OTHER;

        // A dialog or menu in front of the level is what the frame is spent on.
        if (ui.IsActive<MessageBox>())
            return MESSAGE;
        if (ui.IsActive<SimulatedAdCard>())
            return AD;
        if (ui.IsActive<RateOffer>())
            return RATE;
        if (ui.IsActive<SettingsMenu>())
            return SETTINGS;
        if (ui.IsActive<ChallengesMenu>())
            return CHALLENGES;
        if (ui.IsActive<ChallengeStartMenu>())
            return CHALLENGE_START;
        if (ui.IsActive<BonusWinMenu>())
            return BONUS_WIN;
        if (GemsFlying())
            return GEMS;

        return game.state switch
        {
            GameManager.State.READY_TO_PLAY => WAITING,
            GameManager.State.PLAYING when level.gameType == LevelGenerator.GameType.SIGNING =>
                HandingOver(level) ? HAND_OVER : SIGNING,
            GameManager.State.PLAYING when level.gemsParent is not null => BONUS,
            GameManager.State.PLAYING => WALKING,
            GameManager.State.WON => WonPhase(level),
            GameManager.State.FAILED => FAILED,
            _ => OTHER,
        };
    }

    private static string WonPhase(LevelGenerator level)
    {
        if (level.celebrity is not WalkingCelebrity walker)
            return POSE;
        var z = walker.Transform.LocalPosition.Z;
        if (z < walker.WalkLength)
            return WIN;
        return z < walker.WalkLength + WalkingCelebrity.CLIMB_HEIGHT_Z - 0.01f ? CLIMB : POSE;
    }

    private static bool HandingOver(LevelGenerator level)
    {
        foreach (var fan in level.fans)
        {
            if (fan is SignFanController { fan.HandingOver: true })
                return true;
        }

        return false;
    }

    private static bool GemsFlying()
    {
        if (InventoryEffectsManager.instance is not { } effects)
            return false;
        foreach (var effect in effects.GemEffects)
        {
            if (effect.emitter.ParticleCount > 0)
                return true;
        }

        return false;
    }
}
