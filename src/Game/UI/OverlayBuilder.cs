using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.UI;

/// <summary>
/// The UI manager's smaller screens: the bonus screens (built by their own builder), and on top of everything
/// the wait overlay for ad requests and the white flash of a win.
/// </summary>
internal static class OverlayBuilder
{
    public const string WAIT_TEXT = "Loading...";
    public const int SPINNER_DOTS = 8;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Ribbon = Color.FromHex("#2E1A55");
    private static readonly Color WaitDim = new(0.05f, 0.03f, 0.1f, 0.72f);

    /// <summary>The screens of bonus levels, below the dialogs like the other menus.</summary>
    public static void BuildScreens(Transform canvas)
    {
        BonusMenusBuilder.Build(canvas);
    }

    /// <summary>
    /// The strip along the bottom kept for the banner ad, under every menu, in the start menu strip's colour so
    /// the two read as one; it takes itself away when banner ads are off.
    /// </summary>
    public static void BuildAdBar(Transform canvas)
    {
        var bar = UiBuilder.Image(nameof(AdBar), canvas, StartMenuBuilder.Strip, new Vector2(0.5f, 0f),
            new Vector2(0f, StartMenuBuilder.BANNER_HEIGHT / 2f), new Vector2(0f, StartMenuBuilder.BANNER_HEIGHT));
        bar.Rect.AnchorMin = Vector2.Zero;
        bar.Rect.AnchorMax = new Vector2(1f, 0f);
        bar.GameObject.AddComponent<AdBar>();
    }

    /// <summary>Over everything, the dialogs included.</summary>
    public static void BuildOverlays(Transform canvas)
    {
        BuildWaitOverlay(canvas);
        BuildFlash(canvas);
    }

    /// <summary>Dims the screen and keeps taps off everything under it while an ad loads.</summary>
    private static void BuildWaitOverlay(Transform canvas)
    {
        var root = Element(nameof(WaitOverlay), canvas);
        UiBuilder.FullImage("Dim", root.Transform, WaitDim);
        var spinner = new GameObject("Spinner", root.Transform);
        UiBuilder.Rect(spinner, Middle, new Vector2(0f, 40f), new Vector2(120f, 120f));
        spinner.AddComponent(new RotatingUiElement { period = 1.2f, clockWise = true });
        for (var i = 0; i < SPINNER_DOTS; i++)
        {
            var angle = i * MathF.Tau / SPINNER_DOTS;
            var size = 12f + i * 2f;
            var dot = UiBuilder.Image("Dot" + (i + 1), spinner.Transform, Color.White with { A = 0.35f + 0.65f * i / (SPINNER_DOTS - 1) }, Middle, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 46f, new Vector2(size, size), size / 2f);
            dot.RaycastTarget = false;
        }

        UiBuilder.Label("Text", root.Transform, WAIT_TEXT, 34f, Color.White, Middle, new Vector2(0f, -70f), new Vector2(400f, 50f), FontFace.Body).RaycastTarget = false;
        root.AddComponent<WaitOverlay>();
        root.SetActive(false);
    }

    private static void BuildFlash(Transform canvas)
    {
        var root = Element(nameof(Flash), canvas);
        UiBuilder.FullImage("White", root.Transform, Color.White).RaycastTarget = false;
        root.AddComponent<Flash>();
        root.SetActive(false);
    }

    internal static GameObject Element(string name, Transform canvas)
    {
        var root = new GameObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>A ribbon panel near the top with a gold rim, clear of the middle where the star stands.</summary>
    internal static Transform Banner(Transform parent, Vector2 position, Vector2 size)
    {
        var banner = new GameObject("Banner", parent);
        UiBuilder.Rect(banner, Top, position, size);
        var face = UiBuilder.Image("Face", banner.Transform, Ribbon, Middle, Vector2.Zero, size, 36f);
        face.OutlineWidth = 5f;
        face.OutlineColor = SetPalette.Gold;
        face.RaycastTarget = false;
        return banner.Transform;
    }
}
