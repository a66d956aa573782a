/*
 * Builds the toast's object tree under the canvas and returns it inactive; UiManager.ShowToast
 * later looks it up by name and calls Show with the text.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Menus;
using RedCarpet.Game.Boot;

namespace RedCarpet.Game.UI;

/// <summary>"Toast": a rounded dark pill with white text above the bottom edge, over everything else.</summary>
internal static class ToastBuilder
{
    public static readonly Vector2 Size = new(440f, 72f);
    public static readonly Vector2 Position = new(0f, 230f);

    private static readonly Color Pill = new(0.07f, 0.06f, 0.12f, 0.88f);

    public static Toast Build(Transform canvas)
    {
        // ShowToast searches the canvas for this name, so renaming or reparenting the object makes
        // its lookup miss and the message silently vanish.
        var go = new GameObject(Toast.OBJECT_NAME, canvas);
        UiBuilder.Rect(go, new Vector2(0.5f, 0f), Position, Size);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // Half the 72 height gives 36, enough to round both ends fully.
        var pill = UiBuilder.Image("Pill", go.Transform, Pill, new Vector2(0.5f, 0.5f), Vector2.Zero, Size, Size.Y / 2f);
        pill.RaycastTarget = false;
        // The text box is 400 by 64, centred, leaving 20 at each side and 4 above and below.
        var label = UiBuilder.Label(Toast.TEXT_NAME, go.Transform, string.Empty, 30f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, Size - new Vector2(40f, 8f), FontFace.Body);
        label.RaycastTarget = false;
        label.WordWrap = false;
        label.BestFit = true;
        var toast = go.AddComponent(new Toast { group = group, label = label });
        go.SetActive(false);
        return toast;
    }
}
