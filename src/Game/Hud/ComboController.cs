using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Hud;

/// <summary>
/// Counts the run of consecutive high fives and shows it as "x2", "x3"... from the second one on. A missed
/// fan clears the run; a win puts the label away if it was showing. Runs of 5, 10 and 15 and a perfect run
/// of every fan earn praise of tier 1, 2, 3 and 3, each the first time a run reaches it in a level: a broken
/// run that climbs back to a count already praised earns nothing more.
/// </summary>
public sealed class ComboController : Component
{
    public const float FADE_SPEED = 2f;
    public const string NO_COMBO_TEXT_ERROR = "ComboController has no ComboText; the combo is counted but not shown";
    public const int TIER_1_COMBO = 5;
    public const int TIER_2_COMBO = 10;
    public const int TIER_3_COMBO = 15;
    public const int PERFECT_COMBO = LevelGenerator.MAIN_SIDE_FANS;

    public static ComboController? instance;

    static ComboController() => Statics.Register(static () => instance = null);

    public ComboText? comboText;
    public ScoreGroup? scoreGroup;
    public int combo;

    /// <summary>The longest run praised in this level; a milestone is praised only above it.</summary>
    public int praisedCombo;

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

    public void OnPlay()
    {
        combo = 0;
        praisedCombo = 0;
    }

    public void OnHighFive()
    {
        combo = Utils.Saturating.Increment(combo);
        if (PraiseTier(combo) is > 0 and var tier && combo > praisedCombo)
        {
            praisedCombo = combo;
            scoreGroup?.ShowVerbalReward(tier);
        }

        if (comboText is null)
            return;
        // The first high five of a run only primes the label; a run shows from two on.
        if (combo == 2)
            Ui.Show(comboText.Group, fade: true, animated: false, FADE_SPEED);
        comboText.ChangeCombo(combo);
    }

    /// <summary>The praise tier a run of <paramref name="run"/> high fives earns; 0 between milestones.</summary>
    public static int PraiseTier(int run) => run switch
    {
        TIER_1_COMBO => 1,
        TIER_2_COMBO => 2,
        TIER_3_COMBO or PERFECT_COMBO => 3,
        _ => 0,
    };

    /// <summary>A fan went by without a high five; the milestones praised in this level stay praised.</summary>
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
