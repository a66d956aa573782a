using System.Numerics;

namespace RedCarpet.Engine.Physics;

/// <summary>A trigger box, sized in the object's space, scaled by its world scale and turned with its rotation.</summary>
public sealed class BoxTrigger : TriggerVolume
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => size = new Vector3(
            Checked(value.X, 1f, "Size.X"),
            Checked(value.Y, 1f, "Size.Y"),
            Checked(value.Z, 1f, "Size.Z"));
    }

    public override TriggerShape Shape => TriggerShape.Box;

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = Transform;
        var half = size * 0.5f * Vector3.Abs(t.LossyScale);
        shape = WorldShape.Box(t.TransformPoint(Center), half, t.Rotation);
    }
}
