using System.Globalization;

namespace RedCarpet.Tools.KillCheck;

/// <summary>
/// What the player has, in the words of the game's "state" command, read straight from the save files: each
/// is an int32 version followed by int32 values and bools, little-endian. A file never written gives what the
/// game starts a new player with.
/// </summary>
internal sealed record PlayerState(int Level, int Progress, int Bonus, int Score, int Highscore, int Gems, int Challenges)
{
    public static PlayerState FromSaves(string saves)
    {
        var progress = Ints(Path.Combine(saves, "progress.bin"), [1, 0, 1]);
        var score = Ints(Path.Combine(saves, "score.bin"), [0, 0]);
        var gems = Ints(Path.Combine(saves, "gems.bin"), [0]);
        return new PlayerState(progress[0], progress[1], progress[2], score[0], score[1], gems[0], FinishedChallenges(Path.Combine(saves, "challenges.bin")));
    }

    /// <summary>The line the game prints ("level=1 progress=0 ..."), or null when it is not one.</summary>
    public static PlayerState? Parse(string line)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                values[parts[0]] = value;
        }

        int Get(string key) => values.TryGetValue(key, out var v) ? v : int.MinValue;
        return values.Count == 7
            ? new PlayerState(Get("level"), Get("progress"), Get("bonus"), Get("score"), Get("highscore"), Get("gems"), Get("challenges"))
            : null;
    }

    /// <summary>What went backwards since <paramref name="earlier"/>: the level, bonus level, high score and finished challenges only grow.</summary>
    public IEnumerable<string> BehindOf(PlayerState earlier)
    {
        if (Level < earlier.Level)
            yield return Behind("level", Level, earlier.Level);
        if (Bonus < earlier.Bonus)
            yield return Behind("bonus level", Bonus, earlier.Bonus);
        if (Highscore < earlier.Highscore)
            yield return Behind("high score", Highscore, earlier.Highscore);
        if (Challenges < earlier.Challenges)
            yield return Behind("finished challenges", Challenges, earlier.Challenges);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} progress={Progress} bonus={Bonus} score={Score} highscore={Highscore} gems={Gems} challenges={Challenges}");

    private static string Behind(string what, int now, int before) =>
        string.Create(CultureInfo.InvariantCulture, $"lost: the {what} went back from {before} to {now}");

    private static int[] Ints(string path, int[] fresh)
    {
        var values = (int[])fresh.Clone();
        if (!File.Exists(path))
            return values;
        var bytes = File.ReadAllBytes(path);
        for (var i = 0; i < values.Length && 4 + (i + 1) * 4 <= bytes.Length; i++)
            values[i] = BitConverter.ToInt32(bytes, 4 + i * 4);
        return values;
    }

    // Version, count, then two bools per challenge of which the first is "finished once".
    private static int FinishedChallenges(string path)
    {
        if (!File.Exists(path))
            return 0;
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8)
            return 0;
        var count = BitConverter.ToInt32(bytes, 4);
        var finished = 0;
        for (var i = 0; i < count && 8 + i * 2 < bytes.Length; i++)
        {
            if (bytes[8 + i * 2] != 0)
                finished++;
        }

        return finished;
    }
}
