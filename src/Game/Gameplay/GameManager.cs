using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.UI;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Gameplay;

/// <summary>
/// The one authoritative state of the current level. It follows the bus, turns the player's first tap into
/// the level start (as it does an Enter or Space that no menu button takes), and routes the back key to the open UI elements (minimising the window when none takes it).
/// </summary>
public sealed class GameManager : Component
{
    public enum State
    {
        NONE = 0,
        LOADING = 1,
        PLAYING = 2,
        PAUSED = 3,
        WON = 4,
        FAILED = 5,
        READY_TO_PLAY = 6,
    }

    public const string WIN_SOUND = "win";
    public const string CONFETTI_SOUND = "confetti-burst";

    public static GameManager? instance;

    static GameManager() => Statics.Register(static () => instance = null);

    public State state = State.NONE;

    public State GetState() => state;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        var events = EventManager.instance!;
        events.AddListener<Events.Core.PreInit>(this, OnPreInit);
        events.AddListener<Events.Core.Init>(this, OnInit);
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.GAME_STATE);
        events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.GAME_STATE);
        events.AddListener<Events.Progression.Fail>(this, OnFailed, ListenerOrder.GAME_STATE);
        events.AddListener<Events.Progression.Revive>(this, OnRevive);
        MessageManager.instance!.Listen(QueryNames.IS_PLAYING, IsPlaying);
    }

    protected override void Update()
    {
        UpdateStatus();
        UpdateBackButton();
    }

    private bool IsPlaying() => state == State.PLAYING;

    private void OnPreInit() => state = State.LOADING;

    private void OnInit()
    {
        state = State.READY_TO_PLAY;
        Time.TimeScale = 1f;
    }

    private void OnPlay() => state = State.PLAYING;

    private void OnWin()
    {
        state = State.WON;
        SfxManager.instance?.Play(WIN_SOUND);
        SfxManager.instance?.Play(CONFETTI_SOUND);
        VibrationManager.Win();
    }

    private void OnFailed()
    {
        state = State.FAILED;
        VibrationManager.Fail();
    }

    private void OnRevive() => state = State.PLAYING;

    /// <summary>A tap on an empty spot, or an Enter or Space that no button took, starts the waiting level.</summary>
    private void UpdateStatus()
    {
        if (state != State.READY_TO_PLAY)
            return;
        var tapped = Input.PointerDown && !UiManager.IsPointerOverUiElement();
        if (!tapped && KeyboardNavigation.Current?.ConfirmUnclaimed() != true)
            return;
        if (UiManager.instance is not { } ui || !ui.CanStartGame())
            return;
        EventManager.instance!.Call<Events.Progression.Start>();
    }

    private static void UpdateBackButton()
    {
        // The open console takes Escape to close itself.
        if (!Input.GetKeyDown(Key.Escape) || DebugConsole.IsVisible())
            return;
        if (UiManager.instance?.HandleBackButtonPress() == true)
            return;

        // The desktop's "send the task to the background": the window is minimised, the game keeps its state.
        Application.Minimize();
    }
}
