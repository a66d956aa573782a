using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Challenges;

/// <summary>
/// One challenge: its progress toward a target, whether it was ever finished and whether its unlock video was
/// watched. It hears the level's outcome all the time but reacts only while it is the one being played.
/// </summary>
public abstract class Challenge
{
    public const string NO_EVENT_MANAGER_ERROR = "No EventManager: a challenge cannot hear the level's outcome";

    protected int progress;
    protected bool finished;
    protected bool active;
    protected bool tryOver = true;
    protected bool specialUnlockConditionComplete;

    protected Challenge() => AddEventListener<Events.Progression.Fail>(OnFail);

    public abstract int GetTargetProgress();

    public int GetProgress() => progress;

    public bool IsActive() => active;

    public bool IsFinishedOnce() => finished;

    public void SetFinished(bool finished) => this.finished = finished;

    /// <summary>Switching on opens a new attempt; switching off ends it.</summary>
    public void SetActive(bool active)
    {
        if (active && !this.active)
            tryOver = false;
        this.active = active;
        if (!active)
            tryOver = true;
    }

    /// <summary>Reaching the target ends the attempt every time, but finishes (and saves) only the first time.</summary>
    public void SetProgress(int progress)
    {
        this.progress = progress;
        var target = GetTargetProgress();
        if (progress < target)
            return;
        this.progress = target;
        if (!finished)
        {
            finished = true;
            OnFinished();
        }

        tryOver = true;
    }

    public bool IsTryOver() => tryOver;

    public void SetTryOver() => tryOver = true;

    public bool IsSpecialUnlockConditionComplete() => specialUnlockConditionComplete;

    public void SetSpecialUnlockConditionComplete(bool complete) => specialUnlockConditionComplete = complete;

    /// <summary>Subscribes to <typeparamref name="T"/> on behalf of this challenge; the callback runs only while it is active.</summary>
    public void AddEventListener<T>(Action callback)
        where T : IGameEvent
    {
        if (EventManager.instance is not { } events)
        {
            Log.Error(NO_EVENT_MANAGER_ERROR);
            return;
        }

        events.AddListener<T>(this, () =>
        {
            if (active)
                callback();
        }, ListenerOrder.CHALLENGES);
    }

    protected virtual void OnFinished() => ChallengesManager.instance?.OnChallengeFinished();

    private void OnFail() => tryOver = true;
}
