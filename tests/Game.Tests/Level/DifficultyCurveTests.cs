using System.Numerics;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

/// <summary>
/// Every configured hand-height curve played headless in a real walking level: a good player (autoplay) gets
/// every high five without a scratch, and a hand never dragged gets few of them from level 3 on.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class DifficultyCurveTests : IDisposable
{
    /// <summary>Thirty frames a second: the hand moves under half a unit a frame, a fraction of any contact's length.</summary>
    private const float Frame = 1f / 30f;

    private readonly WalkingGame w = new();
    private int ouches;

    public DifficultyCurveTests() => w.Game.Host.FrameTime = Frame;

    public void Dispose() => w.Dispose();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= LevelDataFile.LoadShipped().Length; level++)
            data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autoplay_gets_all_18_high_fives_and_never_an_ouch(int level)
    {
        Build(level);
        Autoplay.Enable();
        WalkToTheWin();

        Assert.Equal((18, 0), (w.HighFives, ouches));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_hand_never_dragged_gets_at_most_a_third_of_the_high_fives_from_level_3(int level)
    {
        Build(level);
        w.TapToStart();
        WalkToTheWin();

        if (level >= 3)
            Assert.InRange(w.HighFives, 0, 6);
        // Left in the middle, the hand meets both cacti on every level.
        Assert.Equal(2, ouches);
    }

    [Fact]
    public void Level_1_is_won_with_every_high_five_after_a_single_drag()
    {
        Build(1);
        var height = 2f * LevelData.instance!.GetCurve(0).Evaluate(0f);
        var pixels = height * 1024f / WalkingCelebrity.DRAG_UNITS_PER_SCREEN;
        w.Game.Host.Drag(new Vector2(288f, 400f), new Vector2(288f, 400f + pixels), frames: 10);
        w.TapToStart();
        WalkToTheWin();

        Assert.Equal((18, 0), (w.HighFives, ouches));
    }

    /// <summary>Rebuilds the waiting level with the curve of <paramref name="level"/>, as its load would.</summary>
    private void Build(int level)
    {
        // A load builds in a fresh scene; here the booted level goes away at the frame's end, so its star's hand
        // volume is switched off first rather than met by the new star's standing on the same spot.
        LevelGenerator.instance!.level!.SetActive(false);
        LevelGenerator.instance.OnLoadLevel(new Events.Progression.LoadLevel { levelType = LevelManager.LevelType.COMMON, levelNumber = level });
        WalkingGame.Celebrity.animator!.StateEntered += (_, state) => ouches += state == WalkingCelebrity.OUCH_TRIGGER ? 1 : 0;
    }

    private void WalkToTheWin() =>
        Assert.True(w.Game.Host.RunUntil(() => w.WinTime is not null, (int)(12f / Frame)), "the walk did not reach the win");
}
