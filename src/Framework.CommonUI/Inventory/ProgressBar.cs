/*
 * Drives a fill image, a marker and two level labels from the level, challenge and event managers.
 * Start finds the children, empties the bar and subscribes, then calls OnInit directly so the
 * display is right without waiting for an event. Each core Init event resets the whole display,
 * while LevelProgressChanged only animates the fill. Children that are not found stay null, and
 * the steps that need them are skipped.
 */
using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Inventory;

/// <summary>
/// The level's progress between the current and the next level number, with a marker at the best progress
/// of the failed attempts at this level (from 10 percent on).
/// </summary>
public sealed class ProgressBar : UiElement
{
    public const string FILL_NAME = "Fill";
    public const string HIGHSCORE_MARKER_NAME = "HighscoreMarker";
    public const string HIGHSCORE_TEXT_PATH = "Rectangle/Text";
    public const string CURRENT_LEVEL_NAME = "CurrentLevel";
    public const string NEXT_LEVEL_NAME = "NextLevel";
    public const string PERCENT_SIGN = "%";
    public const int MIN_MARKED_PERCENT = 10;
    public const float MARKER_MOVE_DURATION = 0.01f;
    public const float FILL_DURATION = 0.3f;

    public Image? fill;
    public RectTransform? highscoreMarker;
    public Label? highscorePercentage;
    public int highscore;
    public CanvasGroup? highscoreGroup;
    public Tween fillTweener;
    public Label? currentLevel;
    public Label? nextLevel;

    protected override void Start()
    {
        fill = GameObject.Find(FILL_NAME)?.GetComponent<Image>();
        highscoreMarker = GameObject.Find(HIGHSCORE_MARKER_NAME)?.GetComponent<RectTransform>();
        highscorePercentage = highscoreMarker?.GameObject.Find(HIGHSCORE_TEXT_PATH)?.GetComponent<Label>();
        highscoreGroup = highscoreMarker?.GetComponent<CanvasGroup>();
        currentLevel = GameObject.Find(CURRENT_LEVEL_NAME)?.GetComponent<Label>();
        nextLevel = GameObject.Find(NEXT_LEVEL_NAME)?.GetComponent<Label>();
        SetFill(0f);
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.LevelProgressChanged>(this, OnLevelProgressChange);
        }

        OnInit();
    }

    public void OnInit()
    {
        // The kill has to come before the reset, or a fill animation still running would overwrite
        // the zero on its next step.
        fillTweener.Kill();
        SetFill(0f);
        // A challenge has no best attempt to mark, so the marker group is made transparent and the
        // method returns early. Marker position and percentage text keep their old values, unseen
        // at alpha 0.
        if (ChallengesManager.instance?.IsAnyChallengeActive() == true)
        {
            var number = ChallengesManager.instance.GetActiveChallengeNumber();
            SetLevelNumbers(number);
            highscore = 0;
            if (highscoreGroup is not null)
                highscoreGroup.Alpha = 0f;
            return;
        }

        var levels = LevelManager.instance;
        var best = levels?.currentLevelMaxProgressPercent ?? 0;
        // A best of 9 becomes 0, which hides the marker below; a best of 10 is kept and shows it.
        highscore = best >= MIN_MARKED_PERCENT ? best : 0;
        if (highscoreGroup is not null)
            highscoreGroup.Alpha = highscore > 0 ? 1f : 0f;
        if (highscoreMarker is not null && fill is not null)
        {
            var width = fill.Rect.WorldRect.Width;
            // The offset counts from the middle of the bar: with a width of 200 and a highscore of
            // 75, x is -100 + 150 = 50. A highscore of 0 gives -100, the left end.
            var x = -0.5f * width + highscore / 100f * width;
            Tween.KillAll(highscoreMarker);
            Tween.To(highscoreMarker, static m => m.AnchoredPosition.X, static (m, v) => m.AnchoredPosition = m.AnchoredPosition with { X = v },
                x, MARKER_MOVE_DURATION, unscaled: true);
        }

        if (highscorePercentage is not null)
            highscorePercentage.Text = highscore.ToString(CultureInfo.InvariantCulture) + PERCENT_SIGN;
        SetLevelNumbers(levels?.commonLevelNumber ?? 1);
    }

    public void OnLevelProgressChange(Events.Progression.LevelProgressChanged data)
    {
        if (fill is null)
            return;
        fillTweener.Kill();
        // The new animation starts from the amount now on screen, so updates arriving within 0.3
        // seconds of each other continue from there instead of jumping. Unscaled time keeps it
        // moving while game time is stopped.
        fillTweener = Tween.Float(fill, fill.FillAmount, data.progress, FILL_DURATION, static (f, amount) => f.FillAmount = amount, unscaled: true);
    }

    private void SetFill(float amount)
    {
        if (fill is not null)
            fill.FillAmount = amount;
    }

    private void SetLevelNumbers(int current)
    {
        if (currentLevel is not null)
            currentLevel.Text = current.ToString(CultureInfo.InvariantCulture);
        if (nextLevel is not null)
            nextLevel.Text = (current + 1).ToString(CultureInfo.InvariantCulture);
    }
}
