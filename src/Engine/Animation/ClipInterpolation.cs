namespace RedCarpet.Engine.Animation;

/// <summary>How an <see cref="AnimationClip"/> track moves between its keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Spherical for rotations, straight for positions: constant speed between keys.</summary>
    Linear,

    /// <summary>A Catmull-Rom spline through the keys: smooth speed across them.</summary>
    Cubic,
}
