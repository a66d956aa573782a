/*
 * Pins the save format byte by byte, so that a change which would make existing files unreadable
 * fails here. Build gathers the bytes of a WRITE save in memory, while the disk tests send a save
 * through the queue, or write raw bytes, and read them back with Load. Values carry no type tags,
 * so a reader must ask for them in the order they were written. Text that cannot be encoded must
 * leave the buffer untouched, and damaged text in a file must still be readable.
 */
using System.Text;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>The save file byte layout: version, then int32, int64, bool and 7-bit-prefixed UTF-8 strings, little-endian.</summary>
[Collection("Engine")]
public sealed class GameSaveFormatTests : SaveTestBase
{
    /// <summary>
    /// Needs no save queue and touches no save file. The result starts with the four version bytes,
    /// which is why the tests look for their values from index 4.
    /// </summary>
    private static byte[] Build(Action<GameSave> write, int version = 1)
    {
        var save = new GameSave(GameSave.Type.WRITE, version);
        write(save);
        return save.ToArray();
    }

    [Fact]
    public void Version_1_int_7_bool_true_and_abc_are_the_13_documented_bytes_in_memory_and_on_disk()
    {
        // Four bytes of version, four of int, one of bool, one of string length and three letters
        // make 13.
        byte[] expected = [0x01, 0x00, 0x00, 0x00, 0x07, 0x00, 0x00, 0x00, 0x01, 0x03, 0x61, 0x62, 0x63];
        var manager = AddSaveQueue();
        var save = new GameSave(GameSave.Type.WRITE, 1);
        save.WriteInt(7);
        save.WriteBool(true);
        save.WriteString("abc");

        Assert.Equal(expected, save.ToArray());
        // Save only queues the bytes. The loading step and the drain have to run before the file
        // can be compared.
        save.Save("progress.bin");
        RunLoadingStep();
        Drain(manager);

        Assert.Equal(expected, FileBytes("progress.bin"));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void The_empty_string_is_the_single_byte_zero()
    {
        Assert.Equal([1, 0, 0, 0, 0x00], Build(static s => s.WriteString("")));
    }

    /// <summary>
    /// The lengths sit on both sides of each change in prefix size: 127 is the last to fit one byte
    /// and 16383 the last to fit two. For 200, the low seven bits are 72, or 0x48; the continuation
    /// bit makes that 0xC8, and the remaining 1 follows.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(1, new byte[] { 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_prefix_is_7_bits_a_byte_least_significant_first(int length, byte[] prefix)
    {
        var text = new string('a', length);
        var bytes = Build(s => s.WriteString(text));

        Assert.Equal(prefix, bytes[4..(4 + prefix.Length)]);
        // The total proves that nothing follows the text, neither terminator nor filler: length
        // 16384 gives 4 + 3 + 16384 = 16391 bytes.
        Assert.Equal(4 + prefix.Length + length, bytes.Length);
    }

    [Fact]
    public void A_200_byte_UTF8_string_of_100_characters_is_prefixed_C8_01_counting_bytes_not_characters()
    {
        // Each of these characters takes two bytes in UTF-8, so a prefix that counted characters
        // would be 0x64 instead of 0xC8 0x01. The total is 4 + 2 + 200 = 206.
        var text = new string('é', 100);
        var bytes = Build(s => s.WriteString(text));

        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[4..6]);
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes[6..]);
        Assert.Equal(206, bytes.Length);
    }

    [Fact]
    public void Ints_longs_and_bools_are_little_endian_twos_complement_and_one_byte()
    {
        var bytes = Build(static s =>
        {
            s.WriteInt(-2);
            // Eight different bytes make any swap in the order visible. long.MinValue then sets
            // just the top bit, which must land in the last byte.
            s.WriteLong(0x0102030405060708L);
            s.WriteLong(long.MinValue);
            s.WriteBool(false);
            s.WriteBool(true);
        });

        Assert.Equal(
            new byte[]
            {
                0x01, 0x00, 0x00, 0x00,
                0xFE, 0xFF, 0xFF, 0xFF,
                0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01,
                0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x80,
                0x00,
                0x01,
            },
            bytes);
    }

    [Fact]
    public void Every_value_type_round_trips_through_the_disk_in_write_order()
    {
        int[] ints = [0, 1, -1, 7, -123456, int.MinValue, int.MaxValue];
        long[] longs = [0L, -1L, long.MinValue, long.MaxValue, 638_000_000_000_000_000L];
        bool[] bools = [true, false];
        // Covers empty text, characters of one to four bytes, an embedded NUL that must not end
        // the string, and a text whose 10,002 bytes need a two-byte prefix.
        string[] strings = ["", "abc", "Ünïcödé", "日本語のテキスト", "emoji 😀🎉", "tab\tnew\nline\0nul", new string('x', 10_000) + "é"];
        var manager = AddSaveQueue();
        var save = new GameSave(GameSave.Type.WRITE, 5);
        foreach (var i in ints)
            save.WriteInt(i);
        foreach (var l in longs)
            save.WriteLong(l);
        foreach (var b in bools)
            save.WriteBool(b);
        foreach (var s in strings)
            save.WriteString(s);
        save.Save("all.bin");
        RunLoadingStep();
        Drain(manager);

        var read = Load("all.bin");
        Assert.Equal(5, read.GetVersion());
        // The fallbacks, here and below, differ from the expected values, so a read that failed
        // could not pass unnoticed. For bools that takes the opposite of each value.
        foreach (var i in ints)
            Assert.Equal(i, read.ReadInt(42));
        foreach (var l in longs)
            Assert.Equal(l, read.ReadLong(42));
        foreach (var b in bools)
            Assert.Equal(b, read.ReadBool(!b));
        foreach (var s in strings)
            Assert.Equal(s, read.ReadString("fallback"));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Any_non_zero_bool_byte_reads_true()
    {
        WriteFile("bools.bin", 1, 0, 0, 0, 0x00, 0x01, 0x02, 0x80, 0xFF);
        var read = Load("bools.bin");

        // Each fallback is the opposite of the expected result, so the answer must come from the
        // file's byte.
        Assert.False(read.ReadBool(true));
        Assert.True(read.ReadBool(false));
        Assert.True(read.ReadBool(false));
        Assert.True(read.ReadBool(false));
        Assert.True(read.ReadBool(false));
    }

    [Fact]
    public void An_invalid_UTF8_sequence_in_a_file_reads_as_the_replacement_character()
    {
        // After the version come two strings: three bytes with a stray 0xFF in the middle, then
        // two bytes where 0xC3 opens a pair that 0x28 does not complete. Just the bad byte is
        // replaced and 0x28 stays "(". The prefix counts bytes, so the second string still starts
        // in the right place.
        WriteFile("bad-utf8.bin", 1, 0, 0, 0, 0x03, 0x61, 0xFF, 0x62, 0x02, 0xC3, 0x28);
        var read = Load("bad-utf8.bin");

        Assert.Equal("a\uFFFDb", read.ReadString("fallback"));
        Assert.Equal("\uFFFD(", read.ReadString("fallback"));
        Assert.Empty(Logs.Lines);
    }

    // Built in code: an attribute argument is stored as UTF-8, which would turn a lone surrogate into U+FFFD.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_unpaired_surrogate_is_refused_logged_and_leaves_the_buffer_as_it_was(int which)
    {
        // A high surrogate with no partner, a low one alone, a high one at the very end, and a
        // pair in the wrong order.
        var text = which switch
        {
            0 => "a" + '\uD800' + "b",
            1 => "" + '\uDC00',
            2 => "ok " + '\uD83D',
            _ => "reversed pair " + '\uDE00' + '\uD83D',
        };
        // Guards the test data itself: had the surrogate been replaced on the way here, the text
        // would be valid and the test would prove nothing.
        Assert.Contains(text, char.IsSurrogate);
        var save = new GameSave(GameSave.Type.WRITE, 1);
        save.WriteInt(7);
        // Taken after an int was written, so the comparison also shows that earlier values survive
        // the refusal.
        var before = save.ToArray();

        save.WriteString(text);

        Assert.Equal(before, save.ToArray());
        var error = Assert.Single(Errors);
        Assert.Contains("Unable to translate Unicode character", error);
        Assert.DoesNotContain(Logs.Lines, static l => l.Level != RedCarpet.Engine.LogLevel.Error);

        save.WriteInt(9);
        // The next value must follow directly on the earlier ones. A leftover length prefix or a
        // moved write position would shift these four bytes.
        Assert.Equal([.. before, 9, 0, 0, 0], save.ToArray());
    }

    [Fact]
    public void A_long_string_with_an_unpaired_surrogate_at_its_end_is_refused_without_a_partial_write()
    {
        // Long enough for the writer's two-pass path (count first, then encode in chunks).
        var text = new string('a', 40_000) + "\uD800";
        var save = new GameSave(GameSave.Type.WRITE, 1);
        // Holds just the version. The bad character comes after 40,000 good ones, so an encoder
        // writing as it goes would have added bytes before failing.
        var before = save.ToArray();

        save.WriteString(text);

        Assert.Equal(before, save.ToArray());
        Assert.Single(Errors);
    }

    [Fact]
    public void A_surrogate_pair_is_valid_and_encodes_to_four_bytes()
    {
        var bytes = Build(static s => s.WriteString("😀"));

        // The pair is two chars in memory but one character of four bytes, and the prefix counts
        // the bytes.
        Assert.Equal(new byte[] { 0x04, 0xF0, 0x9F, 0x98, 0x80 }, bytes[4..]);
        Assert.Empty(Logs.Lines);
    }
}
