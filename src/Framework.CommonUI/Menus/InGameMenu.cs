using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The overlay shown while a level is played: a skip button behind a rewarded ad and a restart button, each switched by configuration.</summary>
public sealed class InGameMenu : UiElement
{
    public const string SKIP_BUTTON_NAME = "SkipButton";
    public const string RESTART_BUTTON_NAME = "RestartButton";

    private static readonly CommonUiConfig Defaults = new();

    private static CommonUiConfig Settings => CommonUi.instance?.Config ?? Defaults;

    public override void OnShow()
    {
        if (GameObject.Find(SKIP_BUTTON_NAME)?.GetComponent<CanvasGroup>() is { } skip)
        {
            if (CanShowSkipButton())
                Ui.MakeVisible(skip);
            else
                Ui.MakeInvisible(skip);
        }

        if (!Settings.showRestartButton)
            GameObject.Find(RESTART_BUTTON_NAME)?.SetActive(false);
    }

    /// <summary>It stays up through the whole level, so the finish button of a signing level below it keeps Enter.</summary>
    public override bool LetsConfirmThrough() => true;

    public static bool CanShowSkipButton() => Settings.showSkipLevelButton && AdManager.instance?.IsRewardedAdReady() == true;

    public void OnResetButtonPressed() => EventManager.instance?.Call(new Events.Progression.Restart());
}
