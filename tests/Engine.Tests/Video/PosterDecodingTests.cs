/*
 * Feeds DecodePoster one whole PNG and a table of damaged or oversized inputs, and checks that the
 * bad ones give null without allocating much. The inputs are built in memory: Rows makes the
 * unpacked pixel rows, Png wraps them in a signature and three chunks, and Chunk adds the length
 * and CRC. Because the chunks are otherwise well formed, a case can be wrong in one chosen respect
 * only.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Video;

/// <summary>The poster shown when ffmpeg is missing is a file from outside: damage gives no picture, never a huge buffer.</summary>
public sealed class PosterDecodingTests
{
    // Far more than any refused poster needs: the bytes of the input, a little inflating, the header.
    private const long MAX_DECODE_BYTES = 64L * 1024 * 1024;

    [Fact]
    public void A_whole_png_decodes_at_its_size()
    {
        var image = FfmpegVideoDecoders.DecodePoster(Png(3, 2, Rows(3, 2)));
        Assert.NotNull(image);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(3 * 2 * 4, image.Data.Length);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var whole = Png(3, 2, Rows(3, 2));
        var claimsMore = whole.ToArray();
        // Offset 33 is the length field of the IDAT chunk: 8 signature bytes, then 25 for IHDR (4
        // length, 4 type, 13 data, 4 CRC). The new length claims about 1.02 billion bytes.
        BinaryPrimitives.WriteUInt32BigEndian(claimsMore.AsSpan(33), 0x3CDF1915);
        // A 4x4 picture needs 4 * 17 = 68 bytes of rows, against the 8 MiB packed here, which
        // shrink to a small file. Dropping 12 bytes removes exactly the empty IEND chunk, and
        // cutting at 20 leaves the width but not the height.
        return new()
        {
            { "a chunk claims a gigabyte the file does not hold", claimsMore },
            { "the pixel data inflates far beyond the picture", Png(4, 4, new byte[8 * 1024 * 1024]) },
            { "a side is larger than a poster may be", Png(FfmpegVideoDecoders.MAX_POSTER_SIDE + 1, 1, Rows(FfmpegVideoDecoders.MAX_POSTER_SIDE + 1, 1)) },
            { "it ends before its last chunk", whole[..(whole.Length - 12)] },
            { "its pixel data is not deflate", Png(3, 2, Rows(3, 2), packed: false) },
            { "it is cut inside the header", whole[..20] },
            { "it is not a PNG", "BM\0\0\0\0\0\0\0\0"u8.ToArray() },
            { "it is a cut JPEG header, on which the decoder's own probe never ends", [0xFF, 0xD8, 0xFF, 0xEC, 0xEC, 0xEC, 0xEC, 0xEC, 0x60] },
            { "it is empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_oversized_poster_gives_no_picture(string damage, byte[] bytes)
    {
        Assert.NotNull(damage);
        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(FfmpegVideoDecoders.DecodePoster(bytes));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, MAX_DECODE_BYTES);
    }

    /// <summary>Unfiltered RGBA rows: a filter byte of 0, then four bytes a pixel.</summary>
    private static byte[] Rows(int width, int height)
    {
        var rows = new byte[height * (1 + (width * 4))];
        // A 3x2 picture has rows of 13 bytes, 26 in all, so the filter bytes sit at 0 and 13.
        // Other bytes vary with their index.
        for (var i = 0; i < rows.Length; i++)
            rows[i] = i % (1 + (width * 4)) == 0 ? (byte)0 : (byte)(i * 37);
        return rows;
    }

    private static byte[] Png(int width, int height, byte[] rows, bool packed = true)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // The last three header bytes stay zero: deflate, the standard filter set and no
        // interlacing.
        Chunk(file, "IHDR"u8, header);
        using var data = new MemoryStream();
        if (packed)
        {
            // The stream must be closed before the data is read, since closing writes the last
            // deflate block; leaveOpen keeps the memory stream usable afterwards.
            using var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true);
            zlib.Write(rows);
        }
        else
        {
            data.Write([0x78, 0x9C, 0xFF, 0xFF, 0xFF]); // a zlib header, then a block of a type that does not exist
        }

        Chunk(file, "IDAT"u8, data.ToArray());
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void Chunk(MemoryStream file, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        // The CRC covers type and data but not the length, so those two are joined in one array
        // first.
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, VideoFixture.Crc32(typed));
        file.Write(word);
    }
}
