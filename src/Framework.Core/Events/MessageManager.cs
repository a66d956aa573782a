using RedCarpet.Engine;

namespace RedCarpet.Framework.Events;

/// <summary>
/// Named queries: exactly one component answers each name, anyone asks by name. Each result kind has its
/// own table, so one name may be answered independently in several kinds.
/// </summary>
public sealed class MessageManager : Component
{
    public const string DUPLICATE_LISTENER_ERROR = "There is already a listener for query ";
    public const string NO_VOID_LISTENER_ERROR = "No listeners for void query ";
    public const string NO_BOOL_LISTENER_ERROR = "No listeners for bool query ";
    public const string NO_INT_LISTENER_ERROR = "No listeners for int query ";
    public const string NO_GAME_OBJECT_LISTENER_ERROR = "No listeners for GameObject query ";

    public static MessageManager? instance;

    static MessageManager() => Statics.Register(static () => instance = null);

    private Dictionary<string, Action> voidListeners = [];
    private Dictionary<string, Func<bool>> boolListeners = [];
    private Dictionary<string, Func<int>> intListeners = [];
    private Dictionary<string, Func<GameObject?>> gameObjectListeners = [];

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        voidListeners = [];
        boolListeners = [];
        intListeners = [];
        gameObjectListeners = [];
    }

    public void Listen(string query, Action listener) => AddListener(voidListeners, query, listener);

    public void Listen(string query, Func<bool> listener) => AddListener(boolListeners, query, listener);

    public void Listen(string query, Func<int> listener) => AddListener(intListeners, query, listener);

    public void Listen(string query, Func<GameObject?> listener) => AddListener(gameObjectListeners, query, listener);

    public void AskVoid(string query)
    {
        if (voidListeners.TryGetValue(query, out var listener))
            listener();
        else
            Log.Error(NO_VOID_LISTENER_ERROR + Quote(query));
    }

    public bool AskBool(string query)
    {
        if (boolListeners.TryGetValue(query, out var listener))
            return listener();
        Log.Error(NO_BOOL_LISTENER_ERROR + Quote(query));
        return false;
    }

    /// <summary>
    /// Asks a bool query that may have no answerer yet, as when the feature behind it is not in this build:
    /// false, and nothing logged, when nobody answers.
    /// </summary>
    public bool TryAskBool(string query, out bool answer)
    {
        if (boolListeners.TryGetValue(query, out var listener))
        {
            answer = listener();
            return true;
        }

        answer = false;
        return false;
    }

    public int AskInt(string query)
    {
        if (intListeners.TryGetValue(query, out var listener))
            return listener();
        Log.Error(NO_INT_LISTENER_ERROR + Quote(query));
        return 0;
    }

    public GameObject? AskGameObject(string query)
    {
        if (gameObjectListeners.TryGetValue(query, out var listener))
            return listener();
        Log.Error(NO_GAME_OBJECT_LISTENER_ERROR + Quote(query));
        return null;
    }

    /// <summary>The form every query name takes in a log line: between double quotes.</summary>
    internal static string Quote(string query) => "\"" + query + "\"";

    private static void AddListener<TListener>(Dictionary<string, TListener> dictionary, string query, TListener listener)
    {
        // The first answer stays: a second one is a wiring mistake, reported but not fatal.
        if (!dictionary.TryAdd(query, listener))
            Log.Error(DUPLICATE_LISTENER_ERROR + Quote(query));
    }
}
