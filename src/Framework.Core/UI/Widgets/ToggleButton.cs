/*
 * Keeps a two-state switch and lays out its child objects to match. Setup runs once, from Start or
 * from the first SetState, whichever comes first; it finds the children, applies the on state and
 * hooks the button to Toggle. Every change then goes through SetState, which skips any part that
 * was not found.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// An on/off switch: the "On" or "Off" base shows, the knob ("Toggle") sits at the right when on and the
/// left when off, and the label ("Text") reads "ON" at the left or "OFF" at the right.
/// </summary>
public sealed class ToggleButton : Component
{
    public const string ON_CHILD_NAME = "On";
    public const string OFF_CHILD_NAME = "Off";
    public const string TOGGLE_CHILD_NAME = "Toggle";
    public const string TEXT_CHILD_NAME = "Text";
    public const string ON_TEXT = "ON";
    public const string OFF_TEXT = "OFF";
    public const float KNOB_ON_X = -20f;
    public const float KNOB_OFF_X = 20f;
    public const float TEXT_ON_X = 32f;
    public const float TEXT_OFF_X = -37.5f;
    public const string MISSING_CHILD_ERROR = "ToggleButton has no child \"";

    public Button? button;
    public bool initialized;
    public bool on;
    public GameObject? onBase;
    public GameObject? offBase;
    public RectTransform? toggle;
    public Label? text;

    protected override void Start()
    {
        if (!initialized)
            Setup();
    }

    public bool IsOn() => on;

    public void SetState(bool value)
    {
        // A call before Start must set up first, because Setup applies the on state; the requested
        // value then overrides it, and Start leaves it alone.
        if (!initialized)
            Setup();
        on = value;
        onBase?.SetActive(value);
        offBase?.SetActive(!value);
        if (toggle is not null)
        {
            // Both anchors sit on one side edge, so the X offset counts from there: on is 20 units
            // in from the right, off 20 in from the left.
            var anchor = new Vector2(value ? 1f : 0f, 0.5f);
            toggle.AnchorMin = anchor;
            toggle.AnchorMax = anchor;
            toggle.AnchoredPosition = new Vector2(value ? KNOB_ON_X : KNOB_OFF_X, toggle.AnchoredPosition.Y);
        }

        if (text is not null)
        {
            var rect = text.Rect;
            // The label takes the edge opposite the knob.
            var x = value ? 0f : 1f;
            rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y);
            rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y);
            rect.AnchoredPosition = new Vector2(value ? TEXT_ON_X : TEXT_OFF_X, rect.AnchoredPosition.Y);
            text.Text = value ? ON_TEXT : OFF_TEXT;
        }
    }

    public void Toggle()
    {
        SetState(!on);
        GetComponent<AnimatedUiElement>()?.OnToggle();
    }

    private void Setup()
    {
        onBase = Child(ON_CHILD_NAME);
        offBase = Child(OFF_CHILD_NAME);
        toggle = Child(TOGGLE_CHILD_NAME)?.GetComponent<RectTransform>();
        text = Child(TEXT_CHILD_NAME)?.GetComponent<Label>();
        // Must be set before SetState, which would otherwise call Setup again without end.
        initialized = true;
        SetState(true);
        // A button assigned beforehand wins over the one on this object.
        button ??= GetComponent<Button>();
        button?.AddListener(Toggle);
    }

    private GameObject? Child(string name)
    {
        var child = Transform.Find(name)?.GameObject;
        if (child is null)
            Log.Error(MISSING_CHILD_ERROR + name + "\" on " + Name);
        return child;
    }
}
