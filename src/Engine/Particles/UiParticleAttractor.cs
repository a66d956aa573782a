using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Particles;

/// <summary>
/// A force field for <see cref="UiParticleSystem"/>s: it pulls their particles towards a point in canvas
/// units while it is enabled and active, so switching its object on starts the pull. The point is the
/// <see cref="Target"/>'s pivot, else this object's own rect transform's, else <see cref="Point"/>.
/// </summary>
public sealed class UiParticleAttractor : Component
{
    private float strength = 1000f;
    private float drag;

    public RectTransform? Target { get; set; }

    /// <summary>Canvas units (origin bottom left, y up), used when there is no rect transform to follow.</summary>
    public Vector2 Point { get; set; }

    /// <summary>Acceleration towards the point, canvas units per second squared.</summary>
    public float Strength
    {
        get => strength;
        set => strength = Finite(value, 1000f, nameof(Strength));
    }

    /// <summary>Multiplies <see cref="Strength"/> by each particle's age (0 at birth, 1 at death), so the pull can build up.</summary>
    public Curve? StrengthOverLifetime { get; set; }

    /// <summary>Speed lost per second inside the field, as exp(-drag * t); it stops particles orbiting the point.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Finite(MathF.Max(0f, value), 0f, nameof(Drag));
    }

    /// <summary>The point particles are pulled to now, in canvas units.</summary>
    public Vector2 Position
    {
        get
        {
            if (Target is { IsDestroyed: false } target)
                return CanvasPoint.Of(target);
            return GetComponent<RectTransform>() is { } own ? CanvasPoint.Of(own) : Point;
        }
    }

    /// <summary>The pull on a particle at an age from 0 to 1.</summary>
    public float StrengthAt(float age) => StrengthOverLifetime is { } curve ? strength * curve.Evaluate(age) : strength;

    private float Finite(float value, float fallback, string name)
    {
        if (float.IsFinite(value))
            return value;
        Log.Warning($"{this}: attractor {name} {value} is not a number; using {fallback}");
        return fallback;
    }
}
