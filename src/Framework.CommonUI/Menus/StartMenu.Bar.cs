/*
 * Fills the bottom bar with copies of templates, one for each entry of the configured button list,
 * and keeps their badges and lock looks up to date. The bar has a fixed first and last child, and
 * entry i sits between them at child i + 1; GetBottomButton and both refresh methods depend on
 * that position. OnShow calls CreateButtonsBar first and only once, then runs both refreshes at
 * each show.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The bottom bar: built once from the configured list, its badges and locks refreshed at every show.</summary>
public sealed partial class StartMenu
{
    public const string BASE_NAME = "Base";
    public const string TEXT_NAME = "Text";
    public const string ICON_NAME = "Icon";
    public const string SHINE_NAME = "Shine";
    public const string LOCKED_BASE_NAME = "LockedBase";
    public const string LOCK_ICON_NAME = "LockIcon";
    public const string LOCK_TEXT_NAME = "LockText";
    public const string NOTIFICATIONS_NAME = "Notifications";
    public const string MISSING_TEMPLATE_ERROR = "The start menu has no template for bottom button ";

    private static readonly string[] UnlockedParts = [BASE_NAME, TEXT_NAME, ICON_NAME, SHINE_NAME];
    private static readonly string[] LockedParts = [LOCKED_BASE_NAME, LOCK_ICON_NAME, LOCK_TEXT_NAME];

    /// <summary>The bar's button of list entry <paramref name="index"/>, between its two fixed children.</summary>
    public GameObject? GetBottomButton(int index)
    {
        var rect = Bar;
        // The last child is excluded as well as the first. With three buttons the bar has five
        // children: index 2 gives child 3, while index 3 would give child 4, the fixed end, and so
        // returns null.
        return rect is not null && index + 1 < rect.Transform.ChildCount - 1 ? rect.Transform.GetChild(index + 1).GameObject : null;
    }

    public void CreateButtonsBar()
    {
        if (Bar is not { } rect)
            return;
        var transform = rect.Transform;
        // Empties everything between the two fixed children. Detaching lowers ChildCount at once,
        // so the loop ends whether or not Destroy acts immediately.
        while (transform.ChildCount > 2)
        {
            var child = transform.GetChild(1);
            child.SetParent(null, worldPositionStays: false);
            GameObject.Destroy(child.GameObject);
        }

        var buttons = Settings.startMenuBottomButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var type = buttons[i].type;
            if (config.GetTemplate(type) is not { } template)
            {
                Log.Error(MISSING_TEMPLATE_ERROR + type);
                // Stops instead of skipping the entry, since a skipped one would shift the later
                // buttons off position i + 1. Buttons already built stay, and the refresh methods
                // pass over the entries without one.
                return;
            }

            var copy = template.Instantiate(transform);

            // Built at the end; putting the last fixed child back behind it leaves the copy at position i + 1.
            transform.GetChild(transform.ChildCount - 2).SetAsLastSibling();
            if (copy.GetComponent<Button>() is not { } button)
                continue;
            // Clears what the template brought along, so the copy answers only to the handler
            // bound below; types without a case get none.
            button.RemoveAllListeners();
            switch (type)
            {
                case BottomButton.RATE:
                    button.AddListener(OnRateButtonPressed);
                    break;
                case BottomButton.CHALLENGE:
                    button.AddListener(OnChallengesButtonPressed);
                    break;
                case BottomButton.SKINS:
                    button.AddListener(OnSkinsButtonPressed);
                    break;
                default:
                    break;
            }
        }
    }

    public void InitBottomButtonsNotifications()
    {
        var buttons = Settings.startMenuBottomButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (GetBottomButton(i)?.Find(NOTIFICATIONS_NAME)?.Transform is not { } badges)
                continue;
            var count = IsBottomButtonLocked(i) ? 0 : GetNotificationsCount(buttons[i].type);
            // The badges fill from the end. With three badge objects and a count of 1, firstShown
            // is 2 and only the last is active; a count of 0 gives 3 and hides them all. The cap
            // keeps firstShown from going negative.
            count = Math.Min(count, badges.ChildCount);
            var firstShown = badges.ChildCount - count;
            for (var b = 0; b < badges.ChildCount; b++)
                badges.GetChild(b).GameObject.SetActive(b >= firstShown);
        }
    }

    public void InitBottomButtonsLocks()
    {
        var buttons = Settings.startMenuBottomButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (GetBottomButton(i) is not { } go)
                continue;
            var locked = IsBottomButtonLocked(i);
            SetActive(go, UnlockedParts, !locked);
            SetActive(go, LockedParts, locked);
            // The text is written only while locked, as the label is hidden otherwise.
            if (locked && go.Find(LOCK_TEXT_NAME)?.GetComponent<Label>() is { } label)
                label.Text = LockText(buttons[i].lockLevel);
            if (go.GetComponent<Button>() is { } button)
                button.Interactable = !locked;
        }
    }

    private static void SetActive(GameObject go, string[] parts, bool active)
    {
        foreach (var part in parts)
            go.Find(part)?.SetActive(active);
    }
}
