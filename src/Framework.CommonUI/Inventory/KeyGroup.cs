/*
 * Looks up three slot objects by name and switches two children of each, so that slots below
 * keyCount show one child and the rest the other. Init caches the slots, registers once for the
 * core Init event and redraws; later raises of that event redraw from the cached slots. Changing
 * keyCount alone leaves the picture as it was until UpdateKeys runs.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Inventory;

/// <summary>Three key slots, the first <see cref="keyCount"/> shown filled and the rest empty.</summary>
public sealed class KeyGroup : UiElement
{
    public const int SLOT_COUNT = 3;
    public const string ACTIVE_NAME = "Active";
    public const string INACTIVE_NAME = "Inactive";

    public static readonly string[] SlotNames = ["Key1", "Key2", "Key3"];

    public bool listenersInitialized;
    public GameObject?[] keys = new GameObject?[SLOT_COUNT];
    public int keyCount;

    public void Init()
    {
        for (var i = 0; i < SLOT_COUNT; i++)
            keys[i] = GameObject.Find(SlotNames[i]);
        if (!listenersInitialized && EventManager.instance is { } events)
        {
            listenersInitialized = true;
            events.AddListener<Events.Core.Init>(this, OnInit);
        }

        // The first Init's listener is added during that very raise, too late to hear it.
        UpdateKeys();
    }

    public void OnInit() => UpdateKeys();

    public void Show() => Ui.MakeVisible(Group);

    public void Hide() => Ui.MakeInvisible(Group);

    public bool IsShowing() => Ui.IsActive(this);

    public void UpdateKeys()
    {
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (keys[i] is not { } slot)
                continue;
            // With keyCount 2, slots 0 and 1 show the active child and slot 2 the inactive one. A
            // count above 3 fills all three slots, and zero or less empties them.
            slot.Find(ACTIVE_NAME)?.SetActive(i < keyCount);
            slot.Find(INACTIVE_NAME)?.SetActive(i >= keyCount);
        }
    }
}
