using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The console window: the backquote key opens and closes it where allowed (development), Escape closes it; while open it edits the
/// command line from typed text (Backspace, Delete, Left, Right, Home, End, Up/Down history, Tab
/// completion, Enter runs) and PageUp/PageDown scroll the log. Shown and hidden by switching its own
/// canvas, so hiding costs nothing. Closing waits for the late update, so every update of the frame in
/// which Escape closed it still sees the console open and leaves the key alone.
/// </summary>
public sealed class ConsoleWindow : Component
{
    public const float CARET_BLINK_PERIOD = 1f;
    public const float KEY_REPEAT_DELAY = 0.45f;
    public const float KEY_REPEAT_INTERVAL = 0.035f;

    /// <summary>Room kept between the caret and the field's right edge, in canvas units.</summary>
    public const float CARET_MARGIN = 4f;

    public const string WELCOME_TEXT = "Type help for the commands; Tab completes a command name.";
    public const string SHORTCUTS_HEADER = "Shortcuts:";

    // Configured by the template.
    public Canvas? canvas;
    public ConsoleLogView? logView;
    public RectTransform? field;
    public Label? inputLabel;
    public Image? caret;

    /// <summary>Whether the backquote key opens and closes the window; otherwise only code opens it.</summary>
    public bool backquoteKey = true;

    private int shownVersion = -1;
    private float blink;
    private bool closeRequested;
    private bool welcomed;
    private Key repeatKey;
    private float repeatTimer;

    public ConsoleLineEditor Editor { get; } = new();

    public bool IsOpen { get; private set; }

    public void Open()
    {
        closeRequested = false;
        if (IsOpen)
            return;
        IsOpen = true;
        if (canvas is not null)
            canvas.Enabled = true;
        DebugConsole.SetWindowOpen(true);
        if (!welcomed)
        {
            welcomed = true;
            ConsoleLog.Add(ConsoleLineKind.Output, WELCOME_TEXT);
            var shortcuts = DebugShortcuts._GetHelpString();
            if (shortcuts.Length > 0)
                ConsoleLog.Add(ConsoleLineKind.Output, SHORTCUTS_HEADER + "\n" + shortcuts);
        }

        blink = 0f;
        logView?.Sync();
        logView?.ScrollToEnd();
        RefreshInput();
    }

    /// <summary>Closes at the end of this frame.</summary>
    public void RequestClose() => closeRequested = IsOpen;

    public void Toggle()
    {
        if (IsOpen)
            RequestClose();
        else
            Open();
    }

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas is not null)
            canvas.Enabled = false;
    }

    protected override void Update()
    {
        if (backquoteKey && Input.GetKeyDown(Key.Backquote))
        {
            Toggle();
            return;
        }

        if (!IsOpen || closeRequested)
            return;
        if (Input.GetKeyDown(Key.Escape))
        {
            RequestClose();
            return;
        }

        Edit();
    }

    protected override void LateUpdate()
    {
        if (closeRequested)
            Close();
        if (!IsOpen)
            return;
        logView?.Sync();
        RefreshInput();
    }

    protected override void OnDestroy()
    {
        if (IsOpen)
            DebugConsole.SetWindowOpen(false);
    }

    private void Close()
    {
        closeRequested = false;
        IsOpen = false;
        if (canvas is not null)
            canvas.Enabled = false;
        DebugConsole.SetWindowOpen(false);
    }

    private void Edit()
    {
        var editor = Editor;
        var typed = Input.Text;
        if (typed.Length > 0)
            editor.Insert(typed);
        if (Repeats(Key.Backspace))
            editor.Backspace();
        if (Repeats(Key.Delete))
            editor.Delete();
        if (Repeats(Key.Left))
            editor.MoveLeft();
        if (Repeats(Key.Right))
            editor.MoveRight();
        if (Input.GetKeyDown(Key.Home))
            editor.Home();
        if (Input.GetKeyDown(Key.End))
            editor.End();
        if (Input.GetKeyDown(Key.Up))
            editor.HistoryUp();
        if (Input.GetKeyDown(Key.Down))
            editor.HistoryDown();
        if (Input.GetKeyDown(Key.PageUp))
            logView?.ScrollPages(-1);
        if (Input.GetKeyDown(Key.PageDown))
            logView?.ScrollPages(1);
        if (Input.GetKeyDown(Key.Tab) && editor.Complete() is { } candidates)
            ConsoleLog.Add(ConsoleLineKind.Output, candidates);
        if (Input.GetKeyDown(Key.Enter) && editor.Submit() is { } line)
        {
            DebugConsole.Execute(line);

            // Whoever runs a command wants to see what it printed.
            logView?.Sync();
            logView?.ScrollToEnd();
        }
    }

    /// <summary>A key that went down this frame, or has been held past the repeat delay (one repeat per interval).</summary>
    private bool Repeats(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatTimer = KEY_REPEAT_DELAY;
            return true;
        }

        if (repeatKey != key || !Input.GetKey(key))
            return false;
        repeatTimer -= Time.UnscaledDeltaTime;
        if (repeatTimer > 0f)
            return false;
        repeatTimer += KEY_REPEAT_INTERVAL;
        return true;
    }

    /// <summary>The label follows the line only when it changed; the caret blinks and stays inside the field.</summary>
    private void RefreshInput()
    {
        var editor = Editor;
        if (editor.Version != shownVersion && inputLabel is not null)
        {
            shownVersion = editor.Version;
            blink = 0f;
            var text = editor.Text;
            inputLabel.Text = text;
            var caretX = TextMetrics.Measurer.MeasureWidth(text.AsSpan(0, editor.Caret), inputLabel.Font, inputLabel.FontSize);
            var fieldWidth = field?.WorldRect.Width ?? float.MaxValue;
            var shift = MathF.Min(0f, fieldWidth - CARET_MARGIN - caretX);
            var labelRect = inputLabel.Rect;
            labelRect.AnchoredPosition = new Vector2(shift, labelRect.AnchoredPosition.Y);
            if (caret is not null)
                caret.Rect.AnchoredPosition = new Vector2(shift + caretX, caret.Rect.AnchoredPosition.Y);
        }

        blink += Time.UnscaledDeltaTime;
        if (caret is not null)
            caret.Enabled = blink % CARET_BLINK_PERIOD < CARET_BLINK_PERIOD / 2f;
    }
}
