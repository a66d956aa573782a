/*
 * Generates random values with CsCheck and passes them through real managers, the save queue and
 * the disk. Each property hands SaveThenLoad a factory, a change and a check. That helper boots
 * once to change and save, waits for the queue to empty, resets the statics and boots again to
 * load and compare. Both boots happen inside one harness run, so they share a data folder that
 * starts empty.
 */
using CsCheck;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Saves.Internal;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Sessions;

namespace RedCarpet.Fuzz.Tests;

/// <summary>
/// What an owner saves through the save queue, the next start reads back the same, for any values: extreme
/// numbers and text of any script, as the real managers write and read their own files.
/// </summary>
public sealed class RoundTripProperties
{
    /// <summary>
    /// Each sample boots the engine twice per manager, so the count is far below the thousands a
    /// pure function could afford. The samples run on one thread because the engine's state is
    /// static.
    /// </summary>
    private const int SAMPLES = 60;

    // Text the writer accepts: anything but an unpaired surrogate, which it refuses by design.
    private static readonly Gen<string> Text = Gen.Char.Where(static c => !char.IsSurrogate(c)).Array[0, 40].Select(static c => new string(c));

    [Fact]
    public void Score_and_gems_read_back_as_saved() =>
        Gen.Select(Gen.Int, Gen.Int, Gen.Int).Sample(
            (score, highscore, gems) =>
            {
                // Score and gems belong to different owners, so each gets its own pair of starts
                // within the same sample.
                SaveThenLoad(
                    static () => new ScoreManager(),
                    m =>
                    {
                        m.score = score;
                        m.highscore = highscore;
                        m.Save();
                    },
                    m => Assert.Equal((score, highscore), (m.score, m.highscore)));
                SaveThenLoad(
                    static () => new GemManager(),
                    m =>
                    {
                        m.gemCount = gems;
                        m.Save();
                    },
                    m => Assert.Equal(gems, m.gemCount));
            },
            iter: SAMPLES,
            threads: 1);

    [Fact]
    public void The_session_count_and_the_offer_pacing_read_back_as_saved() =>
        Gen.Select(Gen.Int, Gen.Bool, Gen.Int, Gen.Bool, Gen.Int).Sample(
            (sessions, rate, rateLevel, instagram, instagramLevel) =>
            {
                SaveThenLoad(
                    static () => new SessionManager(),
                    m =>
                    {
                        m.sessionNum = sessions;
                        m.Save();
                    },
                    m => Assert.Equal(sessions, m.sessionNum));
                // The offer pacing is compared as one tuple, so two fields swapped in saving or
                // loading would show as soon as their values differ.
                SaveThenLoad(
                    static () => new OfferManager(),
                    m =>
                    {
                        (m.shouldTryToShowRateOffer, m.nextRateOfferTryLevel) = (rate, rateLevel);
                        (m.shouldTryToShowInstagramOffer, m.nextInstagramOfferTryLevel) = (instagram, instagramLevel);
                        m.Save();
                    },
                    m => Assert.Equal(
                        (rate, rateLevel, instagram, instagramLevel),
                        (m.shouldTryToShowRateOffer, m.nextRateOfferTryLevel, m.shouldTryToShowInstagramOffer, m.nextInstagramOfferTryLevel)));
            },
            iter: SAMPLES,
            threads: 1);

    /// <summary>
    /// The texts may be empty and reach 40 characters, control characters and line breaks included,
    /// so the file format has to escape whatever it cannot hold as it is.
    /// </summary>
    [Fact]
    public void The_cross_promotion_texts_read_back_as_saved() =>
        Gen.Select(Text, Text, Text, Gen.Bool).Sample(
            (store, download, tag, received) => SaveThenLoad(
                static () => new PelminAdManager { config = new PelminConfig { online = false } },
                m =>
                {
                    (m.storePath, m.downloadPath, m.eTag, m.hasReceivedConfigFromServer) = (store, download, tag, received);
                    // The config is created with online set to false in both starts, so the values
                    // compared are those set here and not a server's.
                    m.Save();
                },
                m => Assert.Equal((store, download, tag, received), (m.storePath, m.downloadPath, m.eTag, m.hasReceivedConfigFromServer))),
            iter: SAMPLES,
            threads: 1);

    /// <summary>One start that changes and saves the owner's values, the save queue drained, then a fresh start that loads them.</summary>
    private static void SaveThenLoad<T>(Func<T> create, Action<T> change, Action<T> check)
        where T : Component
    {
        Harness.Run(
            _ =>
            {
                var (core, host) = Harness.Boot();
                // The queue is added before the owner, so it is already there when the owner loads
                // and later saves.
                var queue = core.AddComponent<GameSaveManager>();
                var owner = create();
                core.AddComponent(owner);
                // Loading finishes before the change, so a late load cannot overwrite the new
                // values.
                Harness.RunLoading(host);
                change(owner);
                // Save only queues the write. Without this wait the second start could read the
                // folder before the file is there.
                Drain(queue, host);

                // Clears the static state of the first start, so the values checked below have to
                // come from disk and not from a surviving instance.
                Statics.ResetAll();
                (core, host) = Harness.Boot();
                var loaded = create();
                core.AddComponent(loaded);
                Harness.RunLoading(host);
                check(loaded);
            },
            []);
    }

    private static void Drain(GameSaveManager queue, HeadlessHost host)
    {
        // Steps the host until the queue is idle. The limit turns a stuck queue into a failed
        // assertion instead of an endless loop, and the one-millisecond sleep gives work on other
        // threads time to proceed.
        for (var i = 0; !queue.IsIdle; i++)
        {
            Assert.True(i < 20_000, "the save queue did not finish writing");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
