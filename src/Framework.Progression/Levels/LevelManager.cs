using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Levels;

/// <summary>
/// Decides which level is played at each entry of the game scene (common, bonus or challenge) and keeps the
/// player's place in "progress.bin". Common numbers count up without end and are mapped onto a fixed
/// replay order past the configured levels; a bonus level follows a random run of common wins.
/// </summary>
public partial class LevelManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "progress.bin";
    public const int REPLAY_ORDER_SEED = 1997;
    public const int CHEST_ROOM_NEVER_CLOSED = -1000;

    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the level progression is not loaded";
    public const string NO_PROGRESSION_WARNING =
        "No Progression component publishes the progression configuration; \"" + ProgressionConfigFile.FILE_NAME + "\" is read directly";
    public const string INVALID_CONFIG_START = "The progression configuration in use is refused: ";
    public const string INVALID_CONFIG_END = "; the built-in configuration is used";

    public static LevelManager? instance;

    static LevelManager() => Statics.Register(static () => instance = null);

    public int commonLevelNumber;
    public int bonusLevelNumber;
    public int currentLevelMaxProgressPercent;
    public int currentLevelPerBonusCount;
    public bool bonusActivated;
    public bool wasBonusLevel;
    public bool isChallengeActivated;
    public bool hasFailedLastLevel;
    public Level[] levels = [];
    public int[]? shuffledLevelNumbers;
    public int commonLevelsPlayedInSequence;
    public int loadedLevelNumber = -1;
    public int loadedRetargetedLevelNumber = -1;
    public LevelType loadedLevelType = LevelType.COMMON;
    public int chestRoomLastCloseInitCount = CHEST_ROOM_NEVER_CLOSED;
    public int initCount;

    private ProgressionConfig config = ProgressionConfig.CreateBuiltIn();

    /// <summary>One configured common level.</summary>
    public sealed class Level
    {
        /// <summary>Played only on the first pass, and left out of the replay order.</summary>
        public bool isUnique;
    }

    public static string InvalidConfigWarning(string problem) => INVALID_CONFIG_START + problem + INVALID_CONFIG_END;

    public static string InvalidSavedNumberWarning(string field, int value) =>
        "\"" + SAVE_FILE_NAME + "\" holds " + field + " " + value.ToString(CultureInfo.InvariantCulture) + "; it is read as 1";

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        // The counters move before the game's own listeners hear the outcome: the win menu shows
        // commonLevelNumber - 1 as the level just won.
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.PreInit>(this, OnPreInit);
            events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.LEVELS);
            events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.LEVELS);
            events.AddListener<Events.Progression.Revive>(this, LevelOutcome.Reopen, ListenerOrder.LEVELS);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
            events.AddListener<Events.Progression.SkipLevel>(this, OnSkipLevel);
            events.AddListener<Events.Progression.Restart>(this, OnRestart);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step: the level table, the bonus spacing, the console commands, the file and the queries.</summary>
    public void Init()
    {
        config = ResolveConfig();
        levels = new Level[config.CommonLevelCount];
        for (var i = 0; i < levels.Length; i++)
            levels[i] = new Level { isUnique = config.IsUnique(i + 1) };
        shuffledLevelNumbers = null;
        DrawLevelsPerBonus();

        commonLevelsPlayedInSequence = 0;
        loadedLevelNumber = -1;
        loadedRetargetedLevelNumber = -1;
        hasFailedLastLevel = false;
        chestRoomLastCloseInitCount = CHEST_ROOM_NEVER_CLOSED;
        initCount = 0;

        AddConsoleCommands();
        Load();
        if (MessageManager.instance is { } queries)
        {
            queries.Listen(QueryNames.COMMON_LEVEL, GetCommonLevelNumber);
            queries.Listen(QueryNames.IS_BONUS_LEVEL, IsBonusLevel);
        }
    }

    /// <summary>Reads "progress.bin"; a new player starts at common level 1 and bonus level 1, written at once.</summary>
    public void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            commonLevelNumber = 1;
            bonusLevelNumber = 1;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            commonLevelNumber = AtLeastOne(save.ReadInt(1), nameof(commonLevelNumber));
            currentLevelMaxProgressPercent = save.ReadInt(1);
            bonusLevelNumber = AtLeastOne(save.ReadInt(1), nameof(bonusLevelNumber));
        }
        while (save.MustReadAgain());
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(commonLevelNumber);
        save.WriteInt(currentLevelMaxProgressPercent);
        save.WriteInt(bonusLevelNumber);
        save.Save(SAVE_FILE_NAME);
    }

    public bool IsBonusLevel() => bonusActivated;

    public int GetLevelNumber() => commonLevelNumber;

    public int GetCommonLevelNumber() => commonLevelNumber;

    public int GetCommonLevelCount() => config.CommonLevelCount;

    /// <summary>Every entry of the unique list counts, in range or not.</summary>
    public int GetRepeatableCommonLevelCount() => config.CommonLevelCount - config.UniqueLevels.Count;

    public int GetBonusLevelNumber() => bonusLevelNumber;

    public int GetBonusLevelCount() => config.BonusLevelCount;

    public int GetCurrentLevelMaxProgressPercent() => currentLevelMaxProgressPercent;

    /// <summary>The next game-scene entry cannot start a bonus level.</summary>
    public void OnChestRoomJustClosed() => chestRoomLastCloseInitCount = initCount;

    /// <summary>The published configuration when it is usable; otherwise a safe one, with the reason logged.</summary>
    private static ProgressionConfig ResolveConfig()
    {
        if (Progression.instance is not { } progression)
        {
            Log.Warning(NO_PROGRESSION_WARNING);
            return ProgressionConfigFile.LoadShipped();
        }

        if (progression.config.FindProblem() is { } problem)
        {
            Log.Warning(InvalidConfigWarning(problem));
            return ProgressionConfig.CreateBuiltIn();
        }

        return progression.config;
    }

    private void DrawLevelsPerBonus() =>
        currentLevelPerBonusCount = Utils.DRandom.Range(config.MinLevelsPerBonus, config.MaxLevelsPerBonus + 1);

    // Level numbers below 1 can only come from a damaged file; they would announce a level that does not exist.
    private static int AtLeastOne(int value, string field)
    {
        if (value >= 1)
            return value;
        Log.Warning(InvalidSavedNumberWarning(field, value));
        return 1;
    }
}
