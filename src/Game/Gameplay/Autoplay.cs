using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.Pickups;

namespace RedCarpet.Game.Gameplay;

/// <summary>
/// The game playing itself as a good player would, through the same pointer input a player gives: a tap
/// to start, then a held drag that brings the celebrity's hand to each fan's height in turn, and to the
/// gems of a bonus level on the way, lifting and re-gripping near the screen's edges. After a win and the pose it restarts the game scene, which moves
/// on to the next level. In a signing level it writes a short scribble of a signature across the board
/// once the camera has settled, lifts the pen and presses finish with the Enter key. At a level's end it
/// looks at the menu for a moment, then taps its confirming button: next or the reward on a win, the
/// second chance on a fail while it is offered, else the decline. A dialog in the way (the rate offer, a
/// message, a simulated ad) is closed with a tap on its close or OK button once that can be pressed.
/// </summary>
public sealed class Autoplay : Component, IInputFilter
{
    public const string OBJECT_NAME = "Autoplay";

    /// <summary>How fast the finger moves the hand, in hand units per second: quick, but not instant.</summary>
    public const float HAND_SPEED = 30f;

    /// <summary>Seconds a level's end menu is looked at before its button is tapped: the flash, the banner, the climb to the pose.</summary>
    public const float END_MENU_LOOK_SECONDS = 4f;
    /// <summary>Seconds after the start before the pen goes down: the camera's swing onto the board.</summary>
    public const float SIGN_AFTER_SECONDS = 1.2f;
    public const float SIGN_SECONDS = 2.4f;

    /// <summary>Seconds between lifting the pen and pressing finish.</summary>
    public const float FINISH_AFTER_SECONDS = 0.6f;

    /// <summary>The pointer is re-gripped at the middle once it gets this close to the top or bottom (share of the height).</summary>
    public const float EDGE_MARGIN = 0.15f;

    /// <summary>How far above a cactus's top the hand passes it.</summary>
    public const float CACTUS_CLEARANCE = 0.6f;

    /// <summary>From this far before a cactus (z) the hand is held over it; the spines reach about 2.3 units towards the star.</summary>
    public const float CACTUS_LOOKAHEAD = 6f;

    /// <summary>Until this far past a cactus (z) the hand stays over it.</summary>
    public const float CACTUS_PASSED = 3f;

    /// <summary>Until this far past a gem (z) the hand still reaches for it.</summary>
    public const float GEM_PASSED = 1f;

    public static Autoplay? instance;

    static Autoplay() => Statics.Register(static () => instance = null);

