/*
 * Checks how notification texts are built: placeholders are replaced by random draws, then a space
 * and a number of emojis of the given feel are appended. Since the results are random, the tests
 * match them against patterns made from the same tables the code draws from, or repeat until each
 * outcome has come up. The last test covers the seeded order of the configured contents.
 */
using System.Text.RegularExpressions;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Utils;
using Feel = RedCarpet.Framework.Notifications.NotificationConfig.Feel;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>
/// DRandom is seeded through a static call, so tests sharing it must not run side by side; one
/// collection runs its tests one after another.
/// </summary>
[Collection("Engine")]
public sealed class NotificationContentTests : IDisposable
{
    private readonly TestEngine engine = new();

    /// <summary>
    /// A fixed seed before each test makes the draws repeatable, so a failure comes back on the
    /// next run.
    /// </summary>
    public NotificationContentTests() => DRandom.SetSeed(5);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Builds a regex group that matches any one of the values. Each is escaped, since a value may
    /// hold characters with a meaning in a regex.
    /// </summary>
    private static string AnyOf(IEnumerable<string> values) => "(?:" + string.Join("|", values.Select(Regex.Escape)) + ")";

    private static string Emoji(Feel feel) => AnyOf(NotificationConfig.EMOJIS[feel]);

    private static string Names => AnyOf(NotificationConfig.ARGS[NotificationConfig.Expression.NAME]);

    [Fact]
    public void Placeholders_expand_whatever_their_case_and_unknown_ones_vanish()
    {
        for (var i = 0; i < 30; i++)
        {
            // "{paparazzi}" and "{}" name nothing and leave no trace, so the "!" follows directly
            // on the cool emoji. The last argument asks for two sad emojis at the end.
            var built = NotificationConfig.BuildString("{name} hit level {Level} with {NEIGHBORS} fans {joyful}{Cool}{paparazzi}{}!", Feel.SAD, 2);

            var levels = AnyOf(NotificationConfig.ARGS[NotificationConfig.Expression.LEVEL]);
            var fans = AnyOf(NotificationConfig.ARGS[NotificationConfig.Expression.NEIGHBORS]);
            Assert.Matches($"^{Names} hit level {levels} with {fans} fans {Emoji(Feel.JOYFUL)}{Emoji(Feel.COOL)}! {Emoji(Feel.SAD)}{{2}}$", built);
        }
    }

    /// <summary>
    /// With NONE and a count above zero only the separating space is added. "{none}" vanishes but
    /// leaves the space before it, hence two spaces in the second row. A count of 0 adds not even
    /// the space, and a brace without its partner stays as text.
    /// </summary>
    [Theory]
    [InlineData("Curtain call", Feel.NONE, 3, "Curtain call ")]
    [InlineData("Curtain call {none}", Feel.NONE, 1, "Curtain call  ")]
    [InlineData("Curtain call", Feel.NONE, 0, "Curtain call")]
    [InlineData("No {closing", Feel.NONE, 0, "No {closing")]
    [InlineData("A } alone", Feel.NONE, 0, "A } alone")]
    public void Text_without_draws_comes_out_as_written_with_a_bare_space_when_the_feel_has_no_emojis(string raw, Feel feel, int count, string expected) =>
        Assert.Equal(expected, NotificationConfig.BuildString(raw, feel, count));

    [Fact]
    public void Each_placeholder_draws_on_its_own()
    {
        var built = NotificationConfig.BuildString(string.Concat(Enumerable.Repeat("{name},", 20)), Feel.NONE, 0);

        // One draw reused for all twenty places would give a single distinct name; more than five
        // shows separate draws.
        Assert.True(built.Split(',', StringSplitOptions.RemoveEmptyEntries).Distinct().Count() > 5, built);
    }

    [Fact]
    public void A_content_has_one_or_two_emojis_on_the_title_one_to_three_on_the_text_and_a_palette_colour()
    {
        var titleCounts = new HashSet<int>();
        var textCounts = new HashSet<int>();
        var emoji = new Regex(Emoji(Feel.PRIZE));
        for (var i = 0; i < 200; i++)
        {
            var content = new NotificationConfig.Content("4", "Gifts {name}", "Flowers backstage", Feel.PRIZE);

            Assert.Equal("4", content.id);
            Assert.Matches($"^Gifts {Names} {Emoji(Feel.PRIZE)}{{1,2}}$", content.title);
            Assert.Matches($"^Flowers backstage {Emoji(Feel.PRIZE)}{{1,3}}$", content.text);
            Assert.Contains(content.color, NotificationConfig.NOTIF_COLOR_PALETTE);
            // Counts only behind "Gifts ", in the part with the drawn name and the emojis; the
            // pattern above has already fixed its form.
            titleCounts.Add(emoji.Count(content.title["Gifts ".Length..]));
            textCounts.Add(emoji.Count(content.text));
        }

        // Two hundred rounds are enough for each allowed count to turn up, so this shows that the
        // whole range is used and not just kept to.
        Assert.Equal([1, 2], titleCounts.Order());
        Assert.Equal([1, 2, 3], textCounts.Order());
    }

    [Fact]
    public void The_emoji_sets_keep_their_doubles_and_variation_selectors()
    {
        var all = NotificationConfig.EMOJIS[Feel.ALL];

        Assert.Equal(153, all.Count);
        // GroupBy yields its keys in order of first appearance, so this fixes which two emojis are
        // doubled and also which comes first. A double is drawn twice as often, so removing it
        // would shift the odds.
        Assert.Equal(["😖", "😬"], all.GroupBy(static e => e).Where(static g => g.Count() == 2).Select(static g => g.Key));
        Assert.Equal(["☺\uFE0F", "☹\uFE0F", "❤\uFE0F", "☠\uFE0F"], all.Where(static e => e.EndsWith('\uFE0F')));
        Assert.Contains("⭐\uFE0F", NotificationConfig.EMOJIS[Feel.ACHIEVEMENT]);
        Assert.Contains("✌\uFE0F", NotificationConfig.EMOJIS[Feel.COMPETITIVE]);
        // NONE has no entry in the table, so GetEmoji must handle it apart from a plain lookup,
        // which would throw.
        Assert.False(NotificationConfig.EMOJIS.ContainsKey(Feel.NONE));
        Assert.Equal(string.Empty, NotificationConfig.GetEmoji(Feel.NONE));
    }

    [Fact]
    public void Standard_contents_are_the_configured_ones_in_the_seed_s_order_with_their_positions()
    {
        var configured = Enumerable.Range(0, 12).Select(static i => new NotificationConfig.StandardContent { title = "t" + i }).ToArray();
        var config = new NotificationConfig { standardContents = configured };
        // A copy taken beforehand, because the shuffle must work on its own array and leave the
        // configured one in order.
        var original = configured.ToArray();

        var shuffled = config.GetStandardContents(1234);

        Assert.Equal(original, configured);
        Assert.Equal(original.ToHashSet(), shuffled.ToHashSet());
        Assert.NotEqual(original, shuffled);
        // Each title carries its index in the configured array, so the content id must be that
        // position and not the place after shuffling.
        Assert.All(shuffled, static c => Assert.Equal("t" + c.GetContentId(), c.title));
        Assert.Equal(shuffled, config.GetStandardContents(1234));
        Assert.NotEqual(shuffled, config.GetStandardContents(4321));
        // Without a scheduler there is no saved seed: the order of seed 0.
        Assert.Equal(config.GetStandardContents(0), config.GetStandardContents());
    }
}
