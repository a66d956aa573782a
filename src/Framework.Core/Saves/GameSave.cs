using System.Text;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Saves;

/// <summary>
/// The one container of every save file: an int32 version, then typed values (int32, int64, bool,
/// length-prefixed UTF-8 string) back to back, little-endian, with no tags, counts or checksum. An object is
/// used for one load (<see cref="Type.READ"/>) or one save (<see cref="Type.WRITE"/>) and dropped. Reading is
/// synchronous; saving hands a copy of the bytes to the save queue, which writes them later.
/// Nothing here throws to the caller: failures are logged and give the caller's fallback.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The streams are in memory only; nothing outlives the object but garbage.")]
public sealed partial class GameSave
{
    public enum Type
    {
        READ = 0,
        WRITE = 1,
    }

    // Strict for writing (an unpaired surrogate is an error), lenient for reading (bad sequences become U+FFFD).
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Type type;
    private int version;
    private MemoryStream? data;
    private BinaryReader? reader;
    private readonly BinaryWriter? writer;

    /// <param name="type">What this object is for.</param>
    /// <param name="version">For <see cref="Type.WRITE"/> the file's version (≥ 0); for <see cref="Type.READ"/> -1.</param>
    public GameSave(Type type, int version)
    {
        this.type = type;
        if (type == Type.WRITE)
        {
            data = new MemoryStream();
            writer = new BinaryWriter(data, StrictUtf8, leaveOpen: true);
            if (version < 0)
                Log.Error(NEGATIVE_VERSION_ERROR);
            this.version = version;
            writer.Write(version);
        }
        else if (version >= 0)
        {
            Log.Error(READ_VERSION_ERROR);
        }

        EnsureSavesDirectory();
    }

    public int GetVersion() => version;

    /// <summary>
    /// The bytes not read yet (0 for a <see cref="Type.WRITE"/> object or a file that did not open). An owner bounds a
    /// count it read by this, so a damaged count cannot send it through a million reads past the end.
    /// </summary>
    public long BytesLeft() => type == Type.READ && data is not null ? data.Length - data.Position : 0;

    public int ReadInt(int fallback) => Read(fallback, static r => r.ReadInt32());

    public long ReadLong(long fallback) => Read(fallback, static r => r.ReadInt64());

    /// <summary>Any non-zero byte reads as true.</summary>
    public bool ReadBool(bool fallback) => Read(fallback, static r => r.ReadBoolean());

    public string ReadString(string fallback) => Read(fallback, static r => r.ReadString());

    public void WriteInt(int value) => Write(value, static (w, v) => w.Write(v));

    public void WriteLong(long value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>One byte: 1 for true, 0 for false.</summary>
    public void WriteBool(bool value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>
    /// A 7-bit length prefix of the UTF-8 byte count, then the bytes. A string the strict encoder refuses (an
    /// unpaired surrogate) is not written at all: the failure's message is logged as an error and the buffer
    /// stays as it was before this value, so the file still parses (the owner's later reads of it fall back).
    /// </summary>
    public void WriteString(string value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>
    /// The next value, or the fallback when there is none to read. The failure is logged when no better copy
    /// is left to read; otherwise it only marks this copy damaged, and <see cref="MustReadAgain"/> moves to the backup.
    /// </summary>
    private T Read<T>(T fallback, Func<BinaryReader, T> read)
    {
        if (type == Type.WRITE || reader is null)
            return fallback;
        try
        {
            return read(reader);
        }
        catch (Exception e)
        {
            OnReadFailed(e);
            return fallback;
        }
    }

    /// <summary>Appends one value; a failed write is rolled back so the buffer stays parseable.</summary>
    private void Write<T>(T value, Action<BinaryWriter, T> write)
    {
        if (writer is null)
        {
            Log.Warning(NOT_READY_TO_WRITE_WARNING);
            return;
        }

        var mark = data!.Length;
        try
        {
            write(writer, value);
        }
        catch (Exception e)
        {
            RollBack(mark, e);
        }
    }

    /// <summary>The bytes built so far (a copy); empty for a <see cref="Type.READ"/> object.</summary>
    internal byte[] ToArray() => type == Type.WRITE && data is not null ? data.ToArray() : [];

    private void RollBack(long mark, Exception e)
    {
        try
        {
            writer!.Flush();
            data!.SetLength(mark);
            data.Position = mark;
        }
        catch
        {
            // A memory stream that cannot be shrunk leaves nothing better to do than report the first failure.
        }

        Log.Error(e.Message);
    }
}
