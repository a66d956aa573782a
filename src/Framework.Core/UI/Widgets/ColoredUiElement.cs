using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>Colours an element's image and its text label, whichever it has.</summary>
public sealed class ColoredUiElement : Component
{
    public void SetColor(Color color)
    {
        if (GetComponent<Image>() is { } image)
            image.Color = color;
        if (GetComponent<Label>() is { } label)
            label.Color = color;
    }
}
