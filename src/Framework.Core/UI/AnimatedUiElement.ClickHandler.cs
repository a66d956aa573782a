using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;

namespace RedCarpet.Framework.UI;

public sealed partial class AnimatedUiElement
{
    /// <summary>Added at run time to clickable widgets: press feedback on pointer down and up, and the "click" sound.</summary>
    public sealed class ClickHandler : Component, IPointerDownHandler, IPointerUpHandler
    {
        public AnimatedUiElement? owner;

        protected override void Awake() => owner ??= GetComponent<AnimatedUiElement>();

        public void OnPointerDown(PointerEventData data)
        {
            owner?.OnHold();
            SfxManager.instance?.Play(CLICK_SOUND);
        }

        public void OnPointerUp(PointerEventData data) => owner?.OnRelease();
    }
}
