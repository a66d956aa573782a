using RedCarpet.Engine;

namespace RedCarpet.Framework.Menus;

/// <summary>The template of each bottom-button type, in the order of <see cref="StartMenu.BottomButton"/>.</summary>
public sealed class StartMenuConfig
{
    public const int TEMPLATE_COUNT = 6;

    public Template rateButtonTemplate = null!;
    public Template challengesButtonTemplate = null!;
    public Template skinsButtonTemplate = null!;
    public Template idleButtonTemplate = null!;
    public Template rouletteButtonTemplate = null!;
    public Template rewardButtonTemplate = null!;

    /// <summary>The template of <paramref name="type"/>; null for a value outside the enumeration or one left unset.</summary>
    public Template? GetTemplate(StartMenu.BottomButton type) => type switch
    {
        StartMenu.BottomButton.RATE => rateButtonTemplate,
        StartMenu.BottomButton.CHALLENGE => challengesButtonTemplate,
        StartMenu.BottomButton.SKINS => skinsButtonTemplate,
        StartMenu.BottomButton.IDLE => idleButtonTemplate,
        StartMenu.BottomButton.ROULETTE => rouletteButtonTemplate,
        StartMenu.BottomButton.REWARD => rewardButtonTemplate,
        _ => null,
    };
}
