/*
 * Checks how SfxManager moves voices between its free list and its busy list: Play makes a source
 * busy, and a timed recycling pass returns the finished ones. The tests step the engine by hand,
 * so it is known which frame runs the pass.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Audio;

namespace RedCarpet.Framework.Tests.AudioTests;

[Collection("Engine")]
public sealed class SfxRecyclingTests : IDisposable
{
    // Five frames make exactly one recycling interval.
    private readonly SfxFixture fixture = new(frameTime: 0.02f);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_finished_voice_goes_back_to_the_end_of_the_free_list_only_on_the_next_pass()
    {
        var sfx = fixture.Sfx;
        var host = fixture.Engine.Host;
        var done = sfx.Play("short")!.Value.source;
        var playing = sfx.Play("long")!.Value.source;

        host.Step(4);
        Assert.False(done.IsPlaying);
        Assert.Equal([done, playing], sfx.busySources);

        // The fifth frame completes the interval (5 x 0.02 s = 0.1 s), so only this step may move
        // the finished voice.
        host.Step();
        Assert.Equal([playing], sfx.busySources);
        Assert.Same(done, sfx.availableSources[^1]);
        Assert.Equal(SfxManager.SOURCE_COUNT - 1, sfx.availableSources.Count);
    }

    [Fact]
    public void Every_voice_is_in_exactly_one_list_through_plays_and_recycling()
    {
        var sfx = fixture.Sfx;
        for (var frame = 0; frame < 40; frame++)
        {
            sfx.Play(frame % 3 == 0 ? "long" : "short");
            fixture.Engine.Host.Step();
            Assert.Equal(SfxManager.SOURCE_COUNT, sfx.availableSources.Count + sfx.busySources.Count);
            // The sum alone would miss one voice listed twice while another is lost.
            Assert.Equal(SfxManager.SOURCE_COUNT, sfx.availableSources.Concat(sfx.busySources).Distinct().Count());
        }
    }
}
