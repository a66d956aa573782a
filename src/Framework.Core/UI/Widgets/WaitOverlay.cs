namespace RedCarpet.Framework.UI.Widgets;

/// <summary>Covers the screen while an ad request runs; the back key does nothing meanwhile.</summary>
public sealed class WaitOverlay : UiElement
{
    public override bool HandleBackButton() => true;
}
