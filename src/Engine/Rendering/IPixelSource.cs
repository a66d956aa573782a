namespace RedCarpet.Engine.Rendering;

/// <summary>RGBA pixels made at run time that a renderer keeps a texture of, uploading when the version moves.</summary>
public interface IPixelSource
{
    int Width { get; }

    int Height { get; }

    /// <summary>Changes whenever a pixel or the size may have changed.</summary>
    int Version { get; }

    /// <summary>Width x Height x 4 bytes.</summary>
    ReadOnlySpan<byte> Pixels { get; }
}
