using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Characters;

/// <summary>
/// The fan of a signing level: watches the celebrity, offers the finish button once the player first lifts
/// the pen, and on finish takes the signed board into its left hand and jumps for joy, which wins the level.
/// </summary>
public sealed class SignFan : Component, IAnimatorIkHandler
{
    public const string HOLD_TRIGGER = "hold";
    public const string JUMP_TRIGGER = "jump";
    public const float HOLD_SECONDS = 0.3f;
    public const float FLY_SECONDS = 0.5f;
    /// <summary>The level's progress at its steps: the pen first lifted, finish pressed, the board in the fan's hand.</summary>
    public const float SIGNED_PROGRESS = 0.4f;
    public const float FINISH_PROGRESS = 0.7f;
    public const float HANDED_OVER_PROGRESS = 1f;

    public const string NO_SET_ERROR = "The signing set has no \"Board\" and \"Marker\"; the board cannot be handed over";

    public static readonly int[] Idle = SideFan.Idle;
    public static readonly System.Numerics.Vector3 BoardInHandAngles = new(0f, 0f, 90f);

    public Animator? animator;

    /// <summary>Set once the finish button has been asked for; never cleared.</summary>
    public bool flag;

    // The finish was pressed and the board has not landed yet; a fail holds the hand-over until a revive runs it again.
    private bool handingOver;

    /// <summary>From the finish press until the board is home in the fan's hands.</summary>
    public bool HandingOver => handingOver;
    private bool heldByFail;
    private Tween boardFlight;
    private readonly Events.Progression.LevelProgressChanged progressChanged = new();

    public void Init(GameObject? boardPlace)
    {
        animator = GetComponent<Animator>();
        if (animator?.FindBone(HumanoidBones.LeftHand) is { } hand && boardPlace is not null)
            boardPlace.Transform.SetParent(hand, worldPositionStays: true);
        FanBehaviour.StartIdle(animator, Idle);

        if (EventManager.instance is not { } events)
            return;
        events.AddListener<GameEvents.SignComplete>(this, OnSignComplete);
        events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.CHARACTERS);
        events.AddListener<Events.Progression.Revive>(this, OnRevive);
    }

    protected override void Update()
    {
        if (flag || GameManager.instance?.state != GameManager.State.PLAYING || !Input.PointerUp)
            return;
        flag = true;
        RaiseProgress(SIGNED_PROGRESS);
        UiManager.instance?.ShowFinishButton();
    }

    public void OnAnimatorIK(Animator animator)
    {
        if (this.animator is not null)
            FanBehaviour.LookAtCelebrity(animator);
    }

    public void OnSignComplete()
    {
        handingOver = true;
        RaiseProgress(FINISH_PROGRESS);
        if (GameManager.instance?.state == GameManager.State.FAILED)
            heldByFail = true;
        else
            StartRoutine(HandOver());
    }

    /// <summary>A failed level is over until it is revived: no board is taken and nothing is won meanwhile.</summary>
    public void OnFail()
    {
        if (!handingOver)
            return;
        heldByFail = true;
        StopAllRoutines();
        boardFlight.Kill();
    }

    /// <summary>The hand-over starts again from the hold; the board flies on from wherever it was stopped.</summary>
    public void OnRevive()
    {
        if (!heldByFail)
            return;
        heldByFail = false;
        StartRoutine(HandOver());
    }

    private void RaiseProgress(float progress)
    {
        progressChanged.progress = progress;
        EventManager.instance?.Call(progressChanged);
    }

    private IEnumerator HandOver()
    {
        animator?.SetTrigger(HOLD_TRIGGER);
        yield return new WaitForSeconds(HOLD_SECONDS);

        var hand = animator?.FindBone(HumanoidBones.LeftHand);
        var set = LevelGenerator.instance?.Signing;
        var place = hand?.Find(SignFanController.BOARD_PLACE_NAME);

        // A hand-over run again after a revive finds the board already in the fan's hand.
        var board = set?.Transform.Find(SigningSetTemplate.BOARD_NAME) ?? place?.Find(SigningSetTemplate.BOARD_NAME);
        var marker = set?.Transform.Find(SigningSetTemplate.MARKER_NAME);
        if (board is null || marker is null || place is null)
        {
            Log.Error(NO_SET_ERROR);
            yield break;
        }

        marker.GameObject.SetActive(false);
        board.SetParent(place, worldPositionStays: true);
        board.LocalEulerAngles = BoardInHandAngles;
        board.LocalScale = System.Numerics.Vector3.One;
        boardFlight = Tween.To(board, static b => b.LocalPosition, static (b, p) => b.LocalPosition = p, System.Numerics.Vector3.Zero, FLY_SECONDS, Ease.InQuad)
            .OnComplete(this, static fan => fan.OnBoardArrived());
    }

    private void OnBoardArrived()
    {
        handingOver = false;
        RaiseProgress(HANDED_OVER_PROGRESS);
        animator?.SetTrigger(JUMP_TRIGGER);
        LevelOutcome.Win();
    }
}
