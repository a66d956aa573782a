using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;
using Image = RedCarpet.Engine.UI.Image;
using RlRectangle = Raylib_cs.Rectangle;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws the UI: root canvases of the active and the persistent scene by sorting order (ties in the order
/// found), each depth-first in hierarchy order, skipping inactive objects, switched-off canvases and
/// subtrees faded to nothing by their canvas groups.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int RADIAL_SEGMENTS = 48;

    private readonly List<Canvas> canvases = [];
    private readonly TextRenderer text = new();
    private readonly Dictionary<string, Texture2D?> textures = [];
    private float pixelsPerUnit;
    private int screenHeight;

    /// <summary>Draws every visible canvas over what is on screen.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        this.screenHeight = screenHeight;
        pixelsPerUnit = Canvas.ScaleFactor;
        text.BeginFrame();
        canvases.Clear();
        CollectRootCanvases(SceneManager.ActiveScene);
        CollectRootCanvases(SceneManager.PersistentScene);
        SortBySortingOrder(canvases);
        var root = Canvas.RootRect;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Enabled)
                DrawObject(canvas.GameObject, root, 1f, isRootCanvas: true);
        }
    }

    public void Dispose()
    {
        text.Dispose();
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
                UnloadTexture(t);
        }
    }

    private void CollectRootCanvases(Scene scene)
    {
        for (var i = 0; i < scene.RootCount; i++)
            CollectRootCanvases(scene.GetRoot(i));
    }

    private void CollectRootCanvases(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            canvases.Add(canvas);
            return;
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectRootCanvases(t.GetChild(i).GameObject);
    }

    /// <summary>Insertion sort: stable, so equal orders keep hierarchy order, and it allocates nothing.</summary>
    private static void SortBySortingOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortingOrder > item.SortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void DrawObject(GameObject go, UiRect parentRect, float alpha, bool isRootCanvas)
    {
        if (!go.ActiveSelf)
            return;
        if (!isRootCanvas && go.GetComponent<Canvas>() is { Enabled: false })
            return;
        var rect = isRootCanvas ? parentRect : go.GetComponent<RectTransform>()?.GetRect(parentRect) ?? parentRect;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f)
                return;
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Image { Enabled: true, IsDestroyed: false } image:
                    DrawImage(image, ToScreen(rect), alpha);
                    break;
                case Label { Enabled: true, IsDestroyed: false } label:
                    text.Draw(label, ToScreen(rect), pixelsPerUnit, alpha);
                    break;
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            DrawObject(t.GetChild(i).GameObject, rect, alpha, isRootCanvas: false);
    }

    /// <summary>Canvas units (origin bottom left, y up) to screen pixels (origin top left, y down).</summary>
    private RlRectangle ToScreen(UiRect r) => new(
        r.X * pixelsPerUnit,
        screenHeight - (r.Y + r.Height) * pixelsPerUnit,
        r.Width * pixelsPerUnit,
        r.Height * pixelsPerUnit);

    private void DrawImage(Image image, RlRectangle box, float alpha)
    {
        var color = ColorConvert.ToRaylib(image.Color, alpha);
        if (color.A == 0 || box.Width <= 0f || box.Height <= 0f)
            return;
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
            return;
        if (image.Texture is { } path && Texture(path) is { } texture)
        {
            DrawTextured(texture, box, image.FillMethod == FillMethod.Horizontal ? fill : 1f, color);
            return;
        }

        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // Clockwise from twelve o'clock; Raylib's angles grow clockwise on screen, 0 pointing right.
            var center = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
            var radius = MathF.Min(box.Width, box.Height) / 2f;
            DrawCircleSector(center, radius, -90f, -90f + 360f * fill, RADIAL_SEGMENTS, color);
            return;
        }

        if (image.FillMethod == FillMethod.Horizontal)
            box.Width *= fill;
        var radiusPixels = image.CornerRadius * pixelsPerUnit;
        var shortSide = MathF.Min(box.Width, box.Height);
        if (radiusPixels >= 0.5f && shortSide > 0f)
            DrawRectangleRounded(box, MathF.Min(1f, 2f * radiusPixels / shortSide), 0, color);
        else
            DrawRectangleRec(box, color);
    }

    private static void DrawTextured(Texture2D texture, RlRectangle box, float fill, Raylib_cs.Color tint)
    {
        var source = new RlRectangle(0f, 0f, texture.Width * fill, texture.Height);
        box.Width *= fill;
        DrawTexturePro(texture, source, box, Vector2.Zero, 0f, tint);
    }

    /// <summary>A texture under the assets folder, loaded on first use; null (logged once) when it can't be.</summary>
    private Texture2D? Texture(string path)
    {
        if (textures.TryGetValue(path, out var cached))
            return cached;
        var full = Path.Combine(StoragePaths.AssetsPath, path);
        Texture2D? texture = null;
        if (File.Exists(full))
        {
            var loaded = LoadTexture(full);
            if (IsTextureValid(loaded))
            {
                SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }

        if (texture is null)
            Log.Warning($"Image texture \"{path}\" could not be loaded from {full}; drawing its colour instead");
        textures[path] = texture;
        return texture;
    }
}
