using System.Numerics;

namespace RedCarpet.Engine.Physics;

/// <summary>A trigger sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereTrigger : TriggerVolume
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = Checked(value, 0.5f, nameof(Radius));
    }

    public override TriggerShape Shape => TriggerShape.Sphere;

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = WorldShape.Sphere(t.TransformPoint(Center), r);
    }
}
