using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Pool;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.Pickups;

namespace RedCarpet.Game.Levels;

/// <summary>
/// The registry of the level's templates, by fixed index. Everything but the camera flash and the gem is a
/// new copy; those two are handed out by the pool and go back to it by themselves.
/// </summary>
public sealed class LevelPool : ObjectPool
{
    public const int SIDE_FAN = 0;
    public const int FLASH_EFFECT = 1;
    public const int CACTUS = 2;
    public const int WALKING_CELEBRITY = 3;
    public const int STANCHION = 4;
    public const int STAGE = 5;
    public const int SIGNING_CELEBRITY = 6;
    public const int SIGN_FAN = 7;
    public const int SIGNING = 8;
    public const int BACK_FAN = 9;
    public const int PHOTOGRAPHERS = 10;
    public const int GEM = 11;

    /// <summary>Gems made ready up front: every gem a bonus walk lays out.</summary>
    public const int GEM_POOL_SIZE = 12;

    public static LevelPool? instance;

    static LevelPool() => Statics.Register(static () => instance = null);

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        pooledTemplates =
        [
            new PooledTemplate(FanTemplates.SideFan(), 0),
            new PooledTemplate(FlashEffectTemplate.Create(), FlashEffectTemplate.POOL_SIZE),
            new PooledTemplate(CactusTemplate.Create(), 0),
            new PooledTemplate(CelebrityTemplates.Walking(), 0),
            new PooledTemplate(StanchionTemplate.Create(), 0),
            new PooledTemplate(StageTemplate.Create(), 0),
            new PooledTemplate(CelebrityTemplates.Signing(), 0),
            new PooledTemplate(FanTemplates.SignFan(), 0),
            new PooledTemplate(SigningSetTemplate.Create(), 0),
            new PooledTemplate(FanTemplates.BackFan(), 0),
            new PooledTemplate(PhotographersTemplate.Create(), 0),
            new PooledTemplate(PickupTemplates.Gem(), GEM_POOL_SIZE),
        ];
    }

    protected override void Init()
    {
    }

    public GameObject? GetSideFan(Transform parent) => NewCopy(SIDE_FAN, parent);

    public GameObject? GetFlashEffect(Transform parent) => FromPool(FLASH_EFFECT, parent);

    public GameObject? GetCactus(Transform parent) => NewCopy(CACTUS, parent);

    public GameObject? GetCelebrity(LevelGenerator.GameType gameType, Transform parent) =>
        NewCopy(gameType == LevelGenerator.GameType.WALKING ? WALKING_CELEBRITY : SIGNING_CELEBRITY, parent);

    public GameObject? GetStanchion(Transform parent) => NewCopy(STANCHION, parent);

    public GameObject? GetStage(Transform parent) => NewCopy(STAGE, parent);

    public GameObject? GetSignFan(Transform parent) => NewCopy(SIGN_FAN, parent);

    public GameObject? GetSigning(Transform parent) => NewCopy(SIGNING, parent);

    public GameObject? GetBackFan(Transform parent) => NewCopy(BACK_FAN, parent);

    public GameObject? GetPhotographers(Transform parent) => NewCopy(PHOTOGRAPHERS, parent);

    /// <summary>A gem pickup taken from the pool; a collected gem goes back to it by itself.</summary>
    public GameObject? GetGem(Transform parent) => FromPool(GEM, parent);

    /// <summary>A copy under <paramref name="parent"/> at the template's own local placement; none for a missing entry.</summary>
    private GameObject? NewCopy(int index, Transform parent) => GetPooledTemplate(index)?.template.Instantiate(parent);

    /// <summary>An idle pooled instance (or a new one when all are out) under <paramref name="parent"/>; none for a missing entry.</summary>
    private GameObject? FromPool(int index, Transform parent) =>
        GetPooledTemplate(index) is { } entry ? GetObject(entry.template, parent) : null;
}
