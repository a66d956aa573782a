/*
 * Shows a praise phrase with its "+N" and sends its points out as an event. ShowVerbalReward is
 * the entry: it draws a phrase, starts the animations, sets the end time, then raises AddScore and
 * VerbalRewardGiven. The labels, their starting sizes and the colour come from FindParts, so Start
 * must have run first. Update in the other half of the class ends the praise once the time is up
 * or play stops.
 */
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Game.Hud;

public partial class ScoreGroup
{
    public const string FALLBACK_VERBAL_REWARD = "Nice!";

    /// <summary>
    /// Draw needs at least one phrase in each table; phrases can otherwise be added or removed
    /// freely.
    /// </summary>
    public static readonly string[] VERBAL_REWARDS_TIER_1 =
    [
        "Nice!", "Good job!", "Great!", "Good!", "Nice job!", "Nicely done!", "Well done!", "Excellent!", "Cool!",
        "Okay!", "Neat!", "Not bad!",
    ];

    public static readonly string[] VERBAL_REWARDS_TIER_2 =
    [
        "Amazing!", "Wow!", "Beautiful!", "Awesome!", "Unstoppable!", "Exquisite!", "What a style!", "Terrific!",
        "Wonderful!", "Extraordinary!", "Impressive!", "Marvellous!", "Superb!", "Outstanding!", "Bravo!", "Classic!",
        "Epic!",
    ];

    public static readonly string[] VERBAL_REWARDS_TIER_3 =
    [
        "Incredible!", "Unbelievable!", "Fantastic!", "Godlike!", "Perfect!",
    ];

    /// <summary>
    /// Index of the phrase shown last, kept per tier because it only has meaning within its own
    /// table. -1 matches no phrase, so the first draw is free.
    /// </summary>
    public int lastTier1VerbalRewardTextIndex = -1;
    public int lastTier2VerbalRewardTextIndex = -1;
    public int lastTier3VerbalRewardTextIndex = -1;

    // Praise comes during play: the events are refilled and each tier's "+N" text is kept until the
    // multiplier changes, so a praise allocates no more than the new score's text.
    private readonly Events.Progression.AddScore addScore = new();
    /// <summary>
    /// The same object goes out with each praise, so a listener that keeps it will see its tier
    /// change later.
    /// </summary>
    private readonly Events.Progression.VerbalRewardGiven verbalRewardGiven = new();
    /// <summary>
    /// One slot per tier, with slot 0 for any other tier. -1 marks a slot as not yet filled, so
    /// amounts must not be -1.
    /// </summary>
    private readonly int[] addedScoreValues = [-1, -1, -1, -1];
    private readonly string[] addedScoreTexts = new string[4];

    /// <summary>Praise of tier 1, 2 or 3 for a moment, and its points added to the score.</summary>
    public void ShowVerbalReward(int tier)
    {
        // Without the label only the phrase is skipped; the points and events still go out.
        if (verbalReward is not null)
        {
            // OnInit switches the object off, so it has to be active again before it can appear.
            verbalReward.GameObject.SetActive(true);
            verbalReward.Text = GetVerbalRewardText(tier);
            verbalRewardAnimation?.Appear(false);
            var scale = TierScale(tier);
            // Scaled from the starting size, not the current one, so repeated praise does not add
            // up: with a base of 52, tier 3 gives 67.6 whatever came before.
            if (scale > 0f)
                verbalReward.FontSize = initialVerbalRewardFontSize * scale;
            verbalReward.Color = defaultVerbalRewardColor;
        }

        verbalRewardActive = true;
        // Unscaled time, as in Update's check. A new praise during an old one restarts the full
        // duration.
        verbalRewardEndTime = GameTime.unscaledTime + VERBAL_REWARD_DURATION;
        var points = TierPoints(tier);
        lastVerbalRewardTier = tier;

        var events = EventManager.instance;
        addScore.count = points;
        events?.Call(addScore);
        // The event carries the plain points, while the label shows them times the multiplier, or
        // times 1 without a ScoreManager. Tier 2 at multiplier 3 sends 50 and shows 150.
        OnAddSpecialScore(Utils.Saturating.Multiply(points, ScoreManager.instance?.scoreMultiplier ?? 1), tier);
        verbalRewardGiven.tier = tier;
        events?.Call(verbalRewardGiven);
    }

