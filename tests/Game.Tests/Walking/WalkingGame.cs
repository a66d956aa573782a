using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Tests;

/// <summary>The real game scene on common level 1, with the counters a walking test asserts on.</summary>
internal sealed class WalkingGame : IDisposable
{
    private readonly TestGame game;

    public WalkingGame()
    {
        game = TestGame.Boot();
        game.RunUntilGameReady();
        var events = EventManager.instance!;
        events.AddListener<GameEvents.HighFive>(this, () => HighFives++);
        events.AddListener<Events.Progression.Win>(this, () => WinTime ??= Time.TimeSinceStart);
        events.AddListener<Events.Progression.Start>(this, () => StartTime = Time.TimeSinceStart);
    }

    public TestGame Game => game;

    public int HighFives { get; private set; }

    public float? StartTime { get; private set; }

    public float? WinTime { get; private set; }

    public static WalkingCelebrity Celebrity => (WalkingCelebrity)LevelGenerator.instance!.celebrity!;

    public static IReadOnlyList<SideFan> Fans => LevelGenerator.instance!.fans.Select(f => ((SideFanController)f).fan!).ToList();

    public GameManager.State State => GameManager.instance!.state;

    /// <summary>A tap in the middle of the screen, away from any button.</summary>
    public void TapToStart() => game.Host.Tap(288f, 400f);

    /// <summary>The next fan the celebrity has not passed yet, or null after the last.</summary>
    public static SideFan? NextFan()
    {
        var z = Celebrity.Transform.Position.Z;
        foreach (var fan in Fans)
        {
            if (fan.Transform.Position.Z + SideFan.PASSED_MARGIN >= z)
                return fan;
        }

        return null;
    }

    public void Dispose() => game.Dispose();
}
