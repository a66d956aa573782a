/*
 * Resets the inventory HUD at each Init and then shows what the coming level needs. InitInventory
 * looks the gem and key groups up under the canvas, initialises and hides both, and then picks one
 * of three cases: challenge, bonus level or common level. The has... flags decide whether a group
 * may be shown.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Game.Hud;

namespace RedCarpet.Game.UI;

/// <summary>The inventory HUD at every Init: the gem and key counters, the progress bar and the level number.</summary>
public partial class UiManager
{
    public bool hasGemGroup = true;
    public bool hasKeyGroup = true;
    public bool hasScoreGroup = true;
    public bool hasProgressBar = true;
    /// <summary>
    /// Looked up again at each Init; null when the canvas has no such object, which the ?. calls
    /// skip.
    /// </summary>
    public GemGroup? gemGroup;
    public KeyGroup? keyGroup;

    /// <summary>Added after the base manager's own Init listener, so it runs after the reset has hidden everything.</summary>
    protected override void Init()
    {
        EventManager.instance?.AddListener<Events.Core.Init>(this, InitInventory);
        EventManager.instance?.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.MENUS);
    }

    public void InitInventory()
    {
        if (canvas is null)
            return;
        var root = canvas.GameObject;
        root.Find(InventoryBuilder.INVENTORY_NAME)?.SetActive(true);
        root.Find(InventoryBuilder.INVENTORY_EFFECTS_NAME)?.SetActive(true);
        gemGroup = root.Find(InventoryBuilder.INVENTORY_NAME + "/" + InventoryBuilder.GEMS_NAME)?.GetComponent<GemGroup>();
        keyGroup = root.Find(InventoryBuilder.INVENTORY_NAME + "/" + InventoryBuilder.KEYS_NAME)?.GetComponent<KeyGroup>();
        // Both groups end up hidden before the cases below, so a case has to name just what it
        // shows.
        gemGroup?.Init();
        gemGroup?.Hide();
        keyGroup?.Init();
        keyGroup?.Hide();

        // Tested before the bonus flag, so an active challenge wins if both are set.
        if (ChallengesManager.instance?.IsAnyChallengeActive() == true)
        {
            if (hasProgressBar)
                Show<ProgressBar>(false, false, 1f);
            return;
        }

        if (LevelManager.instance?.bonusActivated == true)
        {
            if (hasGemGroup)
                gemGroup?.Show();
            return;
        }

        // Common level: the start menu gets the 0.3 second delay.
        ShowStartMenu(START_MENU_DELAY);
        Show<LevelNumberIndicator>(false, true, 1f);
        if (hasProgressBar)
            Show<ProgressBar>(false, false, 1f);
        if (hasGemGroup)
            gemGroup?.Show();
        if (hasKeyGroup)
            keyGroup?.Show();
    }
}
