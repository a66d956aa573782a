using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Gems;

/// <summary>
/// The player's gem balance, kept in "gems.bin". Gems come and go only through events, and every change
/// is announced with the new balance. Single gems picked up during a level are counted on the side.
/// </summary>
public sealed class GemManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "gems.bin";

    public const string CONSOLE_NAMESPACE = "progression";
    public const string SET_GEMS_COMMAND = "setgems";
    public const string SET_GEMS_DESCRIPTION = "Sets the number of gems";
    public const string ADD_GEMS_COMMAND = "addgems";
    public const string ADD_GEMS_DESCRIPTION = "Adds the desired amount of gems";
    public const string SPEND_GEMS_COMMAND = "spendgems";
    public const string SPEND_GEMS_DESCRIPTION = "Spends the desired amount of gems";
    public const Key SHORTCUT_KEY = Key.G;
    public const string SHORTCUT_COMMAND = ADD_GEMS_COMMAND + " 1000";
    public const string SHORTCUT_SHIFT_COMMAND = SPEND_GEMS_COMMAND + " 1000";

    /// <summary>From this count on an addition is a reward, saved at once; below it, a pickup during play.</summary>
    public const int REWARD_MIN_COUNT = 2;

    public const int CONSOLE_PARTICLE_COUNT = 20;
    public static readonly Vector3 ConsoleParticlePosition = new(100f, 100f, 0f);

    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the gem balance is not loaded";

    public static GemManager? instance;

    static GemManager() => Statics.Register(static () => instance = null);

    public int gemCount;

    private readonly Events.Progression.GemCountChanged countChanged = new();
    public int currentLevelGemsCollected;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Progression.AddGems>(this, OnAddGems);
            events.AddListener<Events.Progression.SpendGems>(this, OnSpendGems);
            events.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.GEMS);
            events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.GEMS);
            events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.GEMS);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step: the console commands and their shortcut, then the file.</summary>
    public void Init()
    {
        InitDebugCommands();
        Load();
    }

    /// <summary>Reads "gems.bin"; a new player starts with no gems, written at once.</summary>
    public void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            gemCount = 0;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
            gemCount = save.ReadInt(0);
        while (save.MustReadAgain());
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(gemCount);
        save.Save(SAVE_FILE_NAME);
    }

    /// <summary>
    /// The quit hook: single pickups wait for the level's win or fail to be saved, so an orderly quit in the
    /// middle of a level queues the wallet with them (before the save queue is flushed).
    /// </summary>
    public void SaveOnQuit()
    {
        if (currentLevelGemsCollected > 0)
            Save();
    }

    public int GetGemCount() => gemCount;

    public int GetCurrentLevelCollectedGemCount() => currentLevelGemsCollected;

    private void OnAddGems(Events.Progression.AddGems data)
    {
        gemCount = Utils.Saturating.Add(gemCount, data.count);
        if (data.count >= REWARD_MIN_COUNT)
            Save();
        else
            currentLevelGemsCollected = Utils.Saturating.Increment(currentLevelGemsCollected); // saved with the level's win or fail
        AnnounceGemCount();
    }

    private void OnSpendGems(Events.Progression.SpendGems data)
    {
        if (gemCount < data.count)
            return;
        gemCount = Utils.Saturating.Subtract(gemCount, data.count);
        Save();
        AnnounceGemCount();
    }

    private void OnStart() => currentLevelGemsCollected = 0;

    private void OnWin()
    {
        Save();
        AnnounceGemCount();
    }

    private void OnFail()
    {
        Save();
        AnnounceGemCount();
    }

    private void AnnounceGemCount()
    {
        // One event object for every announcement: listeners read the count, none keeps the event.
        countChanged.gemCount = gemCount;
        EventManager.instance?.Call(countChanged);
    }

    private void InitDebugCommands()
    {
        DebugConsole.AddCommand<int>(SET_GEMS_COMMAND, SET_GEMS_DESCRIPTION, SetGemsCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand<int>(ADD_GEMS_COMMAND, ADD_GEMS_DESCRIPTION, AddGemsCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand<int>(SPEND_GEMS_COMMAND, SPEND_GEMS_DESCRIPTION, SpendGemsCommand, CONSOLE_NAMESPACE);
        DebugShortcuts.Add(SHORTCUT_KEY, SHORTCUT_COMMAND, SHORTCUT_SHIFT_COMMAND);
    }

    private void SetGemsCommand(int count)
    {
        var target = Math.Max(count, 0);
        if (target > gemCount)
            AddGemsCommand(Utils.Saturating.Subtract(target, gemCount));
        else if (target < gemCount)
            SpendGemsCommand(Utils.Saturating.Subtract(gemCount, target));
    }

    private static void AddGemsCommand(int count)
    {
        if (count == 0 || EventManager.instance is not { } events)
            return;
        var amount = Utils.Saturating.Abs(count);
        events.Call(new Events.Progression.AddGems { count = amount });
        if (amount >= REWARD_MIN_COUNT)
            events.Call(new Events.UI.AddGemParticlesWorld { position = ConsoleParticlePosition, particleCount = CONSOLE_PARTICLE_COUNT });
    }

    private void SpendGemsCommand(int count) =>
        EventManager.instance?.Call(new Events.Progression.SpendGems { count = Utils.Saturating.Abs(Math.Min(count, gemCount)) });
}
