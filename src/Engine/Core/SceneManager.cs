namespace RedCarpet.Engine;

/// <summary>
/// Scenes by name, built by registered builders. Loading in the background reports progress, holds at 0.9
/// until activation is allowed, and completes on a later frame by replacing the active scene; objects marked
/// to survive the change live on in a scene of their own.
/// </summary>
public static class SceneManager
{
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    /// <summary>Frames a background load takes before it reaches 0.9.</summary>
    public const int BACKGROUND_LOAD_FRAMES = 3;

    private static readonly Dictionary<string, Action<Scene>> builders = [];
    private static readonly List<SceneLoadOperation> loads = [];
    private static Scene active = new("Untitled");
    private static Scene persistent = new(PERSISTENT_SCENE_NAME);

    static SceneManager() => Statics.Register(Reset);

    public static Scene ActiveScene => active;

    /// <summary>The scene that holds objects marked to survive scene changes.</summary>
    public static Scene PersistentScene => persistent;

    /// <summary>Declares how a scene's contents are built.</summary>
    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once: the old scene's objects are destroyed, the new one is built.</summary>
    public static Scene LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene \"{name}\" is not registered", nameof(name));
        var old = active;

        // OnDisable and OnDestroy handlers may add or remove roots of the old scene while it is torn down.
        var roots = old.RootList;
        while (roots.Count > 0)
        {
            var root = roots[^1];
            if (root.IsDestroyed)
                roots.RemoveAt(roots.Count - 1);
            else
                Runtime.DestroyImmediate(root);
        }
        old.IsLoaded = false;
        active = new Scene(name);
        builder(active);
        return active;
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"Scene \"{name}\" is not registered", nameof(name));
        var op = new SceneLoadOperation(name);
        loads.Add(op);
        return op;
    }

    /// <summary>Marks a top-level object (and so its subtree) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == persistent)
            return;
        root.Scene?.RemoveRoot(root);
        persistent.AddRoot(root);
    }

    /// <summary>A top-level object of any loaded scene, persistent ones first.</summary>
    public static GameObject? FindRootObject(string name) => persistent.FindRoot(name) ?? active.FindRoot(name);

    /// <summary>Advances background loads; called once per frame by the engine loop.</summary>
    internal static void Process()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.Advance())
            {
                LoadScene(op.SceneName);
                op.Complete();
                loads.RemoveAt(i--);
            }
        }
    }

    private static void Reset()
    {
        builders.Clear();
        loads.Clear();
        active = new Scene("Untitled");
        persistent = new Scene(PERSISTENT_SCENE_NAME);
    }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoadOperation
{
    private int framesLoaded;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading; stays at 0.9 while activation is held; 1 once done.</summary>
    public float Progress { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>One frame of loading; true when the scene should be activated now.</summary>
    internal bool Advance()
    {
        if (framesLoaded < SceneManager.BACKGROUND_LOAD_FRAMES)
        {
            framesLoaded++;
            Progress = 0.9f * (framesLoaded / (float)SceneManager.BACKGROUND_LOAD_FRAMES);
            return false;
        }

        return AllowSceneActivation;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
