using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// Owns the fifteen challenges, the one being played and "challenges.bin". While a challenge is active the
/// level progression loads challenge levels and the score stays frozen. A challenge stays active across scene
/// reloads until its attempt is over; the reload after that returns to common levels.
/// </summary>
public sealed class ChallengesManager : Component
{
    public const int CHALLENGE_COUNT = 15;
    public const int SAVE_FILE_VERSION = 1;
    public const string SAVE_FILE_NAME = "challenges.bin";
    public const string CHALLENGE_DATA_COUNT_ERROR = "Challenge data must have 15 elements";
    public const string NOT_INITIALIZED_ERROR = "ChallengesManager is not initialized yet";
    public const string NO_TRANSITION_MANAGER_ERROR = "No SceneTransitionManager: the challenge cannot restart the game scene";
    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the challenges are not loaded";

    public static ChallengesManager? instance;

    static ChallengesManager() => Statics.Register(static () => instance = null);

    private List<ChallengeWinLevel>? challenges;
    private bool hasPlayedAnyChallenge;
    private bool wasChallengeFinishedBeforeStart;
    private ChallengeData[] challengesData = [];

    /// <summary>The challenge being played, or null.</summary>
    public ChallengeWinLevel? activeChallenge { get; private set; }

    public static string InvalidIndexError(int index) =>
        "There is no challenge at index " + index + " (valid: 0 to " + (CHALLENGE_COUNT - 1) + ")";

    public static string MissingDescriptionError(int index) => "No challenge description for index " + index;

    public static string InvalidCountError(int count) =>
        "\"" + SAVE_FILE_NAME + "\" holds " + count + " challenges; it is read as " + Math.Clamp(count, 0, CHALLENGE_COUNT);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.End>(this, OnGameSceneEnd);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    protected override void OnDestroy()
    {
        // The challenges are plain objects, so the bus would otherwise keep their listeners for good.
        ReleaseChallenges();
    }

    /// <summary>The loading step: builds the challenges, reads the file and answers "IsChallengeLevel".</summary>
    public void Init()
    {
        InitChallenges();
        Load();
        MessageManager.instance?.Listen(QueryNames.IS_CHALLENGE_LEVEL, IsAnyChallengeActive);
    }

