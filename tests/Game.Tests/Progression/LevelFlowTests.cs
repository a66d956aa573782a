/*
 * Pins down who hears the level events and in which order, and that a level which has ended does
 * not end again. The first test reads the registered listeners without playing; the second starts
 * a walk, ends it from the console and lets time run on while counting the events.
 */
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>The level's flow in the real game: who hears the start, the end and the load, in which order, and the end only once.</summary>
[Collection(GameCollection.NAME)]
public sealed class LevelFlowTests
{
    /// <summary>The owners' classes in delivery order, a run of one class (the challenges) named once.</summary>
    private static List<string> Listeners<T>()
        where T : IGameEvent
    {
        var names = new List<string>();
        foreach (var listener in EventManager.instance!.GetListeners<T>())
        {
            var name = listener.Owner!.GetType().Name;
            // Only neighbours are merged: A, A, B, A becomes A, B, A, so a class that is called
            // again later in the order still shows.
            if (names.Count == 0 || names[^1] != name)
                names.Add(name);
        }

        return names;
    }

    /// <summary>
    /// The lists are compared whole, so a listener that is added, removed or moved for one of these
    /// events has to be entered here at its place.
    /// </summary>
    [Fact]
    public void The_listeners_of_the_level_flow_run_in_their_written_places()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();

        // Analytics names the level before the level manager advances it; the game scene hears the counters advanced.
        Assert.Equal(
            ["Analytics", "LevelManager", "GemManager", "ScoreManager", "ChallengeWinLevel", "CameraWalkingController", "GameManager", "ComboController", "UiManager"],
            Listeners<Events.Progression.Win>());
        Assert.Equal(
            ["Analytics", "LevelManager", "GemManager", "ScoreManager", "ChallengeWinLevel", "GameManager", "WalkingCelebrity", "UiManager"],
            Listeners<Events.Progression.Fail>());
        Assert.Equal(["LevelGenerator"], Listeners<Events.Progression.LoadLevel>());
        Assert.Equal(
            [
                "Analytics", "GemManager", "ScoreManager", "CameraWalkingController", "CameraSigningController", "LevelGenerator",
                "EnvironmentController", "GameManager", "ScoreGroup", "ComboController", "WalkingCelebrity", "OfferManager",
                "UiManager", "FailMenu", "AdManager", "SessionManager", "PelminAdManager",
            ],
            Listeners<Events.Progression.Start>());
    }

    /// <summary>
    /// A win moves the common level from 1 to 2; a fail leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.WIN_COMMAND, 1, 0, 2, GameManager.State.WON)]
    [InlineData(LevelManager.FAIL_COMMAND, 0, 1, 1, GameManager.State.FAILED)]
    public void A_level_ended_from_the_console_is_not_won_again_when_the_walk_reaches_its_end(
        string command, int wins, int fails, int levelAfter, GameManager.State state)
    {
        using var w = new WalkingGame();
        var failed = 0;
        var won = 0;
        EventManager.instance!.AddListener<Events.Progression.Win>(w, () => won++);
        EventManager.instance.AddListener<Events.Progression.Fail>(w, () => failed++);
        w.TapToStart();
        w.Game.Host.RunFor(1f);

        Assert.True(DebugConsole.Execute(command).Ok);
        // Long enough for the walk to reach its end. A second ending would show in the counts: the
        // win row would give 2 wins, the fail row 1 win besides its fail.
        w.Game.Host.RunFor(14.5f);

        Assert.Equal((wins, fails), (won, failed));
        Assert.Equal(levelAfter, LevelManager.instance!.commonLevelNumber);
        Assert.Equal(state, w.State);
        Assert.True(LevelOutcome.IsEnded);
    }
}
