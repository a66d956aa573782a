/*
 * Supplies the random parts of notification texts: emojis by mood and sample arguments by
 * placeholder. GetEmoji and GetArgument look up their key and let DRandom pick one entry of its
 * list, so an entry listed twice is drawn more often. A key with no row or an empty row gives an
 * empty string instead of an exception. Both tables are built once, when the class is initialized,
 * and nothing changes them afterwards.
 */
using System.Collections.Frozen;
using System.Collections.ObjectModel;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>The placeholders that draw an argument from <see cref="ARGS"/>.</summary>
    public enum Expression
    {
        /// <summary>
        /// A member added here needs a row in ARGS as well; without one GetArgument returns an
        /// empty string and nothing reports the gap.
        /// </summary>
        NAME = 0,
        LEVEL = 1,
        NEIGHBORS = 2,
    }

    /// <summary>
    /// The emojis of each mood; <see cref="Feel.NONE"/> has none. In <see cref="Feel.ALL"/> two faces appear twice
    /// on purpose, so they come up twice as often.
    /// </summary>
    public static readonly FrozenDictionary<Feel, ReadOnlyCollection<string>> EMOJIS = new Dictionary<Feel, ReadOnlyCollection<string>>
    {
        [Feel.ALL] = Set(
        [
            "😂", "🤣", "😃", "😀", "😄", "😁", "🙃", "😌", "☺️", "😊", "😉", "🤠", "😜", "😋", "😝", "😛",
            "🤪", "😍", "😘", "🥰", "😻", "🤩", "🤗", "😎", "🥳", "🥺", "😞", "😩", "😖", "😢", "😥", "😭",
            "☹️", "🙁", "😟", "🤔", "😬", "😏", "😑", "😐", "😶", "🙄", "😒", "🤨", "🤐", "🧐", "🤢", "🥶",
            "🤮", "🥴", "😷", "😤", "😬", "🤕", "😖", "😡", "😠", "😱", "😨", "😰", "😳", "😵", "😮", "😯",
            "😲", "😧", "🤯", "😺", "😸", "😹", "😿", "😼", "😾", "🙀", "💞", "💕", "💓", "💘", "💖", "💗",
            "❤️", "💛", "🧡", "💚", "💙", "💔", "🕺", "💃", "🎉", "🎈", "🎄", "🎃", "🌹", "🎀", "💯", "⚽",
            "🏀", "🏅", "🥇", "🎖", "👑", "🏆", "✨", "🎁", "💥", "💣", "🔥", "🐽", "🦄", "🐘", "🐨", "🦞",
            "🦖", "🐙", "🐊", "🦁", "👽", "👻", "🐞", "🌞", "🌙", "💩", "🤡", "🙈", "👿", "😈", "💀", "☠️",
            "👺", "👹", "🍃", "🍂", "🌧", "🌱", "💧", "🌵", "🕸", "🎮", "🎯", "🚀", "💰", "🔱", "❌", "❗",
            "⏰", "🧠", "👁", "🎸", "🥁", "🎲", "🗡", "🧨", "👀",
        ]),
        [Feel.JOYFUL] = Set(["😄", "😇", "😍", "🥰", "😛", "🤗", "😬", "😻"]),
        [Feel.COOL] = Set(["🤠", "😎", "👻", "😏", "🤩", "😉", "😈"]),
        [Feel.ACHIEVEMENT] = Set(["🔥", "🎖", "🏆", "⭐️", "🏅", "👑", "💯", "👏"]),
        [Feel.PRIZE] = Set(["🎁", "🎈", "🎉", "💰", "🤑", "💵", "🥳"]),
        [Feel.SAD] = Set(["🥺", "😩", "😵", "😟", "😢"]),
        [Feel.COMPETITIVE] = Set(["💪", "✌️", "🔥", "💯", "🏆", "😡", "😠"]),
        [Feel.HUNGRY] = Set(["😛", "😋", "🤤"]),
        [Feel.FRUSTRATED] = Set(["😥", "🤕", "🤯", "😡", "👿", "☠️", "😤", "😫"]),
        [Feel.SURPRISED] = Set(["🤨", "😳", "🤯", "😱", "😨", "🤐", "😲"]),
    }.ToFrozenDictionary();

    /// <summary>
    /// The values are fixed samples, not read from the player's own state: LEVEL, for example,
    /// yields one of six round numbers whatever level has been reached. Numbers are kept as text,
    /// so GetArgument can return them as they are, without formatting.
    /// </summary>
    public static readonly FrozenDictionary<Expression, ReadOnlyCollection<string>> ARGS = new Dictionary<Expression, ReadOnlyCollection<string>>
    {
        [Expression.NAME] = Set(
        [
            "James", "John", "Robert", "Michael", "William", "David", "Richard", "Joseph", "Thomas", "Charles",
            "Mary", "Patricia", "Jennifer", "Linda", "Elizabeth", "Barbara", "Susan", "Jessica", "Sarah", "Karen",
        ]),
        [Expression.LEVEL] = Set(["100", "200", "500", "1000", "2000", "5000"]),
        [Expression.NEIGHBORS] = Set(["5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15"]),
    }.ToFrozenDictionary();

    /// <summary>One emoji of the mood; empty when the mood has none.</summary>
    public static string GetEmoji(Feel feel) =>
        EMOJIS.TryGetValue(feel, out var set) && set.Count > 0 ? DRandom.Random(set) : string.Empty;

    /// <summary>One value of the placeholder; empty when it has none.</summary>
    public static string GetArgument(Expression expression) =>
        ARGS.TryGetValue(expression, out var values) && values.Count > 0 ? DRandom.Random(values) : string.Empty;

    /// <summary>
    /// AsReadOnly wraps the array without copying it. The tables stay unchanged because each call
    /// passes a fresh array literal to which nobody else holds a reference.
    /// </summary>
    private static ReadOnlyCollection<string> Set(string[] items) => Array.AsReadOnly(items);
}
