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
    public void The_shipped_table_is_the_default_one_with_the_four_sounds_as_real_wav_files()
    {
        var config = SfxConfigFile.LoadShipped();

        Assert.NotNull(config);
        Assert.Equal(SfxManager.DEFAULT_CONFIG_ID, config.id);
        foreach (var name in new[] { "click", "win", "confetti-burst", "gem-pickup" })
        {
            var effect = config.Get(name);
            Assert.NotNull(effect);
            var clip = Assert.Single(effect.clips).audioClip!;
            Assert.True(File.Exists(clip.Path), clip.Path);
            Assert.InRange(clip.Length, 0.05f, 1.2f);
            Assert.InRange(effect.volume, 0.1f, 1f);
        }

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
        if (text is not null)
            File.WriteAllText(path, text);

        Assert.Null(SfxConfigFile.Load(path, folder));

        var line = Assert.Single(engine.Logs.Errors);
        Assert.StartsWith(SfxConfigFile.LOAD_FAILED_START + path + SfxConfigFile.LOAD_FAILED_MIDDLE, line);
        Assert.Contains(problem, line);
        Assert.EndsWith(SfxConfigFile.LOAD_FAILED_END, line);
    }

    [Fact]
    public void A_manager_left_without_a_table_stays_silent()
    {
        AudioSystem.Backend = new HeadlessAudioBackend();
        var sfx = new GameObject("Managers").AddComponent<SfxManager>();
        sfx.defaultSfxConfig = new SfxConfig { id = "elsewhere" };
        sfx.Init();

        Assert.Null(sfx.Play("click"));
    }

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
}
