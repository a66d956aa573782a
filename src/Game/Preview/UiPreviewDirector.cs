using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Game.Preview;

/// <summary>
/// Starts the preview as a level start would (one <c>Init</c> at the end of the first frame), then keeps
/// replaying the one-shot animations so each can be watched: appear, disappear, toggle, press and the flash.
/// </summary>
public sealed class UiPreviewDirector : Component
{
    /// <summary>Seconds between replays of the one-shot animations.</summary>
    public const float CYCLE = 2.4f;

    public AnimatedUiElement? appearTile;
    public AnimatedUiElement? disappearTile;
    public AnimatedUiElement? toggleTile;
    public AnimatedUiElement? pressedTile;
    public Flash? flash;

    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private static readonly WaitForSecondsRealtime Beat = new(CYCLE / 2f);

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return EndOfFrame;
        EventManager.instance?.Call<Events.Core.Init>();
        if (flash is not null)
            Ui.MakeInvisible(flash.Group);
        yield return Beat;
        pressedTile?.OnHold();
        while (true)
        {
            appearTile?.Appear(true);
            disappearTile?.KillAnimation();
            toggleTile?.OnToggle();
            if (flash is not null)
                Ui.FadeIn(flash.Group, 1f, false);
            yield return Beat;
            disappearTile?.Disappear(true);
            toggleTile?.OnToggle();
            if (flash is not null)
                Ui.FadeOut(flash.Group, 1f);
            yield return Beat;
        }
    }
}
