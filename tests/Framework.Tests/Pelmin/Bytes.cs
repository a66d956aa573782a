/*
 * Builds the bytes of a save file for the Pelmin tests through chained calls that append to one
 * list, so the order of the calls is the layout of the file.
 */
using System.Text;

namespace RedCarpet.Framework.Tests.Pelmin;

/// <summary>The save container's encodings: little-endian int32, one byte per bool, strings with a 7-bit length prefix.</summary>
internal sealed class Bytes
{
    private readonly List<byte> bytes = [];

    public Bytes Int(int value)
    {
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public Bytes Bool(bool value)
    {
        bytes.Add(value ? (byte)1 : (byte)0);
        return this;
    }

    public Bytes Str(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        // From 128 bytes on, the length would need a second prefix byte, so longer text stops the
        // test here instead of producing a file that is read wrongly.
        Assert.True(utf8.Length < 128, "the fixture only writes one-byte lengths");
        bytes.Add((byte)utf8.Length);
        bytes.AddRange(utf8);
        return this;
    }

    public Bytes Record(string adId, int probability, string name, string gameId, string suffix, bool clicked, int showCount) =>
        Str(adId).Int(probability).Str(name).Str(gameId).Str(suffix).Bool(clicked).Int(showCount);

    public byte[] ToArray() => [.. bytes];
}
