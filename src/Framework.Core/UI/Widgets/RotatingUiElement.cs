/*
 * Spins its transform about Z with a looping tween that runs from enable to disable. The first
 * enable records the angle that each disable restores, so every later spin starts from the same
 * pose.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>Turns endlessly about the view axis while active, and snaps back to its first angle when not.</summary>
public sealed class RotatingUiElement : Component
{
    public const float UNSET_ANGLE = -1f;
    public const string BAD_PERIOD_ERROR = "RotatingUiElement needs a positive period in seconds; not rotating with ";

    /// <summary>Seconds per full turn.</summary>
    public float period = 1f;
    public bool clockWise;
    public float initialAngle = UNSET_ANGLE;

    public Tween rotation;

    protected override void OnEnable()
    {
        // Captured only while unset, so an angle assigned beforehand is kept.
        if (initialAngle == UNSET_ANGLE)
            initialAngle = GetAngle();
        rotation.Kill();
        // Written as a negation so that NaN is refused too, along with zero, negative and infinite
        // periods.
        if (!(period > 0f && float.IsFinite(period)))
        {
            Log.Error(BAD_PERIOD_ERROR + period);
            return;
        }

        var from = GetAngle();
        // A whole turn ends in the pose it began, for example 90 to 450, so the loop repeats
        // without a jump.
        var to = from + (clockWise ? -360f : 360f);
        rotation = Tween.Float(this, from, to, period, static (r, z) => r.SetAngle(z), Ease.Linear, loops: -1, unscaled: true);
    }

    protected override void OnDisable()
    {
        rotation.Kill();
        SetAngle(initialAngle);
    }

    private float GetAngle() => Transform.LocalEulerAngles.Z;

    private void SetAngle(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
