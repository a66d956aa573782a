using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// One GPU texture per run-time pixel source (a painted canvas, a video's render texture), bilinear and
/// clamped, kept in step with its pixels: uploaded again only in a frame after they changed, made anew
/// only when the size changed, and unloaded once its source was not drawn in a frame.
/// </summary>
internal sealed unsafe class PixelTextures : IDisposable
{
    private readonly Dictionary<IPixelSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPixelSource> stale = [];
    private int frame;

    /// <summary>Textures held for sources drawn in the last frame.</summary>
    public int Count => entries.Count;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public int LastFrame;
    }

    /// <summary>Starts a frame: sources not drawn in the last one are let go.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var (source, entry) in entries)
        {
            if (entry.LastFrame < frame - 1)
                stale.Add(source);
        }

        foreach (var source in stale)
        {
            UnloadTexture(entries[source].Texture);
            entries.Remove(source);
        }

        stale.Clear();
    }

    /// <summary>The texture showing <paramref name="source"/> as it is now.</summary>
    public Texture2D Get(IPixelSource source)
    {
        if (entries.TryGetValue(source, out var entry)
            && (entry.Texture.Width != source.Width || entry.Texture.Height != source.Height))
        {
            UnloadTexture(entry.Texture);
            entries.Remove(source);
            entry = null;
        }

        if (entry is null)
        {
            var image = GenImageColor(source.Width, source.Height, new Raylib_cs.Color(255, 255, 255, 255));
            entry = new Entry { Texture = LoadTextureFromImage(image) };
            UnloadImage(image);
            SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            entries.Add(source, entry);
        }

        entry.LastFrame = frame;
        if (entry.Version != source.Version)
        {
            fixed (byte* pixels = source.Pixels)
                UpdateTexture(entry.Texture, pixels);
            entry.Version = source.Version;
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
