using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>
/// A short note near the bottom of the screen ("Copied to the clipboard") that fades in, stays a moment and
/// fades out by itself. It never takes the pointer and is not an element of the UI stack, so nothing waits for it.
/// </summary>
public sealed class Toast : Component
{
    public const string OBJECT_NAME = "Toast";
    public const string TEXT_NAME = "Text";
    public const float FADE_SECONDS = 0.3f;
    public const float SHOW_SECONDS = 2f;

    public CanvasGroup? group;
    public Label? label;

    /// <summary>The text shown last.</summary>
    public string Text => label?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="text"/>, starting over when a toast is already up.</summary>
    public void Show(string text)
    {
        if (label is not null)
            label.Text = text;
        GameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Run());
    }

    /// <summary>The opacity <paramref name="elapsed"/> seconds into the toast: linear fades at both ends.</summary>
    public static float AlphaAt(float elapsed)
    {
        if (elapsed <= 0f || elapsed >= SHOW_SECONDS)
            return 0f;
        return Math.Clamp(Math.Min(elapsed, SHOW_SECONDS - elapsed) / FADE_SECONDS, 0f, 1f);
    }

    private IEnumerator Run()
    {
        for (var elapsed = 0f; elapsed < SHOW_SECONDS; elapsed += Time.UnscaledDeltaTime)
        {
            if (group is not null)
                group.Alpha = AlphaAt(elapsed);
            yield return Wait.NextFrame;
        }

        if (group is not null)
            group.Alpha = 0f;
        GameObject.SetActive(false);
    }
}
