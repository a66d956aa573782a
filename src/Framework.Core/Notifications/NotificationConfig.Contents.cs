using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using RedCarpet.Engine;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    private static readonly Feel[] Feels = Enum.GetValues<Feel>();
    private static readonly Expression[] Expressions = Enum.GetValues<Expression>();

    /// <summary>
    /// The configured contents in the installation's own order: a copy shuffled by the scheduler's saved seed
    /// (0 without a scheduler), each element's <see cref="StandardContent.index"/> set to its configured position.
    /// </summary>
    public StandardContent[] GetStandardContents() => GetStandardContents(NotificationManager.instance?.GetContentSeed() ?? 0);

    public StandardContent[] GetStandardContents(int seed)
    {
        var copy = new StandardContent[standardContents.Length];
        for (var i = 0; i < standardContents.Length; i++)
        {
            standardContents[i].SetIndex(i);
            copy[i] = standardContents[i];
        }

        DRandom.Shuffle(copy, seed);
        return copy;
    }

    /// <summary>
    /// Expands every {placeholder} of <paramref name="raw"/> (a feel's name gives one of its emojis, an expression's
    /// name one of its values, anything else nothing) and appends a space and <paramref name="emojiCount"/> emojis of
    /// <paramref name="feel"/>.
    /// </summary>
    public static string BuildString(string raw, Feel feel, int emojiCount)
    {
        var builder = new StringBuilder(Placeholder().Replace(raw, static match => Expand(match.Groups[1].Value)));
        if (emojiCount > 0)
        {
            builder.Append(' ');
            for (var i = 0; i < emojiCount; i++)
                builder.Append(GetEmoji(feel));
        }

        return builder.ToString();
    }

    private static string Expand(string name)
    {
        foreach (var feel in Feels)
        {
            if (string.Equals(name, feel.ToString(), StringComparison.OrdinalIgnoreCase))
                return GetEmoji(feel);
        }

        foreach (var expression in Expressions)
        {
            if (string.Equals(name, expression.ToString(), StringComparison.OrdinalIgnoreCase))
                return GetArgument(expression);
        }

        return string.Empty;
    }

    [GeneratedRegex(@"\{([^}]*)\}", RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();

    /// <summary>A configured text: title and text templates, their mood, and (at run time) their position in the list.</summary>
    public sealed class StandardContent
    {
        public string title = string.Empty;
        public string text = string.Empty;
        public Feel feel;
        public int index;

        public string GetContentId() => index.ToString(CultureInfo.InvariantCulture);

        public void SetIndex(int value) => index = value;
    }

    /// <summary>A finished notification text with its accent colour.</summary>
    public sealed class Content
    {
        public string id = string.Empty;
        public string title = string.Empty;
        public string text = string.Empty;
        public Color color;

        /// <summary>Draws, in this order, the title's emoji count and expansion, the text's, then the colour.</summary>
        public Content(string id, string rawTitle, string rawText, Feel feel)
        {
            this.id = id;
            title = BuildString(rawTitle, feel, DRandom.Range(TITLE_EMOJI_COUNT_RANGE));
            text = BuildString(rawText, feel, DRandom.Range(TEXT_EMOJI_COUNT_RANGE));
            color = DRandom.Random(NOTIF_COLOR_PALETTE);
        }
    }
}
