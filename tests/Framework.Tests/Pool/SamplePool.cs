using RedCarpet.Engine;
using RedCarpet.Framework.Pool;

namespace RedCarpet.Framework.Tests.Pool;

/// <summary>A pool with its hooks open to the tests; its loading step carries the bare class name.</summary>
public sealed class SamplePool : ObjectPool
{
    public List<string> Steps { get; } = [];

    public PooledTemplate? Entry(int index) => GetPooledTemplate(index);

    public GameObject? Take(Template template) => GetObject(template);

    public void Prepare(Template template, int count) => InitPoolForTemplate(template, count);

    public int IdleCount(Template template) => pool.TryGetValue(template, out var idle) ? idle.Count : 0;

    protected override void Init() => Steps.Add("Init");
}

/// <summary>Counts the pool's hooks and remembers in which order its instances were made.</summary>
public sealed class CountingReusable : ReusableObject
{
    public static int created;

    public int Serial { get; private set; }

    public int Starts { get; private set; }

    public int Recycles { get; private set; }

    /// <summary>Set by a test to see which pool hook runs first.</summary>
    public List<string>? Journal { get; set; }

    protected override void Awake() => Serial = created++;

    public override void OnStart()
    {
        Starts++;
        Journal?.Add("OnStart");
    }

    public override void OnRecycle()
    {
        Recycles++;
        Journal?.Add($"OnRecycle under {Transform.Parent?.Name}, {(GameObject.ActiveSelf ? "active" : "inactive")}");
    }
}
