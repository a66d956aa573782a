namespace RedCarpet.Engine;

/// <summary>A key of a keyframed value: the time it sits at.</summary>
internal interface IKeyframe
{
    float Time { get; }
}

/// <summary>The key search shared by every keyframed value (curves, colour gradients).</summary>
internal static class Keyframes
{
    /// <summary>
    /// Finds where <paramref name="time"/> falls among keys sorted by time. True when it lies between
    /// <paramref name="index"/> and the next key; false at or beyond an end (NaN counts as before the
    /// first), with <paramref name="index"/> the end key to read. The keys must not be empty.
    /// </summary>
    public static bool Between<T>(ReadOnlySpan<T> keys, float time, out int index)
        where T : struct, IKeyframe
    {
        // The negated comparison also sends NaN to the first key.
        if (!(time > keys[0].Time))
        {
            index = 0;
            return false;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            index = last;
            return false;
        }

        // Largest lo with keys[lo].Time <= time; lo < last because of the checks above.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }

        index = lo;
        return true;
    }
}
