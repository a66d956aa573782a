using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Physics;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Haptics;

namespace RedCarpet.Game.Characters;

/// <summary>The trigger volume on the celebrity's left hand: a touch on an open side fan is a high five.</summary>
public sealed class CelebrityHandTrigger : Component, ITriggerEnterHandler
{
    /// <summary>The burst played on each high five.</summary>
    public ParticleSystem? effect;
    public Celebrity? celebrity;

    protected override void Awake() => celebrity = GetComponentInParent<Celebrity>();

    public void OnTriggerEnter(TriggerVolume other)
    {
        var fan = other.GetComponentInParent<SideFan>();
        if (fan is null)
        {
            (celebrity as WalkingCelebrity)?.HandOuch();
            return;
        }

        if (fan.flag)
            return;
        VibrationManager.Selection();
        if (effect is not null)
        {
            effect.GameObject.SetActive(true);
            effect.Play();
        }

        EventManager.instance?.Call<GameEvents.HighFive>();
        (celebrity as WalkingCelebrity)?.HandBackMove();
        fan.SetFlag();
    }
}
