using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Game.Gameplay;

/// <summary>
/// Counts what a long self-played run went through: levels finished (won or lost, counted once the next one
/// is on its way, so a second chance is not a loss) and high fives, for the soak's summary. It lives for the whole run beside <see cref="Autoplay"/>.
/// </summary>
public sealed partial class Soak : Component
{
    public const string OBJECT_NAME = "Soak";

    /// <summary>The share of levels failed on purpose, a few seconds into the play.</summary>
    public const double FAIL_CHANCE = 0.1;
    public const float FAIL_AFTER_SECONDS = 3f;
    public const string FAIL_COMMAND = "fail";

    public static Soak? instance;

    static Soak() => Statics.Register(static () => instance = null);

    private GameManager.State state;
    private GameManager.State outcome;
    private float failAt = float.NaN;
    private bool listening;

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    public int LevelsFinished => LevelsWon + LevelsLost;

    public int HighFives { get; private set; }

    public int LevelsFailedOnPurpose { get; private set; }

    /// <summary>The seed of the run's draws; null takes one at random.</summary>
    public int? Seed { get; set; }

    /// <summary>Starts counting for the rest of the run; the game must have been booted.</summary>
    public static Soak Enable()
    {
        if (instance is not null)
            return instance;
        var go = new GameObject(OBJECT_NAME);
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<Soak>();
    }

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Update()
    {
        if (!listening && EventManager.instance is { } events)
        {
            events.AddListener<GameEvents.HighFive>(this, OnHighFive);
            listening = true;
        }

        var now = GameManager.instance?.state ?? GameManager.State.NONE;
        if (now == state)
        {
            FailWhenDue();
            return;
        }

        if (now == GameManager.State.PLAYING && state == GameManager.State.READY_TO_PLAY)
        {
            // Play itself never loses, so some levels are lost on purpose: the fail menu, the second chance and its ad.
            random ??= new SubtractiveGenerator(Seed ?? DRandom.R.Next());
            failAt = random.NextDouble() < FAIL_CHANCE ? Time.TimeSinceStart + FAIL_AFTER_SECONDS : float.NaN;
        }

        state = now;
        switch (now)
        {
            case GameManager.State.WON or GameManager.State.FAILED:
                outcome = now;
                break;
            case GameManager.State.PLAYING or GameManager.State.PAUSED:
                // A second chance plays the same level on.
                outcome = GameManager.State.NONE;
                break;
            default:
                // The next level is on its way: the last outcome stands.
                if (outcome == GameManager.State.WON)
                    LevelsWon++;
                else if (outcome == GameManager.State.FAILED)
                    LevelsLost++;
                outcome = GameManager.State.NONE;
                break;
        }
    }

    private void FailWhenDue()
    {
        if (state != GameManager.State.PLAYING || float.IsNaN(failAt) || Time.TimeSinceStart < failAt)
            return;
        failAt = float.NaN;
        LevelsFailedOnPurpose++;
        Log.Info("Soak: this level is failed on purpose");
        DebugConsole.Execute(FAIL_COMMAND);
    }

    private void OnHighFive() => HighFives++;
}
