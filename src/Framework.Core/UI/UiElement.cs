using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI;

/// <summary>
/// The base of every screen, menu, HUD group and overlay. Shown and hidden through a <see cref="UiManagerBase"/>;
/// it fades through the canvas group on its object, which is added on creation when the layout left it out.
/// </summary>
public abstract class UiElement : Component
{
    private CanvasGroup? group;

    /// <summary>The fading group on the element's object.</summary>
    public CanvasGroup Group => group is { IsDestroyed: false } g ? g : group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Awake() => group = Group;

    public virtual void OnShow()
    {
    }

    public virtual void OnShow(object data)
    {
    }

    public virtual void OnHide()
    {
    }

    public virtual void OnHide(object data)
    {
    }

    /// <summary>True if the element consumed the back key.</summary>
    public virtual bool HandleBackButton() => false;

    public virtual bool OnShowRequiresData() => false;

    /// <summary>
    /// The button Enter or Space presses while this element is the top of the stack, or null when it has none
    /// right now (nothing to confirm, or the button is not up yet).
    /// </summary>
    public virtual Button? GetPrimaryButton() => null;

    /// <summary>
    /// True for an element that sits beside play rather than over it (a corner of buttons during a level):
    /// with nothing of its own to confirm, Enter or Space goes on to what is below it. Tab still rings its buttons.
    /// </summary>
    public virtual bool LetsConfirmThrough() => false;

    public virtual bool OnHideRequiresData() => false;
}
