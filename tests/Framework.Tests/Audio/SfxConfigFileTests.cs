/*
 * Tests loading of the sound table from JSON and reading of WAV lengths, using real files in a
 * temporary folder. The load tests write a sounds.json, call SfxConfigFile.Load with the folder
 * that clips must stay in, and check either the resulting table or the single error logged. Wav
 * builds the small valid files they need, and the header tests damage its output to show that
 * ReadWavLength answers 0 instead of throwing. A refused table comes back as null, while a clip
 * file that is merely absent is accepted with length 0 and no log line.
 */
using System.Diagnostics;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Framework.Audio;

namespace RedCarpet.Framework.Tests.AudioTests;

[Collection("Engine")]
public sealed class SfxConfigFileTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("sfx-config").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_shipped_table_is_the_default_one_with_the_five_sounds_as_real_wav_files()
    {
        var config = SfxConfigFile.LoadShipped();

        Assert.NotNull(config);
        Assert.Equal(SfxManager.DEFAULT_CONFIG_ID, config.id);
        foreach (var name in new[] { "click", "win", "confetti-burst", "gem-pickup", "ouch" })
        {
            var effect = config.Get(name);
            Assert.NotNull(effect);
            var clip = Assert.Single(effect.clips).audioClip!;
            Assert.True(File.Exists(clip.Path), clip.Path);
            Assert.InRange(clip.Length, 0.05f, 1.2f);
            Assert.InRange(effect.volume, 0.1f, 1f);
        }

        // A tighter bound than the loop's: "win" must last at least 0.8 s, where the others may be
        // as short as 0.05 s.
        Assert.InRange(config.Get("win")!.clips[0].audioClip!.Length, 0.8f, 1.2f);
        Assert.Empty(engine.Logs.Lines);
    }

    [Theory]
    [InlineData(null, SfxConfigFile.MISSING_FILE_PROBLEM)]
    [InlineData("{ not json", "")]
    [InlineData("""{ "soundEffects": [] }""", SfxConfigFile.MISSING_ID_PROBLEM)]
    [InlineData("""{ "id": "default", "soundEffects": [ { "id": "click", "clips": [] } ] }""", SfxConfigFile.NO_CLIPS_PROBLEM)]
    [InlineData("""{ "id": "default", "soundEffects": [ { "id": "click", "clips": [ { "volume": 1 } ] } ] }""", SfxConfigFile.MISSING_CLIP_FILE_PROBLEM)]
    public void A_missing_or_invalid_table_is_logged_and_gives_no_table(string? text, string problem)
    {
        var path = Path.Combine(folder, "sounds.json");
        // Null leaves the file unwritten, which is the missing-file case.
        if (text is not null)
            File.WriteAllText(path, text);

        Assert.Null(SfxConfigFile.Load(path, folder));

        var line = Assert.Single(engine.Logs.Errors);
        Assert.StartsWith(SfxConfigFile.LOAD_FAILED_START + path + SfxConfigFile.LOAD_FAILED_MIDDLE, line);
        Assert.Contains(problem, line);
        Assert.EndsWith(SfxConfigFile.LOAD_FAILED_END, line);
    }

    /// <summary>
    /// The clip text is both the file name put in the table and the key that selects the setup
    /// below. The first two cases need no setup, as their names alone are refused.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "\"/dev/zero\" is an absolute path, not a name inside its folder")]
    [InlineData("../../etc/passwd", "\"../../etc/passwd\" climbs out of its folder with \"..\"")]
    [InlineData("absolute", "is an absolute path, not a name inside its folder")]
    [InlineData("escape.wav", "\"escape.wav\" leads outside its folder through a link")]
    [InlineData("out/secret.wav", "\"out/secret.wav\" leads outside its folder through a link")]
    [InlineData("pipe.wav", "\"pipe.wav\" is not a regular file (a FIFO, socket or device)")]
    [InlineData("drums", "\"drums\" is a folder, not a file")]
    [InlineData("huge.wav", "\"huge.wav\" is larger than 16777216 bytes")]
    [InlineData("loud.wav", "volume is 2 but must be a number from 0 to 1")]
    [InlineData("unlikely.wav", "clip probability is -1 but must be a number from 0 to 1")]
    public void A_clip_file_outside_the_sounds_folder_or_not_a_small_regular_file_is_refused_unread(string clip, string problem)
    {
        var sounds = Directory.CreateDirectory(Path.Combine(folder, "sounds")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        // A valid WAV outside the sounds folder, so a refusal can only be about where it lies and
        // not about its content.
        File.WriteAllBytes(Path.Combine(elsewhere, "secret.wav"), Wav(0.25f));
        var entry = "\"file\": \"" + clip + "\"";
        switch (clip)
        {
            // The full path is known only at run time, so the inline data carries a marker that is
            // replaced here.
            case "absolute":
                entry = "\"file\": \"" + Path.Combine(elsewhere, "secret.wav") + "\"";
                break;
            case "escape.wav":
                File.CreateSymbolicLink(Path.Combine(sounds, clip), Path.Combine(elsewhere, "secret.wav"));
                break;
            case "out/secret.wav":
                Directory.CreateSymbolicLink(Path.Combine(sounds, "out"), elsewhere);
                break;
            case "pipe.wav":
                // Opening a FIFO for reading normally blocks until a writer appears, so a loader
                // that opened it would hang the test. The mkfifo command has to exist on the
                // machine.
                Process.Start("mkfifo", [Path.Combine(sounds, clip)])!.WaitForExit();
                break;
            case "drums":
                Directory.CreateDirectory(Path.Combine(sounds, clip));
                break;
            case "huge.wav":
                // SetLength gives the file its size without writing content: 16777217 bytes, one
                // over the limit.
                using (var stream = File.Create(Path.Combine(sounds, clip)))
                    stream.SetLength(AudioClip.MAX_FILE_BYTES + 1);
                break;
            case "loud.wav":
                // No loud.wav is created here. An absent clip is not an error in itself, so the
                // number out of range is the only problem to report; the probability case works
                // the same way.
                entry += ", \"volume\": 2";
                break;
            case "unlikely.wav":
                entry += ", \"probability\": -1";
                break;
        }

        var path = Path.Combine(folder, "sounds.json");
        File.WriteAllText(path, "{ \"id\": \"default\", \"soundEffects\": [ { \"id\": \"click\", \"clips\": [ { " + entry + " } ] } ] }");
        // The counter covers this thread alone, so it measures the load that follows on the same
        // thread.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(SfxConfigFile.Load(path, sounds));

        // The bound is 1 MiB (1048576 bytes). Reading the 16 MiB file into memory would exceed it,
        // so this shows the refusal came before the content was read.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, 0, 1 << 20);
        var line = Assert.Single(engine.Logs.Errors);
        Assert.StartsWith(SfxConfigFile.LOAD_FAILED_START + path + SfxConfigFile.LOAD_FAILED_MIDDLE, line);
        Assert.Contains(problem + " (\"click\")", line);
        Assert.EndsWith(SfxConfigFile.LOAD_FAILED_END, line);
    }

    [Fact]
    public void A_clip_reached_through_a_link_inside_the_folder_is_used_at_its_real_place_and_a_missing_one_stays_silent()
    {
        var sounds = Directory.CreateDirectory(Path.Combine(folder, "sounds")).FullName;
        var real = Directory.CreateDirectory(Path.Combine(sounds, "takes")).FullName;
        File.WriteAllBytes(Path.Combine(real, "click-1.wav"), Wav(0.5f));
        // A relative link target is resolved from the link's own folder, so this points to
        // takes/click-1.wav inside sounds.
        File.CreateSymbolicLink(Path.Combine(sounds, "click.wav"), Path.Combine("takes", "click-1.wav"));
        var path = Path.Combine(folder, "sounds.json");
        File.WriteAllText(path, """
            { "id": "default", "soundEffects": [ { "id": "click", "clips": [ { "file": "click.wav" }, { "file": "gone.wav" } ] } ] }
            """);

        var clips = SfxConfigFile.Load(path, sounds)!.Get("click")!.clips;

        Assert.Equal(Path.Combine(real, "click-1.wav"), clips[0].audioClip!.Path);
        Assert.Equal(0.5f, clips[0].audioClip!.Length, 3);
        // The second clip's file does not exist; it stays in the table with length 0, and nothing
        // is logged.
        Assert.Equal(0f, clips[1].audioClip!.Length);
        Assert.Empty(engine.Logs.Lines);
    }

    /// <summary>A silent mono 8 kHz 16-bit WAV of <paramref name="seconds"/>.</summary>
    private static byte[] Wav(float seconds)
    {
        // 8000 samples a second at 2 bytes each is 16000 bytes a second, so 0.25 s gives 4000 data
        // bytes and a file of 4044 with the 44-byte header.
        const int byteRate = 8000 * 2;
        var data = (int)(seconds * byteRate);
        var bytes = new byte[44 + data];
        void Put(int at, string tag) => System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(bytes, at);
        Put(0, "RIFF");
        // The RIFF size leaves out the 8 bytes of its own tag and size field, hence 36 header
        // bytes plus the data.
        BitConverter.GetBytes(36 + data).CopyTo(bytes, 4);
        Put(8, "WAVE");
        Put(12, "fmt ");
        // The format chunk has a 16-byte body: PCM (1), one channel, sample rate, byte rate, 2
        // bytes per sample frame and 16 bits per sample.
        BitConverter.GetBytes(16).CopyTo(bytes, 16);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 20);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 22);
        BitConverter.GetBytes(8000).CopyTo(bytes, 24);
        BitConverter.GetBytes(byteRate).CopyTo(bytes, 28);
        BitConverter.GetBytes((short)2).CopyTo(bytes, 32);
        BitConverter.GetBytes((short)16).CopyTo(bytes, 34);
        Put(36, "data");
        BitConverter.GetBytes(data).CopyTo(bytes, 40);
        return bytes;
    }

    [Fact]
    public void A_manager_left_without_a_table_stays_silent()
    {
        AudioSystem.Backend = new HeadlessAudioBackend();
        var sfx = new GameObject("Managers").AddComponent<SfxManager>();
        // The table's id is not the default one, so Play with just a sound name finds no table and
        // returns null.
        sfx.defaultSfxConfig = new SfxConfig { id = "elsewhere" };
        sfx.Init();

        Assert.Null(sfx.Play("click"));
    }

    /// <summary>
    /// Each size is below the 44-byte header that Wav writes, 43 by a single byte. The second
    /// assertion covers a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(43)]
    public void A_truncated_or_foreign_file_has_no_length(int bytes)
    {
        var path = Path.Combine(folder, "broken.wav");
        File.WriteAllBytes(path, new byte[bytes]);

        Assert.Equal(0f, AudioClip.ReadWavLength(path));
        Assert.Equal(0f, AudioClip.ReadWavLength(Path.Combine(folder, "absent.wav")));
    }

    [Theory]
    [InlineData("huge chunk")]
    [InlineData("short fmt")]
    public void A_header_whose_chunks_run_past_the_end_has_no_length_rather_than_an_error(string damage)
    {
        var path = Path.Combine(folder, "damaged.wav");
        var bytes = Wav(0.1f);
        if (damage == "huge chunk")
        {
            // Overwrites the format chunk's size with 2147483644. Added to the body's offset of 20
            // this passes int.MaxValue, so a reader doing the sum in int would wrap to a negative
            // position.
            BitConverter.GetBytes(int.MaxValue - 3).CopyTo(bytes, 16);
        }
        else
        {
            // A 44-byte file whose "fmt " chunk starts where only its size still fits.
            bytes = bytes[..44];
            // The JUNK chunk fills bytes 12 to 27, which puts the format chunk at 28 and its body
            // at 36. The byte rate, 8 bytes into that body, would sit at 44, just past the last
            // byte.
            System.Text.Encoding.ASCII.GetBytes("JUNK").CopyTo(bytes, 12);
            BitConverter.GetBytes(8).CopyTo(bytes, 16);
            System.Text.Encoding.ASCII.GetBytes("fmt ").CopyTo(bytes, 28);
            BitConverter.GetBytes(16).CopyTo(bytes, 32);
        }

        File.WriteAllBytes(path, bytes);

        Assert.Equal(0f, AudioClip.ReadWavLength(path));
    }
}
