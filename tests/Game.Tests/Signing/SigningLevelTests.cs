/*
 * Plays the signing level with simulated taps, drags and keys, from the starting tap to the win.
 * The constructor boots the game, jumps to level 2 and counts wins through an event listener;
 * xUnit builds a new instance for each test, so the counters start fresh. The static helpers look
 * objects up anew on every use and therefore follow the current level. Board and Surface work only
 * after the starting tap, because the signing set does not exist before it.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Painting;
using RedCarpet.Engine.Rendering;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class SigningLevelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestGame game = TestGame.Boot();
    private int wins;
    /// <summary>
    /// Null until the first win and then fixed: the ??= in the listener keeps a later win from
    /// overwriting the time.
    /// </summary>
    private float? winTime;

    public SigningLevelTests()
    {
        game.RunUntilGameReady();
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        // Guards the premise of the whole class: if level 2 stopped being a signing level, every
        // test would fail here with a clear cause.
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
        EventManager.instance!.AddListener<Events.Progression.Win>(this, () =>
        {
            wins++;
            winTime ??= Time.TimeSinceStart;
        });
    }

    public void Dispose() => game.Dispose();

    private static FinishButton Finish => UiManager.instance!.Get<FinishButton>()!;

    private static SignFan Fan => ((SignFanController)LevelGenerator.instance!.fans[0]).fan!;

    private static Transform Board => LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.BOARD_NAME)!;

    private static PaintableSurface Surface => Board.GameObject.GetComponentInChildren<PaintableSurface>()!;

    /// <summary>The finish button's centre on the 576 x 1024 screen (the canvas is scaled to 0.8).</summary>
    private static Vector2 FinishOnScreen => new(288f, FinishButtonBuilder.BOTTOM_OFFSET * 1024f / 1280f);

    [Fact]
    public void The_finish_button_comes_up_at_the_release_of_the_starting_tap_and_only_once()
    {
        Assert.Null(LevelGenerator.instance!.Signing);
        Assert.False(Ui.IsActive(Finish));

        // Press and release are sent apart because they do different things: the press starts play
        // and creates the signing set, the release brings up the finish button.
        game.Host.PointerPress(100f, 600f);
        game.Host.Step();
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.state);
        Assert.NotNull(LevelGenerator.instance.Signing);
        Assert.False(Ui.IsActive(Finish));
        game.Host.PointerRelease();
        game.Host.Step();
        Assert.True(Ui.IsActive(Finish));
        Assert.True(Fan.flag);

        game.Host.RunFor(1f);
        game.Host.Tap(FinishOnScreen.X, FinishOnScreen.Y);
        game.Host.RunFor(0.5f);
        Assert.False(Ui.IsActive(Finish));

        // Later releases never bring it back.
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(0.5f);
        Assert.False(Ui.IsActive(Finish));
    }

    [Fact]
    public void Pressing_finish_hides_the_pen_then_flies_the_board_home_and_only_then_wins()
    {
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(1.2f);
        var marker = LevelGenerator.instance!.Signing!.Transform.Find(SigningSetTemplate.MARKER_NAME)!;
        // Fetched before the press, because finishing moves the board under another parent, away
        // from where the Board helper looks.
        var board = Board;

        game.Host.Tap(FinishOnScreen.X, FinishOnScreen.Y);
        // Set back one frame, since the clock has already moved on by the time Tap returns.
        var pressedAt = Time.TimeSinceStart - Frame;
        // Brackets the moment the pen disappears: still there two frames before 0.3 s, gone one
        // frame after it.
        game.Host.RunFor(0.3f - 2 * Frame);
        Assert.True(marker.GameObject.ActiveSelf);
        game.Host.RunFor(3 * Frame);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Equal(SignFanController.BOARD_PLACE_NAME, board.Parent!.Name);
        Assert.Equal(Vector3.One, board.LocalScale);
        Assert.Equal(0, wins);

        // Brings the time since the press to about 0.77 s, just short of the win at 0.8 s. The
        // next 0.1 s passes it.
        game.Host.RunFor(0.45f);
        Assert.Equal(0, wins);
        Assert.True(board.LocalPosition.Length() > 0.01f, "the board is still on its way");
        game.Host.RunFor(0.1f);

        Assert.Equal(1, wins);
        Assert.Equal(0.8f, winTime!.Value - pressedAt, 3 * Frame);
        Assert.True(board.LocalPosition.Length() < 1e-3f);
        Assert.Equal(GameManager.State.WON, GameManager.instance!.state);
    }

    [Fact]
    public void Enter_presses_finish_and_a_second_press_hands_nothing_over_again()
    {
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(0.5f);
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        // Calls the handler directly, so the repeat press is tested even if the button no longer
        // takes input. Space then tries once more through the keyboard.
        Finish.OnClick();
        game.Host.PressKey(Key.Space);
        // Runs well past the 0.8 s between press and win, so a second win would have time to show
        // up.
        game.Host.RunFor(1.5f);

        Assert.Equal(1, wins);
        Assert.Equal(GameManager.State.WON, GameManager.instance!.state);
    }

    [Fact]
    public void A_drag_across_the_board_inks_its_path_and_nothing_far_from_it()
    {
        game.Host.Tap(100f, 600f);
        game.Host.RunFor(1.2f);
        var camera = Camera.Main!;
        var surface = Surface;
        // Turns board coordinates into screen points once, before the drag. A board or camera
        // still moving would put the stroke in the wrong place, hence the wait above.
        var from = OnScreen(camera, surface.UvToWorld(new Vector2(0.2f, 0.5f)));
        var to = OnScreen(camera, surface.UvToWorld(new Vector2(0.8f, 0.5f)));
        var before = surface.Canvas.Version;

        // Six frames cover 0.6 of the width, about a tenth per frame. The check at every hundredth
        // below therefore also proves that the gaps between pointer positions are filled.
        game.Host.Drag(from, to, frames: 6);

        var canvas = surface.Canvas;
        Assert.NotEqual(before, canvas.Version);
        var row = canvas.Height / 2;
        // Starts and ends 0.02 inside the stroke, so the exact shape of its ends does not matter.
        for (var u = 0.22f; u <= 0.78f; u += 0.01f)
            Assert.True(IsInked(canvas, (int)(u * canvas.Width), row), $"no ink at u {u:F2}");
        for (var x = 0; x < canvas.Width; x++)
        {
            Assert.False(IsInked(canvas, x, row + 20));
            Assert.False(IsInked(canvas, x, (int)(canvas.Height * 0.9f)));
        }

        Assert.False(IsInked(canvas, (int)(0.05f * canvas.Width), row));
        Assert.False(IsInked(canvas, (int)(0.95f * canvas.Width), row));
    }

    [Fact]
    public void A_sign_fan_of_an_unloaded_level_no_longer_reacts_to_finish()
    {
        // Keeps the old fan before the reload, because the Fan helper will return the new level's
        // fan afterwards.
        var oldFan = Fan;
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        Assert.True(oldFan.GameObject.IsDestroyed);
        game.Host.Tap(100f, 600f);

        // Raises the event by hand, without the button, so it reaches whatever is still
        // subscribed. The tap before it puts the new level into play, which a win requires.
        EventManager.instance!.Call<GameEvents.SignComplete>();
        game.Host.RunFor(1f);

        // The raise dropped the old fan's listener: only the new level's fan still listens, and it won once.
        Assert.Equal(1, EventManager.instance.ListenerCount<GameEvents.SignComplete>());
        Assert.Equal(1, wins);
        Assert.Empty(game.LogLines.Errors);
    }

    /// <summary>
    /// The viewport runs from 0 to 1 on both axes, so (0.5, 0.5) becomes (288, 512).
    /// </summary>
    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToViewportPoint(world, 576f / 1024f);
        return new Vector2(p.X * 576f, p.Y * 1024f);
    }

    /// <summary>
    /// Judges by the red channel alone: below 0.6 counts as ink, so the test relies on dark ink
    /// over a light board.
    /// </summary>
    private static bool IsInked(PaintCanvas canvas, int x, int y) => canvas.GetPixel(x, y).R < 0.6f;
}
