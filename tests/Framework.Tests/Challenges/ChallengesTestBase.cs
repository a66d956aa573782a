using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Tests.Saves;
using RedCarpet.Framework.Transitions;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>
/// A bare engine with the save queue, the scene transitions and the challenges manager, loaded through the
/// real loading queue. A stand-in for the level progression answers "CommonLevel" and notes, at every
/// <c>PreInit</c>, which level kind it would load.
/// </summary>
public abstract class ChallengesTestBase : SaveTestBase
{
    public const int FILE_LENGTH = 4 + 4 + 2 * ChallengesManager.CHALLENGE_COUNT + 1;

    protected Internal.GameSaveManager Queue { get; private set; } = null!;

    protected ChallengesManager Challenges { get; private set; } = null!;

    protected int CommonLevel { get; set; } = 1;

    /// <summary>What the level progression would announce at each scene start: "CHALLENGE n" or "COMMON".</summary>
    protected List<string> LoadedLevels { get; } = [];

    /// <summary>Boots everything; with <paramref name="file"/> the save file exists beforehand. The log keeps what loading wrote.</summary>
    protected ChallengesManager Boot(byte[]? file = null, bool withTransitions = true)
    {
        if (file is not null)
            WriteFile(ChallengesManager.SAVE_FILE_NAME, file);
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => CommonLevel);
        TestEngine.Bus.AddListener<Events.Core.PreInit>(this, NoteLoadedLevel);
        Queue = AddSaveQueue();
        if (withTransitions)
            Engine.Core.AddComponent<SceneTransitionManager>();
        Challenges = Engine.Core.AddComponent<ChallengesManager>();
        AddOtherManagers();
        Engine.Host.Step();

        // Only the loading is of interest: the transitions' complaint about the missing overlay is dropped.
        Logs.Clear();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        Drain(Queue);
        return Challenges;
    }

    /// <summary>Managers under test beside the challenges, added before the first frame so their loading steps are queued.</summary>
    protected virtual void AddOtherManagers()
    {
    }

    /// <summary>Starts challenge <paramref name="index"/> and waits for its scene restart to finish.</summary>
    protected void Play(int index)
    {
        Challenges.StartChallenge(index);
        WaitForTransition();
    }

    /// <summary>Wins the level being played, then reloads the scene as the win menu's continue does.</summary>
    protected void WinAndContinue()
    {
        TestEngine.Bus.Call(new Events.Progression.Win());
        Challenges.SetTryOver();
        Restart();
    }

    protected void Restart()
    {
        SceneTransitionManager.instance!.RestartGameScene();
        WaitForTransition();
    }

    protected void WaitForTransition() =>
        Assert.True(Engine.Host.RunUntil(static () => !SceneTransitionManager.instance!.IsTransitioning, 100));

    protected void DrainSaves() => Drain(Queue);

    /// <summary>"challenges.bin" as this program writes it: version, count, then per challenge finished and video, then played.</summary>
    protected static byte[] ChallengeFile(int version, int count, bool[] finished, bool[] video, bool hasPlayed)
    {
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(version));
        bytes.AddRange(BitConverter.GetBytes(count));
        for (var i = 0; i < finished.Length; i++)
        {
            bytes.Add(finished[i] ? (byte)1 : (byte)0);
            bytes.Add(video[i] ? (byte)1 : (byte)0);
        }

        bytes.Add(hasPlayed ? (byte)1 : (byte)0);
        return [.. bytes];
    }

    /// <summary>Fifteen flags, true at the given indices.</summary>
    protected static bool[] Flags(params int[] trueAt)
    {
        var flags = new bool[ChallengesManager.CHALLENGE_COUNT];
        foreach (var i in trueAt)
            flags[i] = true;
        return flags;
    }

    protected bool[] FinishedFlags()
    {
        var flags = new bool[ChallengesManager.CHALLENGE_COUNT];
        for (var i = 0; i < flags.Length; i++)
            flags[i] = Challenges.GetChallenge(i)!.IsFinishedOnce();
        return flags;
    }

    private void NoteLoadedLevel()
    {
        // The level progression's rule: an active challenge is loaded as CHALLENGE, number = its index + 1.
        var manager = ChallengesManager.instance!;
        LoadedLevels.Add(manager.GetActiveChallenge() is { } active
            ? "CHALLENGE " + (manager.GetChallengeIndex(active) + 1)
            : "COMMON");
    }
}
