using System.Globalization;

namespace RedCarpet.Framework.Config;

/// <summary>
/// The sane ranges of numbers read from configuration files, with the problem in words when a value lies
/// outside: a value that passes the JSON reader can still ask for billions of levels or an endless curve.
/// </summary>
public static class ConfigBounds
{
    /// <summary>Curve keys: times, values and tangents of easing and hand-height curves.</summary>
    public const float MAX_CURVE_MAGNITUDE = 1000f;

    /// <summary>Keys of one curve; real curves have a handful.</summary>
    public const int MAX_CURVE_KEYS = 256;

    /// <summary>Why <paramref name="value"/> of <paramref name="key"/> is unusable, or null when it lies in [min, max].</summary>
    public static string? OutOfRange(string key, long value, long min, long max) =>
        value >= min && value <= max ? null
        : key + " is " + Text(value) + " but must be from " + Text(min) + " to " + Text(max);

    /// <summary>Why <paramref name="value"/> is unusable (not finite, or outside [min, max]), or null.</summary>
    public static string? OutOfRange(string key, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max ? null
        : key + " is " + value.ToString(CultureInfo.InvariantCulture) + " but must be a number from "
          + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>Why a curve key is unusable: every part finite and within <see cref="MAX_CURVE_MAGNITUDE"/>; null when it is fine.</summary>
    public static string? CurveKeyProblem(string key, float time, float value, float inTangent, float outTangent) =>
        OutOfRange(key + " time", time, -MAX_CURVE_MAGNITUDE, MAX_CURVE_MAGNITUDE)
        ?? OutOfRange(key + " value", value, -MAX_CURVE_MAGNITUDE, MAX_CURVE_MAGNITUDE)
        ?? OutOfRange(key + " in tangent", inTangent, -MAX_CURVE_MAGNITUDE, MAX_CURVE_MAGNITUDE)
        ?? OutOfRange(key + " out tangent", outTangent, -MAX_CURVE_MAGNITUDE, MAX_CURVE_MAGNITUDE);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
