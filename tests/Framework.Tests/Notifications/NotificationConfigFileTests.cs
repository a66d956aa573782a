/*
 * Checks how NotificationConfigFile turns JSON into a NotificationConfig, for the shipped file and
 * for files written to a temporary folder. A good file must load without a log line; a bad one
 * must give a config without contents and exactly one warning that names the path and the problem.
 * The warnings are read from the test engine's log, so each test needs that engine alive from its
 * start to Dispose.
 */
using System.Text.RegularExpressions;
using RedCarpet.Engine;
using RedCarpet.Framework.Notifications;

namespace RedCarpet.Framework.Tests.Notifications;

[Collection("Engine")]
public sealed partial class NotificationConfigFileTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("notification-config").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Group 1 is the text between the braces, without them. It may be empty, so "{}" in a shipped
    /// text would also be found and fail the check as unknown.
    /// </summary>
    [GeneratedRegex(@"\{([^}]*)\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void The_shipped_file_has_enough_texts_whose_placeholders_all_mean_something()
    {
        var config = NotificationConfigFile.LoadShipped();

        Assert.Empty(engine.Logs.Lines);
        Assert.True(config.GetStandardContentsLength() >= 20, config.GetStandardContentsLength() + " contents");
        // Comparing the thresholds with their sorted copy requires them to be in ascending order;
        // equal neighbours would pass.
        Assert.Equal(config.levelThresholds.Order(), config.levelThresholds);
        // Placeholders may name a feel or an expression in any case, so names from both enums
        // count as known and are compared without regard to case.
        var known = Enum.GetNames<NotificationConfig.Feel>().Concat(Enum.GetNames<NotificationConfig.Expression>()).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var content in config.standardContents)
        {
            foreach (Match match in Placeholder().Matches(content.title + content.text))
                Assert.Contains(match.Groups[1].Value, known);
        }
    }

    [Fact]
    public void A_file_with_one_content_keeps_its_values()
    {
        var path = Path.Combine(folder, "notifications.json");
        File.WriteAllText(path, """
            { "enabled": false, "requestAuthorizationOnAppLaunch": true, "levelThresholds": [2, 4],
              "standardContents": [ { "title": "Hi", "text": "{name} waits", "feel": "COOL" } ] }
            """);

        var config = NotificationConfigFile.Load(path);

        Assert.False(config.IsEnabled());
        Assert.True(config.GetRequestAuthorizationOnAppLaunch());
        Assert.Equal([2, 4], config.levelThresholds);
        var content = Assert.Single(config.standardContents);
        // The text keeps "{name}" as written: loading does not expand placeholders.
        Assert.Equal(("Hi", "{name} waits", NotificationConfig.Feel.COOL), (content.title, content.text, content.feel));
        Assert.Empty(engine.Logs.Lines);
    }

    /// <summary>
    /// In each row, null means that no file is written, and the second value is a piece the warning
    /// must contain. The "joyful" row shows that feels in the file are case-sensitive, unlike
    /// placeholders, and the "colour" row that an unknown member spoils the file.
    /// </summary>
    [Theory]
    [InlineData(null, NotificationConfigFile.LOAD_FAILED_MIDDLE + "the file is missing")]
    [InlineData("{ not json", "")]
    [InlineData("""{ "levelThresholds": [3] }""", "standardContents")]
    [InlineData("""{ "standardContents": [] }""", NotificationConfigFile.NO_CONTENTS_PROBLEM)]
    [InlineData("""{ "standardContents": [ { "title": "Hi", "text": "Yo", "feel": "joyful" } ] }""", "\"joyful\" is not one of")]
    [InlineData("""{ "standardContents": [ { "title": "Hi", "feel": "JOYFUL" } ] }""", "text")]
    [InlineData("""{ "standardContents": [ { "title": "", "text": "Yo", "feel": "JOYFUL" } ] }""", "standardContents[0] title length is 0")]
    [InlineData("""{ "levelThresholds": [-1], "standardContents": [ { "title": "Hi", "text": "Yo", "feel": "NONE" } ] }""", "levelThresholds[0] is -1")]
    [InlineData("""{ "colour": 1, "standardContents": [ { "title": "Hi", "text": "Yo", "feel": "NONE" } ] }""", "colour")]
    public void A_missing_or_invalid_file_warns_once_and_gives_no_contents(string? text, string problem)
    {
        var path = Path.Combine(folder, "notifications.json");
        if (text is not null)
            File.WriteAllText(path, text);

        var config = NotificationConfigFile.Load(path);

        // One bad value costs the whole file: the row with threshold -1 has a valid content, and
        // still none is kept.
        Assert.Equal(0, config.GetStandardContentsLength());
        var (level, line) = Assert.Single(engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith(NotificationConfigFile.LOAD_FAILED_START + path + NotificationConfigFile.LOAD_FAILED_MIDDLE, line);
        Assert.Contains(problem, line);
        Assert.EndsWith(NotificationConfigFile.LOAD_FAILED_END, line);
    }

    [Fact]
    public void A_file_with_too_many_contents_is_refused()
    {
        var path = Path.Combine(folder, "notifications.json");
        var one = """{ "title": "Hi", "text": "Yo", "feel": "NONE" }""";
        // Repeats a valid entry one time more than allowed, 257 for a limit of 256, so the number
        // is the only reason to refuse the file.
        File.WriteAllText(path, "{ \"standardContents\": [" + string.Join(",", Enumerable.Repeat(one, NotificationConfigFile.MAX_STANDARD_CONTENTS + 1)) + "] }");

        Assert.Equal(0, NotificationConfigFile.Load(path).GetStandardContentsLength());
        Assert.Contains("the number of standardContents is 257", Assert.Single(engine.Logs.Lines).Message);
    }
}
