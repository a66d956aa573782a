using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Game;

/// <summary>
/// The game playing itself as a good player would, through the same pointer input a player gives: a tap
/// to start, then a held drag that brings the celebrity's hand to each fan's height in turn, lifting and
/// re-gripping near the screen's edges. After a win and the pose it restarts the game scene, which moves
/// on to the next level. A signing level is skipped after a short wait, since nothing signs yet.
/// </summary>
public sealed class Autoplay : Component, IInputFilter
{
    public const string OBJECT_NAME = "Autoplay";

    /// <summary>How fast the finger moves the hand, in hand units per second: quick, but not instant.</summary>
    public const float HAND_SPEED = 30f;

    /// <summary>Seconds between the win and moving on: the walk to the stage, the climb and most of the pose.</summary>
    public const float AFTER_WIN_SECONDS = 8f;
    public const float SIGNING_SKIP_SECONDS = 3f;

    /// <summary>The pointer is re-gripped at the middle once it gets this close to the top or bottom (share of the height).</summary>
    public const float EDGE_MARGIN = 0.15f;

    public static Autoplay? instance;

    static Autoplay() => Statics.Register(static () => instance = null);

    private bool pressed;
    private Vector2 pointer;
    private bool releaseFrame;
    private float since = -1f;
    private float readyAt = -1f;

    /// <summary>Starts autoplay for the rest of the run; the game must have been booted.</summary>
    public static Autoplay Enable()
    {
        if (instance is not null)
            return instance;
        var go = new GameObject(OBJECT_NAME);
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<Autoplay>();
    }

    protected override void Awake()
    {
        Singleton.Singleton.SetInstance(this, ref instance);
        pointer = Middle();
    }

    /// <summary>Switched off, the player's own input comes through again.</summary>
    protected override void OnEnable() => Input.Filter = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Input.Filter, this))
            Input.Filter = null;
        pressed = false;
    }

    /// <summary>Replaces the pointer with the autoplay finger; keys still come from the keyboard.</summary>
    public void Filter(ref InputFrame frame)
    {
        frame.PointerHeld = pressed && !releaseFrame;
        frame.PointerPosition = pointer;
        frame.TouchCount = frame.PointerHeld ? 1 : 0;
        releaseFrame = false;
    }

    protected override void Update()
    {
        if (!GameBoot.IsReady() || GameManager.instance is not { } game || LevelGenerator.instance is not { } generator)
        {
            Release();
            readyAt = since = -1f;
            return;
        }

        var now = Time.TimeSinceStart;
        switch (game.state)
        {
            case GameManager.State.READY_TO_PLAY:
                since = -1f;
                if (readyAt < 0f)
                    readyAt = now;
                // A short look at the start screen, then the tap: down this frame, up the next.
                if (now - readyAt > 0.5f)
                    Tap();
                break;
            case GameManager.State.PLAYING when generator.celebrity is WalkingCelebrity walker:
                readyAt = -1f;
                Steer(walker);
                break;
            case GameManager.State.PLAYING:
                readyAt = -1f;
                if (since < 0f)
                    since = now;
                if (now - since > SIGNING_SKIP_SECONDS)
                {
                    since = -1f;
                    EventManager.instance?.Call<Events.Progression.SkipLevel>();
                }

                break;
            case GameManager.State.WON or GameManager.State.FAILED:
                Release();
                if (since < 0f)
                    since = now;
                if (now - since > AFTER_WIN_SECONDS)
                {
                    since = -1f;
                    DebugConsole.ResetScene();
                }

                break;
        }
    }

    /// <summary>Drags towards the height of the next fan not yet passed.</summary>
    private void Steer(WalkingCelebrity walker)
    {
        var target = NextFanHeight(walker) ?? 0f;
        if (!pressed)
        {
            pressed = true;
            pointer = Middle();
            return;
        }

        var maxStep = HAND_SPEED * Time.DeltaTime;
        var units = Math.Clamp(target - walker.handHeight, -maxStep, maxStep);
        var pixels = units * Screen.Height / WalkingCelebrity.DRAG_UNITS_PER_SCREEN;
        var y = pointer.Y + pixels;
        if (y < Screen.Height * EDGE_MARGIN || y > Screen.Height * (1f - EDGE_MARGIN))
        {
            // Lift the finger for a frame and put it down in the middle again.
            releaseFrame = true;
            pointer = Middle();
            return;
        }

        pointer = pointer with { Y = y };
    }

    private static float? NextFanHeight(WalkingCelebrity walker)
    {
        var z = walker.Transform.Position.Z;
        var fans = LevelGenerator.instance!.fans;
        for (var i = 0; i < fans.Count; i++)
        {
            if (fans[i] is SideFanController { fan: { } fan } && !fan.flag && fan.Transform.Position.Z + SideFan.PASSED_MARGIN >= z)
                return fan.handHeight;
        }

        return null;
    }

    private void Tap()
    {
        if (pressed)
        {
            Release();
            return;
        }

        pressed = true;
        pointer = Middle();
    }

    private void Release() => pressed = false;

    /// <summary>A spot in the open middle of the screen, clear of the top and bottom UI.</summary>
    private static Vector2 Middle() => new(Screen.Width * 0.5f, Screen.Height * 0.45f);
}