    /// <summary>A phrase of the tier, never the one the tier showed last.</summary>
    public string GetVerbalRewardText(int tier)
    {
        switch (tier)
        {
            case 1:
                return Draw(VERBAL_REWARDS_TIER_1, ref lastTier1VerbalRewardTextIndex);
            case 2:
                return Draw(VERBAL_REWARDS_TIER_2, ref lastTier2VerbalRewardTextIndex);
            case 3:
                return Draw(VERBAL_REWARDS_TIER_3, ref lastTier3VerbalRewardTextIndex);
            default:
                return FALLBACK_VERBAL_REWARD;
        }
    }

    /// <summary>The "+N" that pops beside the praise.</summary>
    public void OnAddSpecialScore(int added, int tier)
    {
        if (specialAddedScoreGroup is null)
            return;
        var t = specialAddedScoreGroup.Transform;
        // Scale, alpha and position are reset because the last animation may have left them
        // anywhere. Growing from zero is left to Appear.
        t.LocalScale = System.Numerics.Vector3.Zero;
        specialAddedScoreGroup.Alpha = 1f;
        t.LocalPosition = initialSpecialAddedScorePosition;
        var scale = TierScale(tier);
        if (specialAddedScore is not null)
        {
            specialAddedScore.Text = AddedScoreText(added, tier);
            specialAddedScore.Color = defaultVerbalRewardColor;
            if (scale > 0f)
                specialAddedScore.FontSize = initialSpecialAddedScoreFontSize * scale;
        }

        if (plusSign is not null)
        {
            plusSign.Color = defaultVerbalRewardColor;
            // Uses the number's starting size, not the sign's own, so that both stay equally
            // large.
            if (scale > 0f)
                plusSign.FontSize = initialSpecialAddedScoreFontSize * scale;
        }

        specialAddedScoreAnimation?.Appear(false);
    }

    private string AddedScoreText(int added, int tier)
    {
        // For example, 50 at tier 2 is formatted once into slot 2 and reused; when the multiplier
        // makes it 100, the slot is rewritten.
        var slot = tier is >= 1 and <= 3 ? tier : 0;
        if (addedScoreValues[slot] != added)
        {
            addedScoreValues[slot] = added;
            addedScoreTexts[slot] = added.ToString(CultureInfo.InvariantCulture);
        }

        return addedScoreTexts[slot];
    }

    private static string Draw(string[] phrases, ref int lastIndex)
    {
        var index = DRandom.Index(phrases.Length);
        // Draws again until the phrase differs from the last. The length check keeps a table with
        // a single phrase from looping forever.
        while (index == lastIndex && phrases.Length > 1)
            index = DRandom.Index(phrases.Length);
        lastIndex = index;
        return phrases[index];
    }

    /// <summary>The font-size factor of a tier; 0 for a tier that leaves sizes alone.</summary>
    private static float TierScale(int tier) => tier switch
    {
        1 => VERBAL_REWARD_SCALE_TIER_1,
        2 => VERBAL_REWARD_SCALE_TIER_2,
        3 => VERBAL_REWARD_SCALE_TIER_3,
        _ => 0f,
    };

    /// <summary>
    /// Another tier gives 0 points, yet ShowVerbalReward still raises both events for it.
    /// </summary>
    private static int TierPoints(int tier) => tier switch
    {
        1 => VERBAL_REWARD_POINTS_TIER_1,
        2 => VERBAL_REWARD_POINTS_TIER_2,
        3 => VERBAL_REWARD_POINTS_TIER_3,
        _ => 0,
    };
}
