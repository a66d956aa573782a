using RedCarpet.Engine;
using RedCarpet.Framework.Pool;
using RedCarpet.Framework.Timing;
using RedCarpet.Game.Levels;

namespace RedCarpet.Game.Cameras;

/// <summary>
/// One camera flash handed out by the level pool: its particle pops as it is switched on, and it goes back
/// to the pool by itself a moment later, so the environment never has to return it.
/// </summary>
public sealed class FlashEffect : ReusableObject
{
    /// <summary>Seconds of game time from hand-out to the return; the pop itself fades well before.</summary>
    public const float LIFETIME = 0.4f;

    private float timeLeft;

    public float TimeLeft => timeLeft;

    public override void OnStart() => timeLeft = LIFETIME;

    protected override void Update()
    {
        timeLeft -= GameTime.DeltaTime;
        if (timeLeft > 0f)
            return;
        if (LevelPool.instance is { } pool)
            pool.Recycle(GameObject);
        else
            GameObject.SetActive(false);
    }
}
