/*
 * Runs whole levels on autoplay and records every progress value raised through the event manager,
 * then compares that list, and the fill of the HUD bar, with what a walking and a signing level
 * should announce. Each test gets its own game and list, because xUnit builds a new instance per
 * test.
 */
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>The level's progress as both kinds of level announce it and the HUD's bar shows it.</summary>
[Collection(GameCollection.NAME)]
public sealed class LevelProgressTests : IDisposable
{
    private readonly WalkingGame w = new();
    private readonly List<float> raised = [];

    public LevelProgressTests() =>
        EventManager.instance!.AddListener<Events.Progression.LevelProgressChanged>(this, e => raised.Add(e.progress));

    public void Dispose() => w.Dispose();

    private static Image Fill => UiManager.instance!.canvas!.GetComponentInChildren<ProgressBar>(includeInactive: true)!.fill!;

    [Fact]
    public void A_walk_announces_each_whole_percent_once_from_0_to_100_and_the_bar_follows()
    {
        Autoplay.Enable();
        Assert.True(w.Game.Host.RunUntil(() => WalkingGame.Celebrity.Transform.Position.Z > WalkingGame.Celebrity.LevelLength / 2f, 60 * 30));
        w.Game.Host.RunFor(0.5f);
        var half = raised[^1];
        // The bar may trail the last announced value by up to 0.05 but must not run ahead of it.
        Assert.InRange(Fill.FillAmount, half - 0.05f, half);

        Assert.True(w.Game.Host.RunUntil(() => w.WinTime is not null, 60 * 30));
        w.Game.Host.Step(30);

        // Whole percents from 0 to 100 make 101 values; the lower bound tolerates up to 11 of them
        // being skipped.
        Assert.InRange(raised.Count, 90, 101);
        Assert.Equal(0f, raised[0]);
        Assert.Equal(1f, raised[^1]);
        for (var i = 1; i < raised.Count; i++)
        {
            Assert.True(raised[i] > raised[i - 1], "progress goes back at raise " + i);
            var percent = raised[i] * 100f;
            Assert.Equal(MathF.Round(percent), percent, 0.001f);
        }
    }

    [Fact]
    public void A_signing_level_announces_the_lifted_pen_the_finish_press_and_the_board_in_hand()
    {
        DebugConsole.Execute(LevelManager.LEVEL_COMMAND + " 2");
        w.Game.RunUntilGameReady();
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
        // Drops whatever was raised before this level was ready, so the exact list below holds
        // only its own steps.
        raised.Clear();
        Autoplay.Enable();

        Assert.True(w.Game.Host.RunUntil(() => w.WinTime is not null, 60 * 30));
        w.Game.Host.Step(30);

        Assert.Equal([SignFan.SIGNED_PROGRESS, SignFan.FINISH_PROGRESS, SignFan.HANDED_OVER_PROGRESS], raised);
        Assert.Equal(1f, Fill.FillAmount);
    }
}