    /// <summary>Reads "challenges.bin"; a missing file or one of version 0 starts afresh.</summary>
    public void Load()
    {
        // A cloud reload can come before the loading step; the step reads the file itself.
        if (challenges is null)
            return;
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            InitFirstTime();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            if (save.GetVersion() == 0)
            {
                InitFirstTime();
                return;
            }

            ReadChallenges(save, challenges);
        }
        while (save.MustReadAgain());
    }

    private void ReadChallenges(GameSave save, List<ChallengeWinLevel> challenges)
    {
        var count = save.ReadInt(0);
        if (count is < 0 or > CHALLENGE_COUNT)
        {
            Log.Error(InvalidCountError(count));
            count = Math.Clamp(count, 0, CHALLENGE_COUNT);
        }

        for (var i = 0; i < count; i++)
        {
            challenges[i].SetFinished(save.ReadBool(false));
            challenges[i].SetSpecialUnlockConditionComplete(save.ReadBool(false));
        }

        for (var i = count; i < CHALLENGE_COUNT; i++)
        {
            challenges[i].SetFinished(false);
            challenges[i].SetSpecialUnlockConditionComplete(false);
        }

        hasPlayedAnyChallenge = save.ReadBool(false);
    }

    public void Save()
    {
        if (challenges is null)
        {
            Log.Error(NOT_INITIALIZED_ERROR);
            return;
        }

        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(challenges.Count);
        for (var i = 0; i < challenges.Count; i++)
        {
            save.WriteBool(challenges[i].IsFinishedOnce());
            save.WriteBool(challenges[i].IsSpecialUnlockConditionComplete());
        }

        save.WriteBool(hasPlayedAnyChallenge);
        save.Save(SAVE_FILE_NAME);
    }

    /// <summary>Makes challenge <paramref name="index"/> (0-based) the active one and reloads the game scene to play it.</summary>
    public void StartChallenge(int index)
    {
        // The index can come from the debug console, so it is checked rather than trusted.
        if (challenges is null)
        {
            Log.Error(NOT_INITIALIZED_ERROR);
            return;
        }

        if ((uint)index >= (uint)challenges.Count)
        {
            Log.Error(InvalidIndexError(index));
            return;
        }

        for (var i = 0; i < challenges.Count; i++)
            challenges[i].SetActive(false);

        var challenge = challenges[index];
        challenge.SetActive(true);
        challenge.SetProgress(0);
        activeChallenge = challenge;
        if (!hasPlayedAnyChallenge)
        {
            hasPlayedAnyChallenge = true;
            Save();
        }

        wasChallengeFinishedBeforeStart = challenge.IsFinishedOnce();
        if (SceneTransitionManager.instance is { } transitions)
            transitions.RestartGameScene();
        else
            Log.Error(NO_TRANSITION_MANAGER_ERROR);
    }

    /// <summary>The challenge at <paramref name="index"/> (0-based), or null when there is none.</summary>
    public ChallengeWinLevel? GetChallenge(int index)
    {
        if (challenges is null || (uint)index >= (uint)challenges.Count)
            return null;
        return challenges[index];
    }

    public bool IsAnyChallengeActive() => activeChallenge is not null;

    public ChallengeWinLevel? GetActiveChallenge() => activeChallenge;

    /// <summary>The active challenge's 1-based number, 0 when none is active.</summary>
    public int GetActiveChallengeNumber() => activeChallenge is null ? 0 : GetChallengeIndex(activeChallenge) + 1;

    public int GetChallengeIndex(Challenge? challenge)
    {
        if (challenges is null || challenge is null)
            return -1;
        for (var i = 0; i < challenges.Count; i++)
        {
            if (ReferenceEquals(challenges[i], challenge))
                return i;
        }

        return -1;
    }

    public void SetTryOver() => activeChallenge?.SetTryOver();

    public bool HasAnyChallengeBeenPlayed() => hasPlayedAnyChallenge;

    public bool WasCurrentChallengeFinishedForFirstTime() =>
        !wasChallengeFinishedBeforeStart && activeChallenge is not null && activeChallenge.IsFinishedOnce();

    public static int GetChallengeCount() => CHALLENGE_COUNT;

    public bool IsInitialized() => challenges is not null;

    /// <summary>Stores the game's descriptions; a count other than 15 is reported but kept.</summary>
    public void SetChallengesData(ChallengeData[]? data)
    {
        data ??= [];
        if (data.Length != CHALLENGE_COUNT)
            Log.Error(CHALLENGE_DATA_COUNT_ERROR);
        challengesData = data;
    }

    /// <summary>The description of challenge <paramref name="index"/>; empty (and reported) when the game gave none.</summary>
    public string GetChallengeDescription(int index)
    {
        if ((uint)index >= (uint)challengesData.Length || challengesData[index] is not { } data)
        {
            Log.Error(MissingDescriptionError(index));
            return "";
        }

        return data.GetDescription() ?? "";
    }

    public void OnChallengeFinished() => Save();

    /// <summary>Called after the unlock video of a challenge has been watched and its flag set.</summary>
    public void OnChallengeVideoWatched() => Save();

    /// <summary>On <see cref="Events.Core.End"/>: an attempt that is over ends the challenge, so the next level is a common one.</summary>
    public void OnGameSceneEnd()
    {
        if (activeChallenge is null || !activeChallenge.IsTryOver() || challenges is null)
            return;
        activeChallenge = null;
        for (var i = 0; i < challenges.Count; i++)
            challenges[i].SetActive(false);
    }

    private void InitChallenges()
    {
        ReleaseChallenges();
        activeChallenge = null;
        var list = new List<ChallengeWinLevel>(CHALLENGE_COUNT);
        for (var i = 0; i < CHALLENGE_COUNT; i++)
            list.Add(new ChallengeWinLevel());
        challenges = list;
    }

    private void InitFirstTime()
    {
        hasPlayedAnyChallenge = false;
        for (var i = 0; i < challenges!.Count; i++)
            challenges[i].SetFinished(false);
        Save();
    }

    private void ReleaseChallenges()
    {
        if (challenges is null || EventManager.instance is not { } events)
            return;
        for (var i = 0; i < challenges.Count; i++)
            events.RemoveListeners(challenges[i]);
    }
}
