using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.UI;

/// <summary>
/// Menus by keyboard. Tab and Shift+Tab move a <see cref="FocusRing"/> through the buttons of the topmost
/// element of the main UI manager's stack that has any (HUD above it is passed over), in reading order;
/// Enter or Space presses the ringed button, or with no ring the element's primary button, through the
/// event system's tap path. Pressing the pointer or moving it a fair way puts the ring away. An Enter or
/// Space no button takes is left to the game (<see cref="ConfirmUnclaimed"/>), such as starting the level.
/// </summary>
public sealed partial class KeyboardNavigation : Component
{
    /// <summary>Pixels the pointer may wander from where it was at the last navigation key before the ring goes.</summary>
    public const float POINTER_HIDE_DISTANCE = 40f;

    private readonly List<Button> found = [];
    private Entry[] entries = new Entry[16];
    private int entryCount;
    private UiElement? owner;
    private Vector2 pointerAtKey;
    private int frame = -1;
    private bool confirmUnclaimed;
    private bool consoleWasVisible;
    private Key heldKey;

    static KeyboardNavigation() => Statics.Register(static () => Current = null);

    public static KeyboardNavigation? Current { get; private set; }

    public FocusRing? Ring { get; private set; }

    /// <summary>The ringed button; null while the ring is away.</summary>
    public Button? Focused => Ring?.Target;

    /// <summary>True when Enter or Space went down this frame and no button took it.</summary>
    public bool ConfirmUnclaimed()
    {
        EnsureFrame();
        return confirmUnclaimed;
    }

    protected override void Awake() => Ring = FocusRing.Create(Transform);

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
        ReleaseKey();
        Ring?.Hide();
    }

    protected override void Update() => EnsureFrame();

    /// <summary>This frame's keys, read once at the first of the game's question or this component's Update.</summary>
    private void EnsureFrame()
    {
        if (frame == Time.FrameCount)
            return;
        frame = Time.FrameCount;
        confirmUnclaimed = false;
        if (heldKey != Key.None && !Input.GetKey(heldKey))
            ReleaseKey();

        // The console types into its own field; the frame it closes in still belongs to it.
        var console = DebugConsole.IsVisible() || consoleWasVisible;
        consoleWasVisible = DebugConsole.IsVisible();
        if (EventSystem.Current is not { } events || console)
            return;

        // Lays out this frame's UI before any rect is read.
        events.IsPointerOverUi();
        if (Ring is { IsShown: true } ring && (Input.PointerDown || Vector2.Distance(Input.PointerPosition, pointerAtKey) > POINTER_HIDE_DISTANCE || !StillFocusable()))
            ring.Hide();

        if (Input.GetKeyDown(Key.Tab))
            Move(Input.ShiftHeld ? -1 : 1);
        var confirm = Input.GetKeyDown(Key.Enter) ? Key.Enter : Input.GetKeyDown(Key.Space) ? Key.Space : Key.None;
        if (confirm != Key.None)
            Confirm(events, confirm);
    }

    private void Move(int step)
    {
        pointerAtKey = Input.PointerPosition;
        owner = FindTarget(out _);
        if (owner is null || entryCount == 0 || Ring is not { } ring)
        {
            Ring?.Hide();
            return;
        }

        var at = ring.IsShown ? IndexOf(ring.Target!) : -1;
        var next = at < 0 ? (step > 0 ? 0 : entryCount - 1) : (at + step + entryCount) % entryCount;
        ring.Show(entries[next].Button);
    }

    private void Confirm(EventSystem events, Key key)
    {
        pointerAtKey = Input.PointerPosition;
        Button? button = null;
        if (Ring is { IsShown: true } ring && ring.Target!.IsInteractable())
        {
            button = ring.Target;
        }
        else if (PrimaryForConfirm() is { } primary)
        {
            button = primary;
        }

        if (button is null)
        {
            confirmUnclaimed = true;
            return;
        }

        events.PressFromKey(button.GameObject, Centre(button));
        heldKey = key;
    }

    private void ReleaseKey()
    {
        if (heldKey == Key.None)
            return;
        heldKey = Key.None;
        EventSystem.Current?.ReleaseKeyPress();
    }

    /// <summary>The ringed button is still among the buttons of the element keys now go to.</summary>
    private bool StillFocusable() => FindTarget(out _) is { } target && target == owner && IndexOf(Focused!) >= 0;

    /// <summary>
    /// From the top of the stack down, the first element with a button to ring or a primary one, its buttons
    /// gathered in reading order.
    /// </summary>
    private UiElement? FindTarget(out Button? primary)
    {
        primary = null;
        entryCount = 0;
        if (UiManagerBase.main?.stack is not { } stack)
            return null;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            var element = stack[i];
            if (!EngineObject.IsAlive(element))
                continue;
            Collect(element);
            primary = element.GetPrimaryButton();
            if (primary is not null && !IsPressable(primary))
                primary = null;
            if (primary is not null || entryCount > 0)
                return element;
        }

        return null;
    }

    /// <summary>
    /// From the top of the stack down, the first primary button that can be pressed. HUD without buttons and
    /// elements that let the confirm key through (play overlays) are passed over; any other element with
    /// buttons but nothing to confirm takes the key and leaves it unclaimed, as a dialog keeps it from what is below.
    /// </summary>
    private Button? PrimaryForConfirm()
    {
        if (UiManagerBase.main?.stack is not { } stack)
            return null;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            var element = stack[i];
            if (!EngineObject.IsAlive(element))
                continue;
            if (element.GetPrimaryButton() is { } primary && IsPressable(primary))
                return primary;
            if (element.LetsConfirmThrough())
                continue;
            Collect(element);
            if (entryCount > 0)
                return null;
        }

        return null;
    }

    private int IndexOf(Button button)
    {
        for (var i = 0; i < entryCount; i++)
        {
            if (entries[i].Button == button)
                return i;
        }

        return -1;
    }

    private static Vector2 Centre(Button button)
    {
        if (button.GetComponent<RectTransform>() is not { } rect)
            return Vector2.Zero;
        UiTree.Bounds(rect.LayoutRect, rect.LocalToScreen, out var x0, out var y0, out var x1, out var y1);
        return new Vector2((x0 + x1) / 2f, Screen.Height - (y0 + y1) / 2f);
    }
}
