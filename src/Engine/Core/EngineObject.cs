namespace RedCarpet.Engine;

/// <summary>
/// Base of everything the engine can destroy (objects and components). Destruction is deferred to the
/// end of the frame; from then on <see cref="IsDestroyed"/> is true and the object must not be used.
/// </summary>
public abstract class EngineObject
{
    private string name;

    protected EngineObject(string name) => this.name = name;

    public virtual string Name { get => name; set => name = value; }

    /// <summary>True once the engine has finished destroying the object.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>The liveness test used by anything that holds engine objects weakly (event listeners, tweens).</summary>
    public static bool IsAlive(object? owner) => owner is not null && (owner is not EngineObject e || !e.IsDestroyed);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
