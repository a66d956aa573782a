/*
 * Turns a fixed list of texts into challenge data and gives it to the challenges manager once,
 * when the component starts. Start fetches the manager through its static instance, and
 * CreateChallengesData does the conversion without needing a component, so it can also be called
 * on its own.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;

namespace RedCarpet.Game.Challenges;

/// <summary>
/// Hands the game's fifteen challenge descriptions to the challenges manager at startup, long before the
/// challenges menu can open a challenge box. Every challenge is won by winning its level, and the texts say so.
/// </summary>
internal sealed class ChallengesDataSetup : Component
{
    public const string NO_CHALLENGES_MANAGER_ERROR = "No ChallengesManager: the challenge descriptions were not handed in";

    /// <summary>
    /// Position matters: the text at index i becomes the challenge data at index i, from the first
    /// walk at 0 to the final level at 14. Inserting or removing an entry shifts those after it.
    /// </summary>
    public static readonly string[] DESCRIPTIONS =
    [
        "Your first walk down the red carpet. Win this level to earn your star!",
        "The cameras are flashing. Win this level to keep the fans cheering!",
        "Premiere night! Win this level and the crowd is all yours.",
        "The paparazzi are out in force. Win this level to make the front page!",
        "A rival star is stealing the spotlight. Win this level to take it back!",
        "Award season begins. Win this level to land your first nomination!",
        "The fans have queued for hours. Win this level to make it worth their while!",
        "Festival gala tonight. Win this level and shine on the carpet!",
        "Your face is on every poster. Win this level to live up to the hype!",
        "The critics are watching. Win this level to win them over!",
        "A sold-out premiere awaits. Win this level to steal the show!",
        "The talk shows are calling. Win this level to be the star of the week!",
        "Walk of Fame day! Win this level to earn a star with your name on it.",
        "The biggest night of the year. Win this level to reach the stage!",
        "And the award goes to... you! Win this final level to lift the trophy.",
    ];

    public static ChallengeData[] CreateChallengesData()
    {
        // Sized from the list, so a new text needs no count changed here. Each call builds a new
        // array, and replacing its entries leaves DESCRIPTIONS untouched.
        var data = new ChallengeData[DESCRIPTIONS.Length];
        for (var i = 0; i < data.Length; i++)
            data[i] = new TextChallengeData(DESCRIPTIONS[i]);
        return data;
    }

    protected override void Start()
    {
        // Without a manager the texts are dropped with a logged error; nothing is thrown and no
        // retry follows.
        if (ChallengesManager.instance is { } challenges)
            challenges.SetChallengesData(CreateChallengesData());
        else
            Log.Error(NO_CHALLENGES_MANAGER_ERROR);
    }
}
