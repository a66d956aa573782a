/*
 * Provides the scene, the clock and the recording doubles on which the UI tests stand. The
 * constructor starts a TestEngine first, then builds a parentless manager object with its canvas
 * below it, and the tests hang elements and widgets under that canvas. They next call StartAndInit
 * and move time on with Run, while TestElement, TestUiManager and RecordingSfxManager note the
 * calls they receive. Disposing the fixture disposes the engine.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

/// <summary>
/// A UI manager object "UI" with its "Canvas" (scaler included) on a bare engine, stepped in 2.5 ms frames so
/// tween timings can be read off the clock.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public const float FRAME = 0.0025f;

    public UiFixture(bool withScaler = true)
    {
        Engine = new TestEngine(FRAME);
        Root = new GameObject("UI");
        Manager = Root.AddComponent<TestUiManager>();
        // The object gets the name given by the manager's own constant, because a manager looks
        // for its canvas among its children and logs an error if it has none.
        CanvasObject = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, Root.Transform);
        CanvasObject.AddComponent<RectTransform>().Stretch();
        Canvas = CanvasObject.AddComponent<Canvas>();
        if (withScaler)
            Scaler = CanvasObject.AddComponent<CanvasScaler>();
        Sounds = Engine.Core.AddComponent<RecordingSfxManager>();
    }

    public TestEngine Engine { get; }

    public GameObject Root { get; }

    public TestUiManager Manager { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public CanvasScaler? Scaler { get; }

    public RecordingSfxManager Sounds { get; }

    public CapturingLogSink Logs => Engine.Logs;

    /// <summary>
    /// Copies the log at each read, so a list kept in a variable does not grow with later errors.
    /// </summary>
    public List<string> Errors => [.. Logs.Errors];

    /// <summary>Runs the frame in which new components start, then raises <c>Init</c> as a level start does.</summary>
    public void StartAndInit()
    {
        // Start has to run before the event is raised, as it is in Start that the manager begins
        // to listen for Init.
        Engine.Host.Step();
        TestEngine.Bus.Call<Events.Core.Init>();
    }

    /// <summary>
    /// Rounds to whole frames instead of truncating, since a quotient such as 0.1975 / 0.0025 may
    /// come out just under 79 in floating point and lose a frame.
    /// </summary>
    public void Run(float seconds) => Engine.Host.Step((int)MathF.Round(seconds / FRAME));

    /// <summary>
    /// Without a parent the element becomes a direct child of the canvas, which Init hides. One
    /// placed deeper is left as it is.
    /// </summary>
    public TestElement Element(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? CanvasObject.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<TestElement>();
    }

    /// <summary>An animated widget of 100 x 100 under <paramref name="parent"/>.</summary>
    public AnimatedUiElement Widget(Component parent, string name = "Widget", bool clickable = false)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        go.AddComponent<Image>();
        // The flag is set on the instance before it is added, so it already holds when the
        // component wakes up.
        var widget = new AnimatedUiElement { clickable = clickable };
        return go.AddComponent(widget);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Counts every call, in order, with the data it got.</summary>
public sealed class TestElement : UiElement
{
    /// <summary>
    /// Shared by all elements, so that the order of calls between different elements can be checked
    /// as well.
    /// </summary>
    public static readonly List<string> Calls = [];

    /// <summary>
    /// The list outlives a single test because it is static. Registering the clearing lets a reset
    /// of the statics empty it.
    /// </summary>
    static TestElement() => Statics.Register(static () => Calls.Clear());

    public bool requiresShowData;
    public bool requiresHideData;
    public bool consumesBack;

    public override void OnShow() => Calls.Add(Name + ".OnShow()");

    /// <summary>
    /// The data is written between the brackets, so 7 gives "(7)". Null data adds nothing and reads
    /// the same as a call without data.
    /// </summary>
    public override void OnShow(object data) => Calls.Add(Name + ".OnShow(" + data + ")");

    public override void OnHide() => Calls.Add(Name + ".OnHide()");

    public override void OnHide(object data) => Calls.Add(Name + ".OnHide(" + data + ")");

    public override bool HandleBackButton() => consumesBack;

    public override bool OnShowRequiresData() => requiresShowData;

    public override bool OnHideRequiresData() => requiresHideData;
}

/// <summary>
/// Adds nothing to its base; it exists so that lookups by type have a second class to tell apart
/// from TestElement.
/// </summary>
public sealed class OtherElement : UiElement
{
}

/// <summary>A game-like manager whose public operations are reached by name.</summary>
public sealed class TestUiManager : UiManagerBase
{
    public readonly List<string> invoked = [];
    /// <summary>
    /// Counts runs of the overridden Init method, which is called from Start, and not the Init
    /// events on the bus.
    /// </summary>
    public int inits;

    protected override void Init() => inits++;

    public void ShowSettingsMenu() => invoked.Add("ShowSettingsMenu");

    public void ShowMessage(string message) => invoked.Add("ShowMessage " + message);

    /// <summary>
    /// Shares its name with the form above, so Invoke has to choose between them by the arguments
    /// it is given.
    /// </summary>
    public void ShowMessage(string message, int times) => invoked.Add("ShowMessage " + message + " x" + times);

    public void Explode() => throw new InvalidOperationException("boom");
}

public sealed class RecordingSfxManager : SfxManager
{
    public readonly List<string> played = [];

    /// <summary>
    /// Notes the id and returns null, so no sound is played and callers have to cope with getting
    /// no effect back.
    /// </summary>
    public override PlayingSoundEffect? Play(string id)
    {
        played.Add(id);
        return null;
    }
}
