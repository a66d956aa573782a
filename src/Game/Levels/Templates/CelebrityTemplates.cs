using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Characters.Looks;
using RedCarpet.Game.Effects;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>The walking and signing celebrities: gold or pearl outfit and sunglasses, so the star stands out of the crowd.</summary>
public static class CelebrityTemplates
{
    public const string WALKING_NAME = "WalkingCelebrity";
    public const string SIGNING_NAME = "SigningCelebrity";
    public const string HAND_TRIGGER_NAME = "HandTrigger";
    public const string HIGH_FIVE_EFFECT_NAME = "HighFiveEffect";
    public const string OUCH_EFFECT_NAME = "OuchEffect";

    /// <summary>Starts at the carpet's near end, on its centre line, facing down the walk.</summary>
    public static Template Walking() => new(WALKING_NAME, static root =>
    {
        CharacterFactory.Setup(root, CharacterLooks.Celebrity(0));
        root.AddComponent<WalkingCelebrity>();
        var hand = root.GetComponent<Skeleton>()!.FindBone(HumanoidBones.LeftHand)!;
        var trigger = new GameObject(HAND_TRIGGER_NAME, hand);
        trigger.Transform.LocalPosition = new Vector3(-HumanoidProportions.Chunky.HandLength / 2f, 0f, 0f);
        trigger.AddComponent<SphereTrigger>().Radius = FanTemplates.HAND_TRIGGER_RADIUS;
        var handTrigger = trigger.AddComponent<CelebrityHandTrigger>();

        // The bursts stay where the hand touched, while the hand moves on.
        handTrigger.effect = Effect(trigger.Transform, HIGH_FIVE_EFFECT_NAME, ParticlePresets.HighFive);
        handTrigger.ouchEffect = Effect(trigger.Transform, OUCH_EFFECT_NAME, ParticlePresets.Ouch);
    });

    private static ParticleSystem Effect(Transform hand, string name, Action<ParticleSystem> preset)
    {
        var particles = new GameObject(name, hand).AddComponent<ParticleSystem>();
        preset(particles);
        particles.SimulationSpace = SimulationSpace.World;
        particles.Prewarm();
        return particles;
    }

    /// <summary>Stands across from the sign fan, turned towards the fan and the camera.</summary>
    public static Template Signing() => new(SIGNING_NAME, static root =>
    {
        root.Transform.LocalPosition = new Vector3(3.4f, 0f, 9f);
        root.Transform.LocalEulerAngles = new Vector3(0f, -135f, 0f);
        CharacterFactory.Setup(root, CharacterLooks.Celebrity(1));
        root.AddComponent<SigningCelebrity>();
    });
}
