using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Pool;

namespace RedCarpet.Game.Pickups;

/// <summary>A pooled gem: its model shows and its collect effect waits, hidden, from the moment it is made.</summary>
public sealed class GemController : ReusableObject
{
    public const float ROTATE_SPEED = 90f;
    public const string MODEL_NAME = "Model";
    public const string COLLECT_EFFECT_NAME = "CollectEffect";

    /// <summary>Seconds the sparkles spread out after a pickup before the gem goes back to its pool.</summary>
    public const float COLLECT_EFFECT_SECONDS = 0.35f;
    public const float COLLECT_EFFECT_SCALE = 1.8f;

    public bool destroyed;
    public Vector3 angles;
    public GameObject? model;
    public GameObject? collectEffect;

    protected override void Awake()
    {
        angles = Vector3.Zero;
        model = GameObject.Find(MODEL_NAME);
        model?.SetActive(true);
        collectEffect = GameObject.Find(COLLECT_EFFECT_NAME);
        collectEffect?.SetActive(false);
    }

    protected override void OnEnable() => destroyed = false;

    /// <summary>A gem handed out again looks as new: a pickup left it without its model and with its sparkles out.</summary>
    public override void OnStart()
    {
        model?.SetActive(true);
        if (collectEffect is { } effect)
        {
            effect.Transform.LocalScale = Vector3.One;
            effect.SetActive(false);
        }

        if (GetComponent<TriggerVolume>() is { } volume)
            volume.Enabled = true;
        base.OnStart();
    }

    /// <summary>
    /// The gem is taken: the model goes, the sparkles spread out and the gem returns to <paramref name="pool"/>.
    /// False when it was already taken, so one gem is never paid twice.
    /// </summary>
    public bool Collect(ObjectPool? pool)
    {
        if (destroyed)
            return false;
        destroyed = true;
        if (GetComponent<TriggerVolume>() is { } volume)
            volume.Enabled = false;
        model?.SetActive(false);
        if (collectEffect is { } effect)
        {
            effect.SetActive(true);
            Tween.KillAll(effect.Transform);
            Tween.Vector3(effect.Transform, Vector3.One, new Vector3(COLLECT_EFFECT_SCALE), COLLECT_EFFECT_SECONDS,
                static (t, s) => t.LocalScale = s, Ease.OutQuad);
        }

        pool?.Recycle(GameObject, COLLECT_EFFECT_SECONDS, realtime: false);
        return true;
    }
}
