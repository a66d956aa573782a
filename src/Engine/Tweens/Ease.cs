namespace RedCarpet.Engine.Tweens;

/// <summary>
/// The standard Penner easings. <see cref="Default"/> is the zero value so that a tween, or a settings
/// struct in level data, that names no easing gets the engine's default (quadratic ease-out).
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
}
