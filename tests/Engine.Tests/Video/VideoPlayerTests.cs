/*
 * Drives a VideoPlayer step by step through Host and checks the frames in its target texture, its
 * counters, the log and the life of the decoder process. A test sets the url, calls Play, waits
 * until a frame is ready or the decoder has failed, and only then steps. Decoding runs in the
 * background, so these waits make the results depend on the number of steps, not on the speed of
 * the machine. The poster tests point FfmpegPath at a program that does not exist.
 */
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.Video;

namespace RedCarpet.Engine.Tests.Video;

[Collection(EngineCollection.NAME)]
public sealed class VideoPlayerTests : EngineTest, IDisposable
{
    private readonly VideoFixture clips = new();
    private readonly RenderTexture texture = new(16, 16);
    private readonly VideoPlayer player;

    public VideoPlayerTests()
    {
        // A known fill lets the damaged clip test see that no pixel was written.
        texture.Clear(Color.White);
        player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.targetTexture = texture;
    }

    /// <summary>
    /// This hides the base Dispose, and naming IDisposable again on the class makes interface calls
    /// land here. The player stops first so that its decoder is no longer at work on the clips when
    /// their folder is deleted.
    /// </summary>
    public new void Dispose()
    {
        player.Stop();
        clips.Dispose();
        base.Dispose();
    }

    [FfmpegFact]
    public void The_first_frame_lands_in_the_texture_at_the_clips_size_on_the_first_step_after_it_is_decoded()
    {
        var clip = clips.MakeClip();
        player.url = clip;
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0, "the first frame was decoded");

        Host.Step();

