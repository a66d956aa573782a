namespace RedCarpet.Framework.Menus;

/// <summary>The shared configuration of the common menus.</summary>
public sealed class CommonUiConfig
{
    /// <summary>Common level from which the start menu's bottom bar is shown.</summary>
    public int startMenuMinLevel = 3;

    /// <summary>The bottom bar's buttons, left to right.</summary>
    public StartMenu.BottomButtonList startMenuBottomButtons = [];

    public bool hasStartOverlay;
    public bool showRestartButton = true;
    public bool showSkipLevelButton = true;
}
