using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Pool;

namespace RedCarpet.Game.Pickups;

/// <summary>A pooled gem: its model shows and its collect effect waits, hidden, from the moment it is made.</summary>
public sealed class GemController : ReusableObject
{
    public const float ROTATE_SPEED = 90f;
    public const string MODEL_NAME = "Model";
    public const string COLLECT_EFFECT_NAME = "CollectEffect";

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
}
