using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>UI textures under the assets folder, loaded on first use with bilinear filtering and kept by path.</summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D?> clamped = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> repeating = new(StringComparer.Ordinal);

    /// <summary>Paths looked up so far, loaded or not.</summary>
    public int Count => clamped.Count + repeating.Count;

    /// <summary>The texture, or null (logged once per path) when it cannot be loaded, so the colour is drawn instead.</summary>
    public Texture2D? Get(string path, bool repeats)
    {
        var cache = repeats ? repeating : clamped;
        if (cache.TryGetValue(path, out var cached))
            return cached;
        var texture = Load(path, repeats);
        cache[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in clamped.Values)
            Unload(texture);
        foreach (var texture in repeating.Values)
            Unload(texture);
        clamped.Clear();
        repeating.Clear();
    }

    private static Texture2D? Load(string path, bool repeats)
    {
        var full = Path.Combine(StoragePaths.AssetsPath, path);
        if (File.Exists(full))
        {
            var loaded = LoadTexture(full);
            if (IsTextureValid(loaded))
            {
                SetTextureFilter(loaded, TextureFilter.Bilinear);
                SetTextureWrap(loaded, repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
                return loaded;
            }
        }

        Log.Warning($"UI texture \"{path}\" could not be loaded from {full}; drawing its colour instead");
        return null;
    }

    private static void Unload(Texture2D? texture)
    {
        if (texture is { } t)
            UnloadTexture(t);
    }
}
