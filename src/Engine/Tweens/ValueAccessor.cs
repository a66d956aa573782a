using System.Numerics;
using System.Runtime.CompilerServices;

namespace RedCarpet.Engine.Tweens;

internal enum ValueKind : byte
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    Rotation,
}

/// <summary>
/// Calls a tween's typed getter and setter on its typed target while the tween itself stores only
/// <see cref="Delegate"/> and <see cref="object"/>. Every value travels as a <see cref="Vector4"/>.
/// </summary>
/// <remarks>
/// The unchecked casts are sound because a tween's delegates, target and accessor are always set
/// together from one generic factory call, so their types agree by construction.
/// </remarks>
internal abstract class ValueAccessor
{
    public abstract Vector4 Get(Delegate getter, object target);

    public abstract void Set(Delegate setter, object target, Vector4 value);
}

internal sealed class FloatAccessor<T> : ValueAccessor
    where T : class
{
    public static readonly FloatAccessor<T> Instance = new();

    public override Vector4 Get(Delegate getter, object target) =>
        new(Unsafe.As<Func<T, float>>(getter)(Unsafe.As<T>(target)), 0f, 0f, 0f);

    public override void Set(Delegate setter, object target, Vector4 value) =>
        Unsafe.As<Action<T, float>>(setter)(Unsafe.As<T>(target), value.X);
}

internal sealed class Vector2Accessor<T> : ValueAccessor
    where T : class
{
    public static readonly Vector2Accessor<T> Instance = new();

    public override Vector4 Get(Delegate getter, object target) =>
        new(Unsafe.As<Func<T, Vector2>>(getter)(Unsafe.As<T>(target)), 0f, 0f);

    public override void Set(Delegate setter, object target, Vector4 value) =>
        Unsafe.As<Action<T, Vector2>>(setter)(Unsafe.As<T>(target), new Vector2(value.X, value.Y));
}

internal sealed class Vector3Accessor<T> : ValueAccessor
    where T : class
{
    public static readonly Vector3Accessor<T> Instance = new();

    public override Vector4 Get(Delegate getter, object target) =>
        new(Unsafe.As<Func<T, Vector3>>(getter)(Unsafe.As<T>(target)), 0f);

    public override void Set(Delegate setter, object target, Vector4 value) =>
        Unsafe.As<Action<T, Vector3>>(setter)(Unsafe.As<T>(target), new Vector3(value.X, value.Y, value.Z));
}

internal sealed class ColorAccessor<T> : ValueAccessor
    where T : class
{
    public static readonly ColorAccessor<T> Instance = new();

    public override Vector4 Get(Delegate getter, object target)
    {
        var c = Unsafe.As<Func<T, Color>>(getter)(Unsafe.As<T>(target));
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    public override void Set(Delegate setter, object target, Vector4 value) =>
        Unsafe.As<Action<T, Color>>(setter)(Unsafe.As<T>(target), new Color(value.X, value.Y, value.Z, value.W));
}

internal sealed class RotationAccessor<T> : ValueAccessor
    where T : class
{
    public static readonly RotationAccessor<T> Instance = new();

    public override Vector4 Get(Delegate getter, object target)
    {
        var q = Unsafe.As<Func<T, Quaternion>>(getter)(Unsafe.As<T>(target));
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public override void Set(Delegate setter, object target, Vector4 value) =>
        Unsafe.As<Action<T, Quaternion>>(setter)(Unsafe.As<T>(target), new Quaternion(value.X, value.Y, value.Z, value.W));
}
