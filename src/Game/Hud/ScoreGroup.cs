/*
 * Shows the score, the highscore and the praise, and keeps them in step with the game's events.
 * Start looks up the child objects by name, subscribes and runs OnInit, which resets the display
 * at each Init. OnScoreChanged only stores the value and sets a flag; Update then redraws, so
 * several changes in one frame cost one redraw and one pop. Update also ends a praise begun by
 * ShowVerbalReward. A missing child is logged, and the code that would use it is skipped.
 */
using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Hud;

/// <summary>
/// The score at the top of the screen with a pop on every change, the highscore before play, and the verbal
/// praise ("Nice!"... "Godlike!") with its "+N" that adds points through the score manager.
/// </summary>
public sealed partial class ScoreGroup : UiElement
{
    /// <summary>
    /// Used for two labels: the score right under this group, and the highscore, which is looked up
    /// from within its own group.
    /// </summary>
    public const string TEXT_NAME = "Text";
    public const string HIGHSCORE_GROUP_NAME = "HighscoreGroup";
    public const string VERBAL_REWARD_NAME = "VerbalReward";
    public const string ADDED_SCORE_NAME = "AddedScore";
    public const string ADDED_SCORE_NUMBER_NAME = "Score";
    public const string PLUS_SIGN_NAME = "PlusSign";
    public const string MISSING_PART_ERROR_START = "ScoreGroup has no child \"";
    public const string MISSING_PART_ERROR_END = "\"; that part of the score display stays empty";

    public const float VERBAL_REWARD_DELAY = 0f;
    public const float VERBAL_REWARD_DURATION = 1f;
    public const float VERBAL_REWARD_SCALE_TIER_1 = 1f;
    public const float VERBAL_REWARD_SCALE_TIER_2 = 1.15f;
    public const float VERBAL_REWARD_SCALE_TIER_3 = 1.3f;
    public const int VERBAL_REWARD_POINTS_TIER_1 = 25;
    public const int VERBAL_REWARD_POINTS_TIER_2 = 50;
    public const int VERBAL_REWARD_POINTS_TIER_3 = 100;
    public const float HIGHSCORE_FADE_DURATION = 0.3f;
    public const float SCORE_FADE_DURATION = 0.3f;
    public const float SCORE_POP_DURATION = 0.2f;

    /// <summary>
    /// An absolute scale, not a factor on initialScale; the pop starts here and ends at
    /// initialScale.
    /// </summary>
    public static readonly Vector3 ADD_SCORE_SCALE = new(1.3f, 1.3f, 1f);

    public Label? scoreText;
    public Vector3 initialScale = Vector3.One;
    public CanvasGroup? highscoreGroup;
    public Label? highscoreText;
    public Label? verbalReward;
    public AnimatedUiElement? verbalRewardAnimation;
    /// <summary>
    /// The starting size, colour and position are read once in FindParts, before any praise alters
    /// them, and serve as the base for each later praise.
    /// </summary>
    public float initialVerbalRewardFontSize;
    public Color defaultVerbalRewardColor = Color.White;
    public CanvasGroup? specialAddedScoreGroup;
    public AnimatedUiElement? specialAddedScoreAnimation;
    public Label? specialAddedScore;
    public Label? plusSign;
    public Vector3 initialSpecialAddedScorePosition;
    public float initialSpecialAddedScoreFontSize;

    public int score;
    public int highscore;
    /// <summary>
    /// Set by OnScoreChanged and cleared by the redraw or by OnInit.
    /// </summary>
    public bool scoreChanged;
    public bool verbalRewardActive;
    public float verbalRewardEndTime;
    public int lastVerbalRewardTier = -1;

    private Tween scorePopTween;

