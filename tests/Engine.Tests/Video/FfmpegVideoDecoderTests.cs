/*
 * Tests the ffmpeg decoder in two ways: by decoding real clips in an ffmpeg process, and by
 * calling the static helpers that build arguments, read probe output and fit sizes, which start no
 * process. The clip tests make their input with VideoFixture and collect frames through
 * TakeFrames, which polls until it has enough or the decoder has ended or failed. Disposing the
 * fixture removes the temp folder after a test.
 */
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Video;

public sealed class FfmpegVideoDecoderTests : IDisposable
{
    private readonly VideoFixture clips = new();

    public void Dispose() => clips.Dispose();

    [FfmpegTheory]
    [InlineData("64x48", 64, 48)]
    [InlineData("2048x512", 1024, 256)]
    public void A_clip_that_does_not_loop_gives_each_of_its_frames_once_at_its_size_or_scaled_to_fit(string size, int width, int height)
    {
        // The 2048x512 clip is halved to 1024x256, so both sides shrink by the same factor.
        using var decoder = new FfmpegVideoDecoders().Open(clips.MakeClip(size: size), loop: false);

        // This count is out of reach, so collecting stops only when the decoder has ended and its
        // queue is empty.
        var frames = TakeFrames(decoder, int.MaxValue);

        Assert.Equal((VideoDecoderState.Ended, width, height, 10f), (decoder.State, decoder.Width, decoder.Height, decoder.FrameRate));
        Assert.Equal(10, frames.Count);
        Assert.All(frames, f => Assert.Equal(width * height * 4, f.Length));
    }

    [FfmpegFact]
    public void A_looping_clip_goes_on_past_its_end_from_its_first_frame()
    {
        using var decoder = new FfmpegVideoDecoders().Open(clips.MakeClip(), loop: true);

        var frames = TakeFrames(decoder, 25);

        Assert.Equal(VideoDecoderState.Playing, decoder.State);
        // Neighbouring frames must differ, or the equalities below would also hold for a decoder
        // stuck on one picture.
        Assert.NotEqual(frames[0], frames[1]);
        // The clip has ten frames, so index 10 is frame 0 of the second pass and index 24 is frame
        // 4 of the third.
        Assert.Equal(frames[0], frames[10]);
        Assert.Equal(frames[4], frames[24]);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("-clip.mp4")]
    [InlineData("-")]
    [InlineData("pipe:0")]
    [InlineData("concat:a.mp4|b.mp4")]
    [InlineData("https://example.com/ad.mp4")]
    public void A_file_name_reaches_ffmpeg_only_as_an_absolute_file_path(string path)
    {
        var format = new VideoFormat(64, 48, 10f);
        // ffmpeg takes a leading dash as an option and a prefix such as "concat:" as a protocol.
        // With "file:" and a full path in front, "-h" can only name a file called "-h" in the
        // current folder.
        var expected = "file:" + Path.GetFullPath(path);

        var probe = FfmpegVideoDecoders.ProbeArguments(path);
        var decode = FfmpegVideoDecoders.DecodeArguments(path, loop: true, format, format);

        Assert.Equal(expected, probe[^1]);
        Assert.Equal(expected, decode[decode.IndexOf("-i") + 1]);
        Assert.DoesNotContain(path, probe);
        Assert.DoesNotContain(path, decode);
        Assert.True(Path.IsPathRooted(expected["file:".Length..]));
    }

    [Theory]
    [InlineData("width=64\nheight=48\nr_frame_rate=10/1\navg_frame_rate=10/1\n", 64, 48, 10f, 64, 48)]
    [InlineData("width=640\nheight=360\nr_frame_rate=30/1\navg_frame_rate=30000/1001\n", 640, 360, 29.97003f, 640, 360)]
    [InlineData("width=4000\nheight=3000\nr_frame_rate=25/1\navg_frame_rate=0/0\n", 4000, 3000, 25f, 1024, 768)]
    [InlineData("width=100000\nheight=2\nr_frame_rate=1000/1\navg_frame_rate=1000/1\n", 100000, 2, 120f, 1024, 1)]
    [InlineData("width=64\nheight=48\nr_frame_rate=1/10\navg_frame_rate=1/10\n", 64, 48, 1f, 64, 48)]
    [InlineData("width=64\nheight=48\nr_frame_rate=0/0\navg_frame_rate=x\n", 64, 48, 30f, 64, 48)]
    public void Sizes_and_rates_a_clip_claims_are_held_to_what_the_player_can_take(string probe, int width, int height, float rate, int fitWidth, int fitHeight)
    {
        // The average rate wins when it is usable: 30000/1001 gives 29.97. With 0/0 the other rate
        // is taken, here 25, and with neither usable the result is 30. Rates are held between 1
        // and 120.
        var format = FfmpegVideoDecoders.ParseProbe(probe);

        Assert.NotNull(format);
        Assert.Equal((width, height), (format.Value.Width, format.Value.Height));
        Assert.Equal(rate, format.Value.FrameRate, 1e-4f);
        // Fitting brings the longer side down to 1024: 4000x3000 becomes 1024x768. For 100000x2
        // the height would scale to about 0.02, so it is held at 1.
        var fitted = FfmpegVideoDecoders.Fit(format.Value);
        Assert.Equal((fitWidth, fitHeight), (fitted.Width, fitted.Height));
    }

    /// <summary>
    /// The cases are no output, a missing height, a negative width and a width too large for an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("width=64\nr_frame_rate=10/1\n")]
    [InlineData("width=-64\nheight=48\n")]
    [InlineData("width=99999999999\nheight=48\n")]
    public void A_probe_that_names_no_picture_size_is_refused(string probe) => Assert.Null(FfmpegVideoDecoders.ParseProbe(probe));

    private static List<byte[]> TakeFrames(IVideoDecoder decoder, int count)
    {
        var frames = new List<byte[]>();
        VideoFixture.WaitUntil(() =>
        {
            // A buffer can be sized only once the decoder knows its picture size; until then the
            // width is not above zero.
            if (decoder.Width > 0)
            {
                var frame = new byte[decoder.Width * decoder.Height * 4];
                while (frames.Count < count && decoder.TryTakeFrame(frame))
                {
                    frames.Add(frame);
                    // The list keeps the filled array, so the next frame needs its own; reusing
                    // one would make all entries show the last frame.
                    frame = new byte[frame.Length];
                }
            }

            // Ended alone is not enough to stop on, since decoded frames may still wait in the
            // queue.
            return frames.Count == count
                || decoder.State == VideoDecoderState.Failed
                || (decoder.State == VideoDecoderState.Ended && decoder.FramesReady == 0);
        }, "the decoder delivered its frames");
        // A failed decoder also ends the wait, so this check is what turns a failure into a failed
        // test.
        Assert.Null(decoder.Problem);
        return frames;
    }
}
