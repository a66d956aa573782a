using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Score;

/// <summary>
/// The running score, which grows across won levels and drops to 0 on a fail (a revive restores it), and the
/// best score ever reached. Points are scaled by a multiplier that grows with the common level number. While a
/// challenge is being played both stay frozen.
/// </summary>
public sealed class ScoreManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "score.bin";

    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the score is not loaded";

    public static ScoreManager? instance;

    static ScoreManager() => Statics.Register(static () => instance = null);

    // Read directly by the score display.
    public int score;
    public int highscore;
    public int scoreBeforeFail;
    public int scoreMultiplier = 1;

    // Points arrive during play; one announcement, refilled, keeps adding them free of allocation.
    private readonly Events.Progression.ScoreChanged scoreChanged = new();

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Progression.AddScore>(this, OnAddScore);
            events.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.SCORE);
            events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.SCORE);
            events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.SCORE);
            events.AddListener<Events.Progression.Revive>(this, OnRevive);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step.</summary>
    public void Init() => Load();

    /// <summary>Reads "score.bin"; a missing file starts at 0 and 0 and is written at once.</summary>
    public void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            score = 0;
            highscore = 0;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            score = save.ReadInt(0);
            highscore = save.ReadInt(0);
        }
        while (save.MustReadAgain());
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(score);
        save.WriteInt(highscore);
        save.Save(SAVE_FILE_NAME);
    }

    public int GetScore() => score;

    public int GetHighscore() => highscore;

    public int GetScoreMultiplier() => scoreMultiplier;

    /// <summary>Whether the run that just failed reached (or equalled) the record; read by the fail menu.</summary>
    public bool IsHighscore() => scoreBeforeFail > 0 && scoreBeforeFail >= highscore;

    /// <summary>Raises the highscore to the score when smaller; does not save.</summary>
    public void UpdateHighscore()
    {
        if (highscore < score)
            highscore = score;
    }

    /// <summary>1 more per level up to 10, then per 2nd level to 30, 3rd to 60, 4th to 100, 5th to 200 and every 10th after that; 0 for n ≤ 0.</summary>
    public static int CalculateScoreMultiplier(int levelNumber) =>
        GetAddedScoreMultiplierForRange(levelNumber, 1, 10, 1)
        + GetAddedScoreMultiplierForRange(levelNumber, 11, 30, 2)
        + GetAddedScoreMultiplierForRange(levelNumber, 31, 60, 3)
        + GetAddedScoreMultiplierForRange(levelNumber, 61, 100, 4)
        + GetAddedScoreMultiplierForRange(levelNumber, 101, 200, 5)
        + GetAddedScoreMultiplierForRange(levelNumber, 201, Math.Max(1000, levelNumber), 10);

    /// <summary>How many multiples of <paramref name="interval"/> lie in [rangeStart, min(rangeEnd, levelNumber)].</summary>
    public static int GetAddedScoreMultiplierForRange(int levelNumber, int rangeStart, int rangeEnd, int interval)
    {
        if (levelNumber < rangeStart || interval <= 0)
            return 0;
        // Counted arithmetically: the last range is unbounded and a loop over it would grow with the level.
        var last = Math.Min(rangeEnd, levelNumber);
        if (last < rangeStart)
            return 0;
        return (int)(FloorDiv(last, interval) - FloorDiv((long)rangeStart - 1, interval));
    }

    private static long FloorDiv(long value, long divisor)
    {
        var quotient = value / divisor;
        return (value % divisor != 0 && (value < 0) != (divisor < 0)) ? quotient - 1 : quotient;
    }

    private static bool IsChallengeActive() => ChallengesManager.instance is { } challenges && challenges.IsAnyChallengeActive();

    private void OnAddScore(Events.Progression.AddScore data)
    {
        if (IsChallengeActive())
            return;
        // Saturates: the score grows without end and must not wrap round to a negative number.
        score = Utils.Saturating.Clamp(score + (long)scoreMultiplier * data.count);
        scoreChanged.score = score;
        EventManager.instance!.Call(scoreChanged);
    }

    private void OnStart()
    {
        scoreBeforeFail = 0;
        scoreMultiplier = CalculateScoreMultiplier(CommonLevelQuery.Ask());
    }

    private void OnWin()
    {
        if (IsChallengeActive())
            return;
        UpdateHighscore();
        Save();
    }

    private void OnFail()
    {
        if (IsChallengeActive())
            return;
        UpdateHighscore();
        scoreBeforeFail = score;
        score = 0;
        Save();
    }

    private void OnRevive()
    {
        if (IsChallengeActive())
            return;
        score = scoreBeforeFail;
        scoreBeforeFail = 0;
        Save();
    }
}
