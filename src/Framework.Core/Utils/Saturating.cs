namespace RedCarpet.Framework.Utils;

/// <summary>
/// Counter arithmetic that stops at the ends of int32 instead of wrapping round: a balance, a level number or
/// a score that reaches int.MaxValue stays there, and the negation of int.MinValue is int.MaxValue.
/// </summary>
public static class Saturating
{
    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;

    public static int Negate(int value) => Clamp(-(long)value);

    public static int Abs(int value) => Clamp(Math.Abs((long)value));
}
