namespace RedCarpet.Framework.Events;

/// <summary>
/// Where each listener of the level's flow (<c>Events.Progression.Start</c>, <c>Win</c>, <c>Fail</c> and
/// <c>LoadLevel</c>) runs within a raise: lower first, whatever order the builders created the components in.
/// Listeners that share a place depend on none of the others and run in the order they were added; so does
/// every listener that names no place (<see cref="DEFAULT"/>, after all of these). A new listener of the flow
/// takes its place here, named for what it must see or precede.
/// </summary>
public static class ListenerOrder
{
    /// <summary>Analytics reports the level as it was played, before any counter moves.</summary>
    public const int ANALYTICS = -1000;

    /// <summary>The level manager advances the level counters and saves them.</summary>
    public const int LEVELS = -900;

    /// <summary>The gem wallet saves and announces its balance.</summary>
    public const int GEMS = -800;

    /// <summary>The score keeps the highscore unless a challenge is played, so it asks before the challenge moves on.</summary>
    public const int SCORE = -700;

    /// <summary>The challenge being played counts the win, and may finish and save.</summary>
    public const int CHALLENGES = -600;

    /// <summary>The camera rigs follow, or stop following, the celebrity of the level.</summary>
    public const int CAMERAS = -500;

    /// <summary>The level generator builds the announced level and hands out the signing set at the start.</summary>
    public const int LEVEL_GENERATION = -400;

    /// <summary>The set's flashes start with the walk.</summary>
    public const int ENVIRONMENT = -300;

    /// <summary>The game state machine: what "IsPlaying" answers from here on, and the win sound.</summary>
    public const int GAME_STATE = -200;

    /// <summary>The HUD resets or hides its score and combo.</summary>
    public const int HUD = -100;

    /// <summary>The level's characters set off.</summary>
    public const int CHARACTERS = -50;

    /// <summary>The offer pacing counts the level towards the next skin offer; it depends on none of the above.</summary>
    public const int OFFERS = -25;

    /// <summary>The game's UI manager puts the start menus away once the state says the level is played.</summary>
    public const int MENUS = -10;

    /// <summary>The fail menu counts its revives from this start again; it depends on none of the above.</summary>
    public const int REVIVES = -5;

    /// <summary>The ad manager notes that a level was started, so the next scene may show an interstitial; it depends on none of the above.</summary>
    public const int ADS = -3;

    /// <summary>A listener that names no place: after every place above, in the order it was added.</summary>
    public const int DEFAULT = 0;
}