    protected override void Start()
    {
        // Must come before OnInit and the listeners, which work on the parts found here.
        FindParts();
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.HUD);
            events.AddListener<Events.Progression.ScoreChanged>(this, OnScoreChanged);
        }

        // Called directly so that the display is right at once, without waiting for the next Init
        // event.
        OnInit();
    }

    protected override void Update()
    {
        // Ends the praise at the first frame on or after its end time, so one begun at 10.0 goes
        // at 11.0. Leaving PLAYING ends it early, and so does having no GameManager. Unscaled time
        // keeps slow motion from stretching it.
        if (verbalRewardActive && (!IsState(GameManager.State.PLAYING) || GameTime.unscaledTime >= verbalRewardEndTime))
        {
            if (verbalRewardAnimation is not null)
                verbalRewardAnimation.Disappear(false);
            if (specialAddedScoreAnimation is not null)
                specialAddedScoreAnimation.Disappear(false);
            verbalRewardActive = false;
        }

        CheckForScoreChange();
    }

    public void OnInit()
    {
        // Without a ScoreManager the values held so far are shown again.
        if (ScoreManager.instance is { } scores)
        {
            score = scores.score;
            highscore = scores.highscore;
        }

        SetNumber(scoreText, score);
        if (highscoreGroup is not null)
        {
            // A restart soon after the start would otherwise let the last level's fade-out run on.
            Tween.KillAll(highscoreGroup);
            // A highscore of 0 means there is nothing to show yet, so the group stays invisible.
            highscoreGroup.Alpha = highscore > 0 ? 1f : 0f;
            SetNumber(highscoreText, highscore);
            highscoreGroup.GameObject.SetActive(true);
        }

        verbalReward?.GameObject.SetActive(false);
        verbalRewardActive = false;
        lastVerbalRewardTier = -1;
        // Unlike the phrase, this group stays active and is hidden by alpha alone;
        // OnAddSpecialScore sets the alpha back to 1.
        if (specialAddedScoreGroup is not null)
        {
            specialAddedScoreGroup.GameObject.SetActive(true);
            specialAddedScoreGroup.Alpha = 0f;
        }

        // Drops a change still waiting from the last level, which would otherwise pop over the
        // value just shown.
        scoreChanged = false;
    }

    public void OnStart()
    {
        if (highscoreGroup is not null)
            FadeTo(highscoreGroup, 0f, HIGHSCORE_FADE_DURATION);
        // Fades in only a score whose own CanvasGroup is fully transparent; at any other alpha it
        // is left as it is.
        if (scoreText?.GetComponent<CanvasGroup>() is { Alpha: 0f } scoreGroup)
            FadeTo(scoreGroup, 1f, SCORE_FADE_DURATION);
    }

    /// <summary>Only a level in play (or about to be) shows score changes; the next Init shows the stored value.</summary>
    public void OnScoreChanged(Events.Progression.ScoreChanged data)
    {
        if (!IsState(GameManager.State.PLAYING) && !IsState(GameManager.State.READY_TO_PLAY))
            return;
        score = data.score;
        // The label is not touched here; the next Update draws the latest value.
        scoreChanged = true;
    }

    private void CheckForScoreChange()
    {
        if (!scoreChanged)
            return;
        scoreChanged = false;
        if (scoreText is null)
            return;
        SetNumber(scoreText, score);
        // Finishes a pop still running, so that two tweens never write the label's scale at once.
        if (scorePopTween.IsActive)
            scorePopTween.Complete();
        // Set right away so the label is already large in this frame, whenever the tween takes its
        // first step.
        scoreText.Transform.LocalScale = ADD_SCORE_SCALE;
        scorePopTween = Tween.Vector3(scoreText, ADD_SCORE_SCALE, initialScale, SCORE_POP_DURATION,
            static (t, s) => t.Transform.LocalScale = s, Ease.Linear, unscaled: true);
    }

    private void FindParts()
    {
        scoreText = FindPart<Label>(TEXT_NAME);
        if (scoreText is not null)
            initialScale = scoreText.Transform.LocalScale;

        highscoreGroup = FindPart<CanvasGroup>(HIGHSCORE_GROUP_NAME);
        // The null checks run down the chain, so a missing group or child just leaves the label
        // null.
        highscoreText = highscoreGroup?.GameObject.Find(TEXT_NAME)?.GetComponent<Label>();

        verbalReward = FindPart<Label>(VERBAL_REWARD_NAME);
        if (verbalReward is not null)
        {
            verbalRewardAnimation = verbalReward.GetComponent<AnimatedUiElement>();
            initialVerbalRewardFontSize = verbalReward.FontSize;
            defaultVerbalRewardColor = verbalReward.Color;
        }

        specialAddedScoreGroup = FindPart<CanvasGroup>(ADDED_SCORE_NAME);
        if (specialAddedScoreGroup is not null)
        {
            specialAddedScoreAnimation = specialAddedScoreGroup.GetComponent<AnimatedUiElement>();
            initialSpecialAddedScorePosition = specialAddedScoreGroup.Transform.LocalPosition;
            specialAddedScore = specialAddedScoreGroup.GameObject.Find(ADDED_SCORE_NUMBER_NAME)?.GetComponent<Label>();
            plusSign = specialAddedScoreGroup.GameObject.Find(PLUS_SIGN_NAME)?.GetComponent<Label>();
            if (specialAddedScore is not null)
                initialSpecialAddedScoreFontSize = specialAddedScore.FontSize;
        }
    }

    /// <summary>
    /// Logs the same error whether the child or its component is missing, and returns null, which
    /// callers have to check.
    /// </summary>
    private T? FindPart<T>(string name)
        where T : Component
    {
        var part = GameObject.Find(name)?.GetComponent<T>();
        if (part is null)
            Log.Error(MISSING_PART_ERROR_START + name + MISSING_PART_ERROR_END);
        return part;
    }

    private static void FadeTo(CanvasGroup group, float alpha, float duration)
    {
        // Stops an earlier fade on the group first. The new one starts from the present alpha, so
        // an interrupted fade goes on without a jump.
        Tween.KillAll(group);
        Tween.Float(group, group.Alpha, alpha, duration, static (g, a) => g.Alpha = a, unscaled: true);
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label is not null)
            label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without a GameManager the comparison is with null, so the answer is false for any state.
    /// </summary>
    private static bool IsState(GameManager.State state) => GameManager.instance?.state == state;
}
