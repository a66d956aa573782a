using RedCarpet.Engine;

namespace RedCarpet.Framework.Pool;

/// <summary>
/// Carried by every pooled object. The pool records the object's template here and calls
/// <see cref="OnStart"/> each time it hands the object out and <see cref="OnRecycle"/> each time it takes it back.
/// </summary>
public class ReusableObject : Component
{
    private Template? template;

    /// <summary>
    /// Moves on each time the object goes back to the pool, so a delayed take-back asked for by an earlier
    /// owner can tell that the object has since changed hands.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>True while the object waits, idle, in its pool's idle list.</summary>
    public bool IsInPool { get; private set; }

    public Template? GetTemplate() => template;

    public void SetTemplate(Template? template) => this.template = template;

    internal void MarkHandedOut() => IsInPool = false;

    internal void MarkRecycled(bool pooled)
    {
        Version++;
        IsInPool = pooled;
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnRecycle()
    {
    }
}
