/*
 * Fails a level in the middle of play, checks that it stands still, then revives it and checks
 * that the same attempt goes on to one win. The first test does this with the walking celebrity
 * and her combo, the second with the board hand-over of a signing level. Fail goes through the
 * debug console and Revive raises the event directly, so no fail menu has to be operated. The
 * recorded progression must read start, fail, complete, with no second start after the revive.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Characters.Clips;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests.Progression;

/// <summary>A failed level is over until it is revived, and a revive carries on with the same attempt.</summary>
[Collection(GameCollection.NAME)]
public sealed class FailAndReviveTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, used as the unit for the tolerances on position and time.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly RecordingProgressionService analytics = new();

    public FailAndReviveTests() => Analytics.Service = analytics;

    public void Dispose() => Analytics.Service = null;

    private static void Fail() => Assert.True(DebugConsole.Execute(LevelManager.FAIL_COMMAND).Ok);

    private static void Revive() => EventManager.instance!.Call(new Events.Progression.Revive());

    /// <summary>Steps with the celebrity's hand held at the next fan's height, so every fan it reaches is high-fived.</summary>
    private static void WalkMatchingFans(TestGame game, float seconds)
    {
        for (var t = 0f; t < seconds; t += game.Host.FrameTime)
        {
            // The height is set before the step because the meeting with the fan happens inside
            // it. Past the last fan NextFan gives null and the hand stays where it was.
            if (WalkingGame.NextFan() is { } next)
                WalkingGame.Celebrity.handHeight = next.handHeight;
            game.Host.Step();
        }
    }

    [Fact]
    public void A_fail_mid_walk_stops_the_celebrity_until_a_revive_walks_on_from_the_same_spot_with_the_combo_to_the_win()
    {
        using var w = new WalkingGame();
        var celebrity = WalkingGame.Celebrity;
        w.TapToStart();
        WalkMatchingFans(w.Game, 3f);
        var combo = ComboController.instance!.combo;
        // Guards the test itself: with a combo of 0, the later check that the fail kept it would
        // prove nothing.
        Assert.True(combo > 0, "no high fives before the fail");

        Fail();
        // One step lets the fail take effect before the resting position is read; from then on the
        // position must stay exactly equal.
        w.Game.Host.Step();
        var stoppedAt = celebrity.Transform.Position.Z;
        w.Game.Host.RunFor(20f);

        Assert.Equal(stoppedAt, celebrity.Transform.Position.Z);
        Assert.Equal(HumanoidClips.Idle1, celebrity.animator!.CurrentStateName);
        Assert.Null(w.WinTime);
        Assert.Equal(GameManager.State.FAILED, w.State);
        Assert.Equal(combo, ComboController.instance.combo);
        Assert.Equal(["Start Level_0001", "Fail Level_0001"], analytics.Progressions);

        Revive();
        var revivedAt = Time.TimeSinceStart;
        w.Game.Host.Step();
        // One frame after the revive she must have moved by about one frame's walk; half to two
        // frames are allowed, which rules out both a standstill and a jump.
        Assert.InRange(celebrity.Transform.Position.Z, stoppedAt + 0.5f * WalkingCelebrity.SPEED * Frame, stoppedAt + 2f * WalkingCelebrity.SPEED * Frame);
        // Distance left divided by speed gives the walking time still needed; half a second is
        // added so that the win falls inside the run.
        WalkMatchingFans(w.Game, (celebrity.LevelLength - stoppedAt) / WalkingCelebrity.SPEED + 0.5f);

        // The win must come after just the remaining walk, within three frames, so the 20 s spent
        // failed do not count.
        Assert.Equal((celebrity.LevelLength - stoppedAt) / WalkingCelebrity.SPEED, w.WinTime!.Value - revivedAt, 3 * Frame);
        Assert.Equal(GameManager.State.WON, w.State);
        Assert.Equal(WalkingGame.Fans.Count, w.HighFives);
        // A combo equal to the number of fans means the count ran on across the fail instead of
        // starting again.
        Assert.Equal(WalkingGame.Fans.Count, ComboController.instance.combo);
        Assert.Equal(["Start Level_0001", "Fail Level_0001", "Complete Level_0001"], analytics.Progressions);
        Assert.Empty(w.Game.LogLines.Errors);
    }

    /// <param name="failAfterPress">Seconds from the finish press to the fail: in the hold, in the board's flight; negative fails before the press.</param>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void A_fail_in_a_signing_level_holds_the_board_hand_over_until_a_revive_finishes_it(float failAfterPress)
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        var wins = 0;
        EventManager.instance!.AddListener<Events.Progression.Win>(this, () => wins++);
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(0.5f);
        var board = LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.BOARD_NAME)!;

        // With a negative value the press below arrives in a level that has already failed, and it
        // must still lead to the win after the revive.
        if (failAfterPress < 0f)
            Fail();
        UiManager.instance!.Get<FinishButton>()!.OnClick();
        if (failAfterPress >= 0f)
        {
            game.Host.RunFor(failAfterPress);
            Fail();
        }

        game.Host.Step();
        var heldAt = board.LocalPosition;
        game.Host.RunFor(20f);

        Assert.Equal(0, wins);
        Assert.Equal(heldAt, board.LocalPosition);
        Assert.Equal(GameManager.State.FAILED, GameManager.instance!.state);

        Revive();
        // Long enough for a complete hold and flight, so it covers the hand-over wherever the fail
        // interrupted it.
        game.Host.RunFor(SignFan.HOLD_SECONDS + SignFan.FLY_SECONDS + 0.1f);

        Assert.Equal(1, wins);
        // The position is local, so a length near zero means the board sits right on its parent.
        Assert.True(board.LocalPosition.Length() < 1e-3f, "the board never reached the fan's hand");
        Assert.Equal(GameManager.State.WON, GameManager.instance.state);
        Assert.Equal(["Start Level_0002", "Fail Level_0002", "Complete Level_0002"], analytics.Progressions);
        Assert.Empty(game.LogLines.Errors);
    }
}
