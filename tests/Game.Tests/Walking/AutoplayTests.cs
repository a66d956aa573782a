using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_high_fives_every_fan_signs_the_board_and_moves_on_through_the_levels_by_itself()
    {
        using var w = new WalkingGame();

        // The rate offer gives way to a due interstitial, and the game's provider always has one due.
        App.currentConfig.ads = false;
        Autoplay.Enable();
        var wins = new List<(int Level, LevelGenerator.GameType Type)>();
        var highFivesAtWin = new List<int>();

        // The event bus outlives the game scene, so these hear every level.
        var highFives = 0;
        var inkedBoards = 0;
        EventManager.instance!.AddListener<GameEvents.SignComplete>(this, () =>
        {
            var canvas = LevelGenerator.instance!.Signing!.GetComponentInChildren<RedCarpet.Engine.Painting.PaintableSurface>()!.Canvas;
            inkedBoards += Inked(canvas) > 500 ? 1 : 0;
        });
        EventManager.instance!.AddListener<GameEvents.HighFive>(this, () => highFives++);
        EventManager.instance.AddListener<Events.Progression.Win>(this, () =>
        {
            wins.Add((LevelManager.instance!.commonLevelNumber, LevelGenerator.instance!.gameType));
            highFivesAtWin.Add(highFives);
            highFives = 0;
        });

        // The fourth level (common or bonus, as the bonus draw falls) opens with the rate offer in the way:
        // autoplay closes it as a player would, then plays on and wins it.
        var sawRateOffer = false;
        for (var frame = 0; frame < 60 * 100 && wins.Count < 4; frame++)
        {
            w.Game.Host.Step();
            sawRateOffer |= UiManagerBase.main!.Get<RateOffer>() is { } rate && Ui.IsActive(rate);
        }

        Assert.Equal(4, wins.Count);
        Assert.True(sawRateOffer);
        // The progression has counted each win by the time the game's own listeners hear of it.
        Assert.Equal((2, LevelGenerator.GameType.WALKING), wins[0]);
        Assert.Equal((3, LevelGenerator.GameType.SIGNING), wins[1]);
        Assert.Equal((4, LevelGenerator.GameType.WALKING), wins[2]);
        Assert.Equal(18, highFivesAtWin[0]);
        Assert.Equal(18, highFivesAtWin[2]);
        Assert.Equal(wins.Count(static win => win.Type == LevelGenerator.GameType.SIGNING), inkedBoards);
    }

    private static int Inked(RedCarpet.Engine.Painting.PaintCanvas canvas)
    {
        var count = 0;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
                count += canvas.GetPixel(x, y).R < 0.6f ? 1 : 0;
        }

        return count;
    }
}
