using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.Hud;

/// <summary>
/// Counts the run of consecutive high fives and shows it as "x2", "x3"... from the second one on. A missed
/// fan clears the run; a win puts the label away if it was showing.
/// </summary>
public sealed class ComboController : Component
{
    public const float FADE_SPEED = 2f;
    public const string NO_COMBO_TEXT_ERROR = "ComboController has no ComboText; the combo is counted but not shown";

    public static ComboController? instance;

    static ComboController() => Statics.Register(static () => instance = null);

    public ComboText? comboText;
    public int combo;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (comboText is null)
            Log.Error(NO_COMBO_TEXT_ERROR);
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.HUD);
        events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.HUD);
        events.AddListener<GameEvents.HighFive>(this, OnHighFive);
    }

    public void OnPlay() => combo = 0;

    public void OnHighFive()
    {
        combo = Utils.Saturating.Increment(combo);
        if (comboText is null)
            return;
        // The first high five of a run only primes the label; a run shows from two on.
        if (combo == 2)
            Ui.Show(comboText.Group, fade: true, animated: false, FADE_SPEED);
        comboText.ChangeCombo(combo);
    }

    /// <summary>A fan went by without a high five.</summary>
    public void ResetCombo()
    {
        combo = 0;
        Hide();
    }

    public void OnWin()
    {
        if (combo > 1)
            Hide();
    }

    private void Hide()
    {
        if (comboText is not null)
            Ui.Hide(comboText.Group, fade: true, animated: false, FADE_SPEED);
    }
}