        Assert.Equal((1, 64, 48), (player.FramesShown, texture.Width, texture.Height));
        // The texture began at 16x16, so equal pixels also show that it was resized. The expected
        // bytes come from a separate ffmpeg run, not from the decoder under test.
        Assert.Equal(clips.FirstFrame(clip), texture.Pixels.ToArray());
    }

    [FfmpegFact]
    public void A_ten_frame_clip_stepped_at_60_hz_changes_frame_every_sixth_step_then_keeps_its_last_frame()
    {
        player.url = clips.MakeClip();
        player.isLooping = false;
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0, "the first frame was decoded");
        // This step shows the first frame, so the loop below counts its steps from that moment.
        Host.Step();

        var changes = new List<int>();
        for (var step = 1; step <= 70; step++)
        {
            // After the last frame nothing more becomes ready, so the wait must also accept an
            // ended decoder or a stopped player.
            VideoFixture.WaitUntil(() => player.FramesReady > 0 || !player.isPlaying || player.Decoder!.State == VideoDecoderState.Ended, "a frame was ready");
            var shown = player.FramesShown;
            Host.Step();
            if (player.FramesShown != shown)
                changes.Add(step);
        }

        // At 60 steps and 10 frames a second, a frame lasts 6 steps. The nine frames after the
        // first appear at 6 to 54, and the remaining steps up to 70 run past the end of the clip.
        Assert.Equal([6, 12, 18, 24, 30, 36, 42, 48, 54], changes);
        Assert.Equal((10, false), (player.FramesShown, player.isPlaying));
        Assert.NotEqual(0, texture.GetPixel(0, 0).A);
    }

    [FfmpegFact]
    public void A_game_slower_than_the_clip_drops_the_late_frames_and_shows_only_the_one_due()
    {
        // A step of 0.3 seconds spans three frames of a 10 fps clip, so each step has two to drop
        // and one to show.
        Host.FrameTime = 0.3f;
        player.url = clips.MakeClip();
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0, "the first frame was decoded");
        Host.Step();

        for (var step = 1; step <= 4; step++)
        {
            // The wait relies on the queue coming to rest at exactly three frames; a longer queue
            // could pass that count between two polls and spoil the drop arithmetic.
            VideoFixture.WaitUntil(() => player.FramesReady == 3, "three frames were queued");
            Host.Step();

            // After step 4 the player has shown 5 frames and taken 13. That is more than the
            // clip's ten, so the test also needs looping to be on without being set.
            Assert.Equal((1 + step, 1 + 3 * step), (player.FramesShown, player.FramesTaken));
        }
    }

    [FfmpegFact]
    public void Playing_a_looping_clip_allocates_nothing_per_frame_once_it_runs()
    {
        player.url = clips.MakeClip();
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0, "the first frame was decoded");
        // Thirteen steps show the first frame and two changes, three in all, and get one-time
        // allocations done before the measuring starts. They also take the clip through its early
        // frames only; the 120 steps that follow cross its end twice.
        StepWithFrameReady(13);

        // Only this thread is counted, so the figure covers stepping the player and not work on
        // the decoder's own threads.
        var before = GC.GetAllocatedBytesForCurrentThread();
        StepWithFrameReady(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 steps at 6 a frame add 20 frames to the 3 already shown.
        Assert.Equal(3 + 20, player.FramesShown);
    }

    [FfmpegTheory]
    [InlineData("Stop")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Stopping_disabling_or_destroying_the_player_ends_the_decoder_process(string how)
    {
        player.url = clips.MakeClip();
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0, "the first frame was decoded");
        Host.Step();
        // The decoder and its process id are kept here because they are checked after the player
        // has let go or is destroyed. The /proc lookup ties this test to Linux.
        var decoder = (FfmpegVideoDecoder)player.Decoder!;
        var process = decoder.ProcessId;
        Assert.True(Directory.Exists($"/proc/{process}"));

        switch (how)
        {
            case "Stop":
                player.Stop();
                break;
            case "disable":
                player.Enabled = false;
                break;
            default:
                GameObject.Destroy(player.GameObject);
                Host.Step();
                break;
        }

        // Stopping and disabling must take effect at once, with no step between; only destroying
        // gets one. The process may take longer to exit, so that part is waited for.
        Assert.False(player.isPlaying);
        VideoFixture.WaitUntil(() => decoder.IsFinished && !Directory.Exists($"/proc/{process}"), "ffmpeg was gone");
    }

    [Fact]
    public void Without_ffmpeg_the_poster_beside_the_clip_is_shown_and_the_missing_decoder_is_logged_once()
    {
        PlatformServices.VideoDecoders = new FfmpegVideoDecoders { FfmpegPath = "/nonexistent/ffmpeg" };
        // Two pixels a row, top row red and green, bottom row blue and clear.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0];
        // The poster is found by the clip's name with a png extension. The clip itself is not
        // written, as only the poster is read.
        clips.WriteFile("ad.png", VideoFixture.Png(2, 2, pixels));
        player.url = Path.Combine(clips.Folder, "ad.mp4");

        // Playing twice shows that the missing decoder is logged once overall, not once for each
        // play.
        for (var play = 0; play < 2; play++)
        {
            player.Play();
            VideoFixture.WaitUntil(() => player.FramesReady > 0 || player.Decoder?.State == VideoDecoderState.Failed, "the poster was read");
            Host.Step();
        }

        Assert.True(player.IsShowingPoster);
        Assert.Equal(pixels, texture.Pixels.ToArray());
        Assert.Single(Logs.Lines, l => l.Message == FfmpegVideoDecoders.NOT_INSTALLED);
        // Together with the line above, this means nothing else was logged, not even a failure to
        // play the clip.
        Assert.Single(Logs.Lines);
    }

    [Fact]
    public void Without_ffmpeg_or_a_poster_the_texture_stays_as_it_was_and_the_clip_is_logged()
    {
        PlatformServices.VideoDecoders = new FfmpegVideoDecoders { FfmpegPath = "/nonexistent/ffmpeg" };
        // The version is compared afterwards to show that the texture was not touched, even with
        // equal pixels.
        var version = texture.Version;
        player.url = Path.Combine(clips.Folder, "ad.mp4");
        player.Play();
        VideoFixture.WaitUntil(() => player.Decoder!.State == VideoDecoderState.Failed, "the poster was found missing");
        // Several steps give a message that is wrongly repeated each step the chance to show up in
        // the log.
        Host.Step(3);

        Assert.Equal((version, 16, false), (texture.Version, texture.Width, player.isPlaying));
        // The order matters: the missing decoder is reported first, then the clip that has no
        // poster to fall back on.
        Assert.Equal(
            [FfmpegVideoDecoders.NOT_INSTALLED, $"{VideoPlayer.FAILED_START}{player.url} cannot be played: it has no poster {Path.Combine(clips.Folder, "ad.png")}"],
            Logs.Lines.Select(l => l.Message));
    }

    [FfmpegFact]
    public void A_damaged_file_is_logged_once_and_leaves_the_texture_as_it_was()
    {
        var bytes = new byte[64 * 1024];
        // The fixed seed gives the same bytes on each run, so ffmpeg meets the same damage.
        new Random(17).NextBytes(bytes);
        player.url = clips.WriteFile("damaged.mp4", bytes);
        var version = texture.Version;

        player.Play();
        VideoFixture.WaitUntil(() => player.Decoder!.State == VideoDecoderState.Failed, "the clip was refused");
        Host.Step(3);

        Assert.Equal((version, Color.White, false), (texture.Version, texture.GetPixel(3, 3), player.isPlaying));
        var line = Assert.Single(Logs.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"{VideoPlayer.FAILED_START}{player.url} cannot be played: ", line.Message, StringComparison.Ordinal);
    }

    [FfmpegFact]
    public void A_clip_whose_name_starts_with_a_dash_plays()
    {
        player.url = clips.MakeClip("-clip.mp4");
        player.Play();
        VideoFixture.WaitUntil(() => player.FramesReady > 0 || player.Decoder!.State == VideoDecoderState.Failed, "the first frame was decoded");
        Host.Step();

        Assert.Equal((1, 64), (player.FramesShown, texture.Width));
        Assert.Empty(Logs.Lines);
    }

    /// <summary>Steps with a decoded frame always waiting; a plain spin, since the wait helper's closure would allocate.</summary>
    private void StepWithFrameReady(int steps)
    {
        for (var step = 0; step < steps; step++)
        {
            // Waiting before each step keeps a slow decoder from delaying a frame, which would
            // upset the frame counts in the allocation test.
            while (player.FramesReady == 0)
                Thread.Sleep(1);
            Host.Step();
        }
    }
}
