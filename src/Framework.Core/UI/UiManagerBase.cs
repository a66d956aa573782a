using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.UI;

/// <summary>
/// Owns a canvas of <see cref="UiElement"/>s: shows and hides them by name, element or type, keeps the
/// stack of shown elements (oldest first, never one twice) and resets it all at every <c>Init</c>. A
/// parentless manager is the <see cref="main"/> one; derived managers set themselves up in <see cref="Init"/>.
/// </summary>
public partial class UiManagerBase : Component
{
    public const string CANVAS_CHILD_NAME = "Canvas";
    public const float REFERENCE_WIDTH = 576f;
    public const float REFERENCE_HEIGHT = 1280f;
    public const float MATCH_HEIGHT = 1f;

    /// <summary>The dpi at which the configured drag threshold is meant.</summary>
    public const float DRAG_THRESHOLD_REFERENCE_DPI = 160f;

    public const string TWO_MAIN_MANAGERS_ERROR = "Two UI managers qualify for main";
    public const string OBJECT_ERROR_START = "UI object \"";
    public const string OBJECT_NOT_FOUND_END = "\" not found";
    public const string NOT_AN_ELEMENT_END = "\" is not a UiElement";
    public const string ELEMENT_ERROR_START = "UI element \"";
    public const string SHOW_REQUIRES_DATA_END = "\" requires data passed to its OnShow";
    public const string HIDE_REQUIRES_DATA_END = "\" requires data passed to its OnHide";
    public const string NO_CANVAS_ERROR_END = "\" has no child \"" + CANVAS_CHILD_NAME + "\" with a canvas";
    public const string MANAGER_ERROR_START = "UI manager \"";

    /// <summary>The game UI's operation that puts a line for the player on screen.</summary>
    public const string SHOW_MESSAGE_METHOD = "ShowMessage";
    public const string SHOW_TOAST_METHOD = "ShowToast";

    /// <summary>Asked of the main manager before a reload, so the challenges menu reopens on that challenge after it.</summary>
    public const string SHOW_CHALLENGE_AFTER_SCENE_LOAD_METHOD = "ShowChallengeAfterSceneLoad";

    public static UiManagerBase? main;

    static UiManagerBase() => Statics.Register(static () => main = null);

    public Canvas? canvas;
    public int defaultPixelDragThreshold;
    public bool safeAreaElementsAdjusted;

    private List<UiElement> elements = [];

    /// <summary>The shown elements, oldest first; a new list at every <c>Init</c>.</summary>
    public IReadOnlyList<UiElement> stack => elements;

    /// <summary>A derived manager's own set-up, run once when the manager first becomes active.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>
    /// The camera that draws the canvas: none, since canvases are drawn over the screen (overlay). Screen to
    /// canvas conversions take a null camera for that reason.
    /// </summary>
    public virtual Camera? GetUiCamera() => null;

    protected override void Start()
    {
        CheckMain();
        var bus = EventManager.instance;
        if (bus is null)
            Log.Error(MANAGER_ERROR_START + Name + "\" found no EventManager; it will not reset at Init or End");
        bus?.AddListener<Events.Core.Init>(this, OnInit);
        bus?.AddListener<Events.Core.End>(this, OnEnd);
        Init();
    }

    public void CheckMain()
    {
        if (Transform.Parent is not null)
            return;
        if (main is not null && main != this)
        {
            Log.Error(TWO_MAIN_MANAGERS_ERROR);
            return;
        }

        main = this;
        OS.ShowMessage ??= static message => main?.Invoke(SHOW_MESSAGE_METHOD, message);
        DSocial.ShowToast ??= static text => main?.Invoke(SHOW_TOAST_METHOD, text);
    }

    public virtual void OnInit()
    {
        StopAllRoutines();
        canvas = Transform.Find(CANVAS_CHILD_NAME)?.GameObject.GetComponent<Canvas>();
        if (canvas is null)
            Log.Error(MANAGER_ERROR_START + Name + NO_CANVAS_ERROR_END);
        if (canvas?.GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(REFERENCE_WIDTH, REFERENCE_HEIGHT);
            scaler.MatchWidthOrHeight = MATCH_HEIGHT;
        }

        if (canvas is not null && !safeAreaElementsAdjusted)
        {
            safeAreaElementsAdjusted = true;
            foreach (var element in canvas.GameObject.GetComponentsInChildren<SafeAreaUiElement>(includeInactive: true))
                element.Adjust();
        }

        HideEverything();
        elements = [];
        SetDragThreshold();
    }

