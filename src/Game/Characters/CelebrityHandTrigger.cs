using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Physics;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Haptics;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Pickups;

namespace RedCarpet.Game.Characters;

/// <summary>
/// The trigger volume on the celebrity's left hand: a touch on a gem picks it up, a touch on an open side fan
/// is a high five, a touch on anything else (a cactus's spines) is an ouch.
/// </summary>
public sealed class CelebrityHandTrigger : Component, ITriggerEnterHandler
{
    /// <summary>The burst played on each high five.</summary>
    public ParticleSystem? effect;

    /// <summary>The sparks played on each ouch.</summary>
    public ParticleSystem? ouchEffect;
    public Celebrity? celebrity;

    protected override void Awake() => celebrity = GetComponentInParent<Celebrity>();

    /// <summary>One pickup is one gem; one shared event, so a pickup allocates nothing.</summary>
    private static readonly Events.Progression.AddGems PickedUpGem = new() { count = 1 };

    public void OnTriggerEnter(TriggerVolume other)
    {
        if (other.GetComponent<GemController>() is { } gem)
        {
            if (gem.Collect(LevelPool.instance))
                EventManager.instance?.Call(PickedUpGem);
            return;
        }

        var fan = other.GetComponentInParent<SideFan>();
        if (fan is null)
        {
            // A touch while the hand is still down from the last one is part of the same ouch.
            if (celebrity is WalkingCelebrity { IsHurt: false } walker)
            {
                Burst(ouchEffect);
                walker.HandOuch();
            }

            return;
        }

        if (fan.flag)
            return;
        VibrationManager.Selection();
        Burst(effect);

        EventManager.instance?.Call<GameEvents.HighFive>();
        (celebrity as WalkingCelebrity)?.HandBackMove();
        fan.SetFlag();
    }

    private static void Burst(ParticleSystem? particles)
    {
        if (particles is null)
            return;
        particles.GameObject.SetActive(true);
        particles.Play();
    }
}
