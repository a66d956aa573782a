namespace RedCarpet.Engine;

/// <summary>
/// A template ("prefab"): a named builder that produces a fresh object tree with its components and
/// configured values. The builder receives the new root (inactive while it is being built) and sets its
/// local placement, children and components; the engine activates the tree once the builder returns.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the top level), keeping its local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var root = new GameObject(Name);
        root.BeginConstruction();
        try
        {
            build(root);
        }
        finally
        {
            if (parent is not null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            root.EndConstruction();
        }

        return root;
    }

    public override string ToString() => Name;
}
