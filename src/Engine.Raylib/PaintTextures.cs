using Raylib_cs;
using RedCarpet.Engine.Painting;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// One GPU texture per painted canvas, kept in step with its pixels: uploaded again only in a frame after
/// the canvas changed, and unloaded once its canvas was not drawn in a frame (its level is gone).
/// </summary>
internal sealed unsafe class PaintTextures : IDisposable
{
    private readonly Dictionary<PaintCanvas, Entry> entries = [];
    private readonly List<PaintCanvas> stale = [];
    private int frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public int LastFrame;
    }

    /// <summary>Starts a frame: canvases not drawn in the last one are let go.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var (canvas, entry) in entries)
        {
            if (entry.LastFrame < frame - 1)
                stale.Add(canvas);
        }

        foreach (var canvas in stale)
        {
            UnloadTexture(entries[canvas].Texture);
            entries.Remove(canvas);
        }

        stale.Clear();
    }

    /// <summary>The texture showing <paramref name="canvas"/> as it is now.</summary>
    public Texture2D Get(PaintCanvas canvas)
    {
        if (!entries.TryGetValue(canvas, out var entry))
        {
            var image = GenImageColor(canvas.Width, canvas.Height, new Raylib_cs.Color(255, 255, 255, 255));
            entry = new Entry { Texture = LoadTextureFromImage(image) };
            UnloadImage(image);
            SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            entries.Add(canvas, entry);
        }

        entry.LastFrame = frame;
        if (entry.Version != canvas.Version)
        {
            fixed (byte* pixels = canvas.Pixels)
                UpdateTexture(entry.Texture, pixels);
            entry.Version = canvas.Version;
        }

        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