    private bool pressed;
    private Vector2 pointer;
    private bool releaseFrame;
    private GameManager.State state;
    private float stateSince;
    private Key pressKey;
    private bool finishPressed;
    private RateOffer? rateOffer;
    private MessageBox? messageBox;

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
        Singleton.SetInstance(this, ref instance);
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
        if (pressKey != Key.None)
            frame.KeysHeld.Add(pressKey);
        pressKey = Key.None;
    }

    protected override void Update()
    {
        if (!GameBoot.IsReady() || GameManager.instance is not { } game || LevelGenerator.instance is not { } generator)
        {
            Release();
            state = GameManager.State.NONE;
            return;
        }

        // Every step is timed from the moment the game entered its state.
        var now = Time.TimeSinceStart;
        var entered = game.state != state;
        if (entered)
        {
            Soak.instance?.Abandon();
            state = game.state;
            stateSince = now;
            finishPressed = false;
            if (state is GameManager.State.PLAYING && generator.gameType == LevelGenerator.GameType.SIGNING)
                Release();
        }

        // A dialog in the way takes the pointer: wait for its button, then tap it; nothing else meanwhile.
        if (DialogInTheWay(out var button))
        {
            if (button is { } at)
                TapAt(at);
            else
                Release();
            return;
        }

        var elapsed = now - stateSince;
        switch (state)
        {
            case GameManager.State.READY_TO_PLAY when Soak.instance is { } soak && soak.TakeStartScreen(entered, out var tapAt, out var key):
                if (tapAt is { } visitTap)
                    TapAt(visitTap);
                else
                    Release();
                if (key != Key.None)
                    pressKey = key;
                stateSince = now;
                break;
            case GameManager.State.READY_TO_PLAY:
                // A short look at the start screen, then the tap: down this frame, up the next.
                if (elapsed > 0.5f)
                    Tap();
                break;
            case GameManager.State.PLAYING when generator.celebrity is WalkingCelebrity walker:
                Steer(walker);
                break;
            case GameManager.State.PLAYING:
                Sign(elapsed, generator);
                break;
            case GameManager.State.WON or GameManager.State.FAILED:
                if (elapsed > END_MENU_LOOK_SECONDS && PrimaryButtonOnTop() is { } at)
                    TapAt(at);
                else
                    Release();
                break;
        }
    }

    /// <summary>Drags towards the height of the next fan not yet passed.</summary>
    private void Steer(WalkingCelebrity walker)
    {
        var fan = NextFan(walker);
        var target = OverCacti(walker, NextGemHeight(walker, fan?.Transform.Position.Z ?? float.MaxValue) ?? fan?.handHeight ?? 0f);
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

    /// <summary>The signing: pen down on the board, a scribble along it, pen up, then finish.</summary>
    private void Sign(float elapsed, LevelGenerator generator)
    {
        var surface = generator.Signing?.GetComponentInChildren<RedCarpet.Engine.Painting.PaintableSurface>();
        if (surface is null || RedCarpet.Engine.Rendering.Camera.Main is not { } camera)
            return;
        var t = (elapsed - SIGN_AFTER_SECONDS) / SIGN_SECONDS;
        if (t < 0f)
            return;
        if (t <= 1f)
        {
            var world = surface.UvToWorld(Signature(t));
            var screen = camera.WorldToViewportPoint(world, Screen.Width / (float)Math.Max(1, Screen.Height));
            pointer = new Vector2(screen.X * Screen.Width, screen.Y * Screen.Height);
            pressed = true;
            return;
        }

        Release();
        if (elapsed > SIGN_AFTER_SECONDS + SIGN_SECONDS + FINISH_AFTER_SECONDS && !finishPressed)
        {
            pressKey = Key.Enter;
            finishPressed = true;
        }
    }

    /// <summary>A looping left-to-right scribble across the middle of the board, t from 0 to 1.</summary>
    public static Vector2 Signature(float t)
    {
        var u = 0.18f + 0.64f * t;
        var loops = 4.5f * MathF.Tau * t;
        return new Vector2(u + 0.035f * MathF.Sin(loops), 0.47f + 0.12f * MathF.Cos(loops) * (1f - 0.4f * t) + 0.05f * MathF.Sin(1.3f * loops));
    }

    /// <summary>
    /// <paramref name="target"/>, or the height that clears a cactus when one is near: the fan past a gap may
    /// stand lower than its spines, so the hand goes over first and down after.
    /// </summary>
    private static float OverCacti(WalkingCelebrity walker, float target)
    {
        if (LevelGenerator.instance?.cactiParent is not { } cacti)
            return target;
        var z = walker.Transform.Position.Z;
        var parent = cacti.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var ahead = parent.GetChild(i).Position.Z - z;
            if (ahead > -CACTUS_PASSED && ahead < CACTUS_LOOKAHEAD)
                return Math.Max(target, CactusTemplate.HAND_TOP + CACTUS_CLEARANCE);
        }

        return target;
    }

    private static SideFan? NextFan(WalkingCelebrity walker)
    {
        var z = walker.Transform.Position.Z;
        var fans = LevelGenerator.instance!.fans;
        for (var i = 0; i < fans.Count; i++)
        {
            if (fans[i] is SideFanController { fan: { } fan } && !fan.flag && fan.Transform.Position.Z + SideFan.PASSED_MARGIN >= z)
                return fan;
        }

        return null;
    }

    /// <summary>The hand height of the next gem still lying ahead and before the next fan, as a player reaches for it.</summary>
    private static float? NextGemHeight(WalkingCelebrity walker, float beforeZ)
    {
        if (LevelGenerator.instance?.gemsParent is not { } gems)
            return null;
        var z = walker.Transform.Position.Z;
        var parent = gems.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var gem = parent.GetChild(i);
            var at = gem.Position.Z;
            if (at >= beforeZ)
                return null;
            if (at + GEM_PASSED >= z && gem.GameObject.GetComponent<GemController>() is { destroyed: false })
                return gem.Position.Y + PickupTemplates.GEM_MODEL_Y + LevelGenerator.HAND_BLEND_DROP - WalkingCelebrity.HAND_BASE_HEIGHT;
        }

        return null;
    }

    private void Tap() => TapAt(Middle());

    private void Release() => pressed = false;

    /// <summary>Down on <paramref name="at"/> this frame, up the next.</summary>
    private void TapAt(Vector2 at)
    {
        if (pressed)
        {
            Release();
            return;
        }

        pressed = true;
        pointer = at;
    }

    /// <summary>
    /// Whether a dialog is open, with the pointer position of the button that closes it once that can be pressed
    /// (null while it cannot yet).
    /// </summary>
    private bool DialogInTheWay(out Vector2? button)
    {
        button = null;
        // Found once and kept: the dialogs live as long as the UI, and a search of the canvas every frame would
        // weigh on the frame benchmarks that run with autoplay.
        if (!EngineObject.IsAlive(rateOffer) || !EngineObject.IsAlive(messageBox))
        {
            rateOffer = UiManagerBase.main?.Get<RateOffer>();
            messageBox = UiManagerBase.main?.Get<MessageBox>();
        }

        // A simulated ad is sat through: the close button only comes once the countdown has run out.
        if (AdProviderInterfaceBase.instance is SimulatedAdProvider { Card: { IsUp: true } card })
        {
            if (card.CloseButton is { } closeAd && CanvasGroup.EffectiveAlpha(closeAd.GameObject) >= 1f)
                button = PointerOn(closeAd.Transform);
            return true;
        }

        if (rateOffer is not null && Ui.IsActive(rateOffer))
        {
            if (rateOffer.closeButton is { Alpha: >= 1f } close && close.GameObject.ActiveInHierarchy)
                button = PointerOn(close.Transform);
            return true;
        }

        if (messageBox is not null && Ui.IsActive(messageBox))
        {
            button = PointerOn(messageBox.Transform.Find(MessageBox.BOX_NAME)?.Find(MessageBox.OK_BUTTON_NAME));
            return true;
        }

        return false;
    }

    /// <summary>
    /// Where the top menu's confirming button is, once it is fully up and can be pressed; null meanwhile. The
    /// menus name that button themselves, the same one the Enter key presses.
    /// </summary>
    private static Vector2? PrimaryButtonOnTop()
    {
        if (UiManagerBase.main is not { stack.Count: > 0 } ui)
            return null;
        if (ui.stack[^1].GetPrimaryButton() is not { Interactable: true } button || !button.GameObject.ActiveInHierarchy)
            return null;
        return CanvasGroup.EffectiveAlpha(button.GameObject) >= 1f ? PointerOn(button.Transform) : null;
    }

    /// <summary>Where to tap a UI object once it is shown whole and, for a button, can be pressed; null meanwhile.</summary>
    public static Vector2? PressablePointer(Transform target)
    {
        var go = target.GameObject;
        if (!go.ActiveInHierarchy || go.GetComponent<Button>() is { Interactable: false } || CanvasGroup.EffectiveAlpha(go) < 1f)
            return null;
        return PointerOn(target);
    }

    /// <summary>The middle of a laid-out UI object as a pointer position (pixels, origin bottom left).</summary>
    private static Vector2? PointerOn(Transform? target)
    {
        if (target?.GameObject.GetComponent<RectTransform>() is not { LayoutFrame: > 0 } rect)
            return null;
        var middle = Vector2.Transform(rect.LayoutRect.Center, rect.LocalToScreen);
        return new Vector2(middle.X, Screen.Height - middle.Y);
    }

    /// <summary>A spot in the open middle of the screen, clear of the top and bottom UI.</summary>
    private static Vector2 Middle() => new(Screen.Width * 0.5f, Screen.Height * 0.45f);
}
