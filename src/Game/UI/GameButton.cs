using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Game.UI;

/// <summary>
/// The game's button look: the signature colour with an outline 0.35 lighter, a darker bottom edge, corners
/// a third of the height and a bold white label; it springs in and dips when pressed.
/// </summary>
internal static class GameButton
{
    public const float ROUNDED_SPRITE_CORNER = 100f;
    public const string EDGE_NAME = "Edge";
    public const string FACE_NAME = "Face";
    public const string TEXT_NAME = "Text";

    /// <summary>Dresses <paramref name="go"/> (a sized rect) as a button; returns the button to bind a click to.</summary>
    public static Button Style(GameObject go, float height, string text, bool interactable = true)
    {
        var signature = App.GetSignatureColor();
        var edge = Fill(EDGE_NAME, go.Transform);
        edge.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -height * 0.08f);
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = new Color(signature.R * 0.6f, signature.G * 0.6f, signature.B * 0.6f);
        edgeImage.CornerRadius = ROUNDED_SPRITE_CORNER;
        edgeImage.RaycastTarget = false;
        edge.AddComponent<RoundedImage>().roundness = 2f / 3f;

        var face = Fill(FACE_NAME, go.Transform).AddComponent<Image>();
        face.Color = signature;
        face.CornerRadius = ROUNDED_SPRITE_CORNER;
        face.OutlineWidth = MathF.Max(2f, height * 0.05f);
        face.OutlineColor = signature.Lighter(0.35f);
        face.GameObject.AddComponent<RoundedImage>().roundness = 2f / 3f;

        var label = Fill(TEXT_NAME, go.Transform).AddComponent<Label>();
        label.Text = text;
        label.FontSize = height * 0.48f;
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.OutlineWidth = 0f;

        return Pressable(go, face, interactable);
    }

    /// <summary>Makes <paramref name="go"/> a button tinting <paramref name="target"/>, with the press spring and the "click" sound.</summary>
    public static Button Pressable(GameObject go, Graphic target, bool interactable = true)
    {
        var button = go.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Interactable = interactable;
        go.AddComponent(new AnimatedUiElement { clickable = true });
        return button;
    }

    private static GameObject Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }
}
