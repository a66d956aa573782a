/*
 * Holds a scene's top-level objects in the order they were added. SceneManager moves roots between
 * scenes through AddRoot and RemoveRoot, and on a scene change empties the old scene through
 * RootList, which exposes the live list rather than a copy.
 */
namespace RedCarpet.Engine;

/// <summary>A set of top-level objects loaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    /// <summary>
    /// Returns the first match in list order, passing over destroyed objects still listed.
    /// </summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && !r.IsDestroyed)
                return r;
        }

        return null;
    }

    internal void AddRoot(GameObject go)
    {
        go.MoveToScene(this);
        if (!roots.Contains(go))
            roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal List<GameObject> RootList => roots;

    public override string ToString() => Name;
}
