/*
 * Throws on unusable times and loop counts, so Tween.Create can reject them before it rents a pool
 * slot.
 */
namespace RedCarpet.Engine.Tweens;

/// <summary>Argument checks shared by the tween and sequence factories.</summary>
internal static class Timing
{
    public static void CheckSeconds(float seconds, string name)
    {
        // The negated comparison also catches NaN, which seconds < 0f would let through.
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Must be a finite number of seconds, zero or more.");
    }

    public static void CheckLoops(int loops)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Must be 1 or more, or -1 to loop forever.");
    }
}
