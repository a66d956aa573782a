using System.Text;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// A label's laid-out lines as null-terminated UTF-8, so drawing them every frame passes pointers and
/// allocates nothing. Re-encoded only when the layout is rebuilt.
/// </summary>
internal sealed class Utf8Lines
{
    private byte[] bytes = new byte[64];
    private int[] starts = new int[4];
    private TextLayout? layout;
    private int version = -1;

    /// <summary>The frame these lines were last drawn, so lines of vanished labels can be dropped.</summary>
    public int LastUsedFrame { get; set; }

    public byte[] Bytes => bytes;

    public int LineStart(int line) => starts[line];

    public void Update(TextLayout source)
    {
        if (ReferenceEquals(source, layout) && source.Version == version)
            return;
        layout = source;
        version = source.Version;
        if (starts.Length < source.LineCount)
            starts = new int[Math.Max(source.LineCount, starts.Length * 2)];
        var used = 0;
        for (var i = 0; i < source.LineCount; i++)
        {
            var line = source.Line(i);
            var needed = used + Encoding.UTF8.GetByteCount(line) + 1;
            if (needed > bytes.Length)
                Array.Resize(ref bytes, Math.Max(needed, bytes.Length * 2));
            starts[i] = used;
            used += Encoding.UTF8.GetBytes(line, bytes.AsSpan(used));
            bytes[used++] = 0;
        }
    }
}