    /// <summary>Every stacked element is told it is hidden; nothing moves until the next <c>Init</c> resets it.</summary>
    public void OnEnd()
    {
        var shown = elements.ToArray();
        foreach (var element in shown)
        {
            if (EngineObject.IsAlive(element))
                element.OnHide();
        }
    }

    public UiElement? Show(string objectName, bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null) =>
        FindElement(objectName) is { } element ? Show(element, fade, animated, fadeSpeed, data) : null;

    public UiElement? Hide(string objectName, bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null) =>
        FindElement(objectName) is { } element ? Hide(element, fade, animated, fadeSpeed, data) : null;

    public UiElement Show(UiElement element, bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null)
    {
        Ui.Show(element.Group, fade, animated, fadeSpeed);
        if (data is not null)
        {
            element.OnShow(data);
        }
        else
        {
            if (element.OnShowRequiresData())
                Log.Error(ELEMENT_ERROR_START + element.Name + SHOW_REQUIRES_DATA_END);
            element.OnShow();
        }

        if (!elements.Contains(element))
            elements.Add(element);
        return element;
    }

    public UiElement Hide(UiElement element, bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null)
    {
        if (!Ui.IsActive(element))
            return element;
        if (data is not null)
        {
            element.OnHide(data);
        }
        else
        {
            if (element.OnHideRequiresData())
                Log.Error(ELEMENT_ERROR_START + element.Name + HIDE_REQUIRES_DATA_END);
            element.OnHide();
        }

        Ui.Hide(element.Group, fade, animated, fadeSpeed);
        elements.Remove(element);
        return element;
    }

    public T? Show<T>(bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null)
        where T : UiElement
    {
        var element = Get<T>();
        if (element is not null)
            Show(element, fade, animated, fadeSpeed, data);
        return element;
    }

    public T? Hide<T>(bool fade = false, bool animated = true, float fadeSpeed = 1f, object? data = null)
        where T : UiElement
    {
        var element = Get<T>();
        if (element is not null)
            Hide(element, fade, animated, fadeSpeed, data);
        return element;
    }

    /// <summary>The first <typeparamref name="T"/> below the canvas, inactive ones included.</summary>
    public T? Get<T>()
        where T : class => canvas is null ? null : canvas.GameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Whether an object of that path stands below the canvas; unlike showing it, asking logs nothing.</summary>
    public bool HasObject(string objectName) => canvas?.Transform.Find(objectName) is not null;

    public bool IsActive<T>()
        where T : Component => Get<T>() is { } element && Ui.IsActive(element);

    public static bool IsElementOfType<T>(UiElement element) => element is T;

    private UiElement? FindElement(string objectName)
    {
        var found = canvas?.Transform.Find(objectName)?.GameObject;
        if (found is null)
        {
            Log.Error(OBJECT_ERROR_START + objectName + OBJECT_NOT_FOUND_END);
            return null;
        }

        var element = found.GetComponent<UiElement>();
        if (element is null)
            Log.Error(OBJECT_ERROR_START + objectName + NOT_AN_ELEMENT_END);
        return element;
    }

    private void HideEverything()
    {
        if (canvas is null)
            return;
        var root = canvas.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GameObject.GetComponent<UiElement>() is { } element)
                Ui.MakeInvisible(element.Group);
        }
    }

    /// <summary>The configured threshold is meant at 160 dpi; denser screens get a proportionally larger one.</summary>
    private void SetDragThreshold()
    {
        if (EventSystem.Current is not { } events)
            return;
        if (defaultPixelDragThreshold == 0)
            defaultPixelDragThreshold = events.PixelDragThreshold;
        events.PixelDragThreshold = ScaledDragThreshold(defaultPixelDragThreshold, Screen.Dpi);
    }

    public static int ScaledDragThreshold(int defaultThreshold, float dpi) =>
        Math.Max(defaultThreshold, (int)MathF.Floor(dpi * defaultThreshold / DRAG_THRESHOLD_REFERENCE_DPI));
}
