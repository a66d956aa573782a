using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Pool;

/// <summary>
/// Keeps idle instances of template objects for reuse instead of building them again. Idle instances live,
/// inactive, under the pool's own object and are handed out oldest first.
/// </summary>
public abstract class ObjectPool : Component
{
    public const string NO_REUSABLE_OBJECT_ERROR_START = "Object \"";
    public const string NO_REUSABLE_OBJECT_ERROR_END = "\" doesn't have a ReusableObject component.";
    public const string ALREADY_IN_POOL_WARNING = "Recycle ignored: the object is already idle in the pool.";

    /// <summary>Configured: the templates to pre-create in the loading step.</summary>
    public PooledTemplate[] pooledTemplates = [];

    protected Dictionary<Template, Queue<GameObject>> pool = [];
    protected List<DelayedRecycle> delayedRecycles = [];

    private readonly List<GameObject> initBatch = [];

    /// <summary>An object waiting to go back to the pool.</summary>
    public struct DelayedRecycle
    {
        public GameObject target;

        /// <summary>Seconds left.</summary>
        public float timer;

        /// <summary>Counts unscaled time, so it runs on while the game's time is slowed or frozen.</summary>
        public bool realtime;

        /// <summary>The target's <see cref="ReusableObject.Version"/> when the take-back was asked for.</summary>
        public int version;
    }

    protected override void Start() =>
        ResourceManager.instance?.AddToLoadingQueue(InitPool, GetType().Name, false);

    protected override void Update()
    {
        for (var i = 0; i < delayedRecycles.Count; i++)
        {
            var entry = delayedRecycles[i];
            entry.timer -= entry.realtime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
            if (entry.timer > 0f)
            {
                delayedRecycles[i] = entry;
                continue;
            }

            // Removed before the take-back so that a failing OnRecycle cannot leave it due forever.
            delayedRecycles.RemoveAt(i--);
            if (EngineObject.IsAlive(entry.target) && VersionOf(entry.target) == entry.version)
                Recycle(entry.target);
        }
    }

    /// <summary>The concrete pool's own set-up, run at the start of the loading step.</summary>
    protected abstract void Init();

    /// <summary>Hands out an instance attached to <paramref name="parent"/>, keeping its local placement.</summary>
    public GameObject? GetObject(Template template, Transform parent)
    {
        var result = GetObject(template);
        result?.Transform.SetParent(parent, worldPositionStays: false);
        return result;
    }

    /// <summary>
    /// The oldest idle instance, or a new one at the world origin. Null (with an error) when the template
    /// has no <see cref="ReusableObject"/>; that instance stays in the world, unpooled.
    /// </summary>
    protected GameObject? GetObject(Template template)
    {
        if (pool.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var pooled = idle.Dequeue();
                if (!EngineObject.IsAlive(pooled))
                    continue;
                pooled.SetActive(true);
                var idleReusable = pooled.GetComponent<ReusableObject>();
                idleReusable?.MarkHandedOut();
                idleReusable?.OnStart();
                return pooled;
            }
        }

        var created = template.Instantiate();
        created.Transform.Position = Vector3.Zero;
        created.Transform.Rotation = Quaternion.Identity;
        created.SetActive(true);
        var reusable = created.GetComponent<ReusableObject>();
        if (reusable is null)
        {
            Log.Error(NO_REUSABLE_OBJECT_ERROR_START + template.Name + NO_REUSABLE_OBJECT_ERROR_END);
            return null;
        }

        reusable.SetTemplate(template);
        reusable.OnStart();
        return created;
    }

    /// <summary>Takes the object back at once; one that was not made by a pool is only parked and deactivated.</summary>
    /// <remarks>A second take-back of an idle object is ignored: queued twice, it would go to two callers.</remarks>
    public void Recycle(GameObject usedObject)
    {
        var reusable = usedObject.GetComponent<ReusableObject>();
        if (reusable is { IsInPool: true })
        {
            Log.Warning(ALREADY_IN_POOL_WARNING);
            return;
        }

        usedObject.Transform.SetParent(Transform, worldPositionStays: false);
        usedObject.Transform.Rotation = Quaternion.Identity;
        reusable?.OnRecycle();
        usedObject.SetActive(false);
        var template = reusable?.GetTemplate();
        reusable?.MarkRecycled(pooled: template is not null);
        if (template is null)
            return;
        IdleList(template).Enqueue(usedObject);
    }

    /// <summary>
    /// Takes the object back after <paramref name="delay"/> seconds of game time, or of unscaled time; dropped
    /// if the object went back and was handed out again meanwhile.
    /// </summary>
    public void Recycle(GameObject target, float delay, bool realtime) =>
        delayedRecycles.Add(new DelayedRecycle
        {
            target = target,
            timer = delay,
            realtime = realtime,
            version = VersionOf(target),
        });

    protected PooledTemplate? GetPooledTemplate(int index) =>
        index >= 0 && index < pooledTemplates.Length ? pooledTemplates[index] : null;

    /// <summary>Pre-creates <paramref name="count"/> instances; they end up idle in creation order.</summary>
    protected void InitPoolForTemplate(Template template, int count)
    {
        IdleList(template);
        initBatch.Clear();
        for (var i = 0; i < count; i++)
        {
            var instance = GetObject(template);
            // A template without ReusableObject fails the same way every time: one error is enough.
            if (instance is null)
                break;
            initBatch.Add(instance);
        }

        for (var i = 0; i < initBatch.Count; i++)
            Recycle(initBatch[i]);
        initBatch.Clear();
    }

    /// <summary>The pool's loading step, named after the concrete class.</summary>
    protected internal void InitPool()
    {
        Init();
        for (var i = 0; i < pooledTemplates.Length; i++)
        {
            var entry = pooledTemplates[i];
            InitPoolForTemplate(entry.template, entry.poolSize);
        }
    }

    private static int VersionOf(GameObject target) => target.GetComponent<ReusableObject>()?.Version ?? 0;

    private Queue<GameObject> IdleList(Template template)
    {
        if (!pool.TryGetValue(template, out var idle))
        {
            idle = new Queue<GameObject>();
            pool.Add(template, idle);
        }

        return idle;
    }
}
