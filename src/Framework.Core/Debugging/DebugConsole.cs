using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The in-game console: the one place every feature registers its commands, the runner of command lines
/// (typed, from shortcuts, from --run or tests) and the owner of the console window. The command table
/// works without a window; the window exists only when the scene configured a <see cref="template"/>,
/// and while it exists recent log lines are recorded for its log view.
/// </summary>
public sealed partial class DebugConsole : Component
{
    public const string LOADING_STEP_NAME = "DebugConsole";
    public const string WINDOW_NAME = "Console";

    public const string RESET_COMMAND = "reset";
    public const string RESET_DESCRIPTION = "Resets the scene";
    public const string RESET_NAMESPACE = "";
    public const string TOGGLE_UI_COMMAND = "toggleui";
    public const string TOGGLE_UI_DESCRIPTION = "Toggles UI visibility";
    public const string TOGGLE_UI_NAMESPACE = "ui";

    /// <summary>Opens or closes the window from a command line (--run console), so scripts can show it.</summary>
    public const string WINDOW_COMMAND = "console";
    public const string WINDOW_DESCRIPTION = "Opens or closes the console window";
    public const string WINDOW_NAMESPACE = "debug";

    public const string NO_WINDOW_COMPONENT_ERROR = "The console template has no ConsoleWindow; the console has no window";

    public static DebugConsole? instance;

    static DebugConsole() => Statics.Register(static () =>
    {
        instance = null;
        windowOpen = false;
        Executed = null;
    });

    private static bool windowOpen;

    /// <summary>Configured: the window's template; none means no window (tools and tests that need none).</summary>
    public Template? template;

    /// <summary>The window made from <see cref="template"/> by <see cref="Init"/>.</summary>
    public ConsoleWindow? window;

    /// <summary>Every executed line with what it gave, whoever ran it.</summary>
    public static event Action<string, ConsoleResult>? Executed;

    public static void AddCommand(string command, string description, Action method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1>(string command, string description, Action<T1> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2>(string command, string description, Action<T1, T2> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3>(string command, string description, Action<T1, T2, T3> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4>(string command, string description, Action<T1, T2, T3, T4> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<TResult>(string command, string description, Func<TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, TResult>(string command, string description, Func<T1, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, TResult>(string command, string description, Func<T1, T2, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, TResult>(string command, string description, Func<T1, T2, T3, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4, TResult>(string command, string description, Func<T1, T2, T3, T4, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    public static void AddCommand<T1, T2, T3, T4, T5, TResult>(string command, string description, Func<T1, T2, T3, T4, T5, TResult> method, string namespaceName = "") =>
        ConsoleCommands.Add(command, description, method, namespaceName);

    /// <summary>Runs a command line as if it had been typed; the window's log shows the line, then what it printed.</summary>
    public static ConsoleResult Execute(string command)
    {
        command ??= string.Empty;
        var echo = !string.IsNullOrWhiteSpace(command);
        if (echo)
            ConsoleLog.Add(ConsoleLineKind.Command, ConsoleLog.COMMAND_ECHO_PREFIX + command.Trim());
        var result = ConsoleCommands.Execute(command);
        if (echo && result.Output.Length > 0)
            ConsoleLog.Add(result.Ok ? ConsoleLineKind.Output : ConsoleLineKind.Error, result.Output);
        Executed?.Invoke(command, result);
        return result;
    }

    /// <summary>The console window exists and its log window is open.</summary>
    public static bool IsVisible() => instance is not null && windowOpen;

    /// <summary>Opens the window if there is one; from the settings menu's hidden button in any build.</summary>
    public static void OpenWindow() => instance?.window?.Open();

    /// <summary>Set by the console window when it opens or closes.</summary>
    public static void SetWindowOpen(bool open) => windowOpen = open;

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);

        // From creation on, so the log view also shows what happened during start-up.
        if (instance == this && template is not null)
            ConsoleLog.StartCapture();
    }

    protected override void Start()
    {
        // Without a loading queue (tools, tests) there is nothing to wait for.
        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, LOADING_STEP_NAME, false);
        else
            Init();
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        ConsoleLog.StopCapture();
        windowOpen = false;
    }

    /// <summary>
    /// The loading step: makes the window from the template (named "Console") when one is configured, and
    /// registers this console's own commands and shortcuts. Safe to run again; nothing is added twice.
    /// </summary>
    public static void Init()
    {
        if (instance is { template: { } template, window: null } console)
        {
            var go = template.Instantiate(console.Transform);
            go.Name = WINDOW_NAME;
            console.window = go.GetComponent<ConsoleWindow>();
            if (console.window is null)
                Log.Error(NO_WINDOW_COMPONENT_ERROR);
            else if (!ConsoleCommands.Contains(WINDOW_COMMAND))
                AddCommand(WINDOW_COMMAND, WINDOW_DESCRIPTION, ToggleWindow, WINDOW_NAMESPACE);
        }

        if (!ConsoleCommands.Contains(RESET_COMMAND))
        {
            AddCommand(RESET_COMMAND, RESET_DESCRIPTION, ResetScene, RESET_NAMESPACE);
            DebugShortcuts.Add(Key.R, RESET_COMMAND);
        }

        if (!ConsoleCommands.Contains(TOGGLE_UI_COMMAND))
        {
            AddCommand(TOGGLE_UI_COMMAND, TOGGLE_UI_DESCRIPTION, ToggleUi, TOGGLE_UI_NAMESPACE);
            DebugShortcuts.Add(Key.U, TOGGLE_UI_COMMAND);
        }
    }

    /// <summary>"reset": restarts the game scene, but only once the start-up load has completed.</summary>
    public static void ResetScene()
    {
        if (SceneTransitionManager.instance is { } transitions && transitions.GetSceneLoadProgress() == 1f)
            transitions.RestartGameScene();
    }

    /// <summary>
    /// "toggleui": every UI manager's canvas is switched off if on and on if off. Our canvases are drawn
    /// over the screen without a camera, so the canvas's enabled flag stands for the UI camera.
    /// </summary>
    public static void ToggleUi()
    {
        var managers = new List<UiManagerBase>();
        CollectManagers(SceneManager.ActiveScene, managers);
        CollectManagers(SceneManager.PersistentScene, managers);
        foreach (var manager in managers)
        {
            var canvas = manager.canvas ?? manager.Transform.Find(UiManagerBase.CANVAS_CHILD_NAME)?.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
                canvas.Enabled = !canvas.Enabled;
        }
    }

    private static void ToggleWindow() => instance?.window?.Toggle();

    private static void CollectManagers(Scene scene, List<UiManagerBase> managers)
    {
        for (var i = 0; i < scene.RootCount; i++)
            scene.GetRoot(i).GetComponentsInChildren(managers, includeInactive: true);
    }
}
