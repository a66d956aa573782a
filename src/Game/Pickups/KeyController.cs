using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Pool;

namespace RedCarpet.Game.Pickups;

/// <summary>A pooled key whose model floats up and down and rocks from side to side for as long as it is out.</summary>
public sealed class KeyController : ReusableObject
{
    public const float Y_MOVEMENT = 0.5f;
    public const float MOVE_DURATION = 2f;
    public const float ANGLE_CHANGE = 30f;
    public const float ROTATE_DURATION = 1.1560694f;
    public const string MODEL_NAME = "Model";
    public const string NO_MODEL_ERROR = "KeyController has no child \"" + MODEL_NAME + "\"; the key stays still";

    public bool initialized;
    public GameObject? model;
    public Vector3 initialModelPosition;

    private Quaternion initialModelRotation = Quaternion.Identity;
    private Tween floatTween;
    private Tween rockTween;

    public void Init()
    {
        model = GameObject.Find(MODEL_NAME);
        if (model is null)
            Log.Error(NO_MODEL_ERROR);
        else
        {
            initialModelPosition = model.Transform.LocalPosition;
            initialModelRotation = model.Transform.LocalRotation;
        }

        initialized = true;
    }

    public override void OnStart()
    {
        if (!initialized)
            Init();
        if (model is not null)
        {
            var t = model.Transform;
            floatTween = Tween.Float(this, t.LocalPosition.Y, initialModelPosition.Y + Y_MOVEMENT / 2f, MOVE_DURATION,
                static (k, y) => k.SetModelY(y), Ease.InOutSine, loops: -1, loopType: LoopType.Yoyo);
            var e = t.LocalEulerAngles;
            var from = EulerMath.FromEuler(new Vector3(e.X, e.Y, e.Z - ANGLE_CHANGE / 2f));
            var to = EulerMath.FromEuler(new Vector3(e.X, e.Y, e.Z + ANGLE_CHANGE / 2f));
            t.LocalRotation = from;
            rockTween = Tween.Rotation(this, from, to, ROTATE_DURATION, static (k, r) => k.SetModelRotation(r), Ease.InOutSine,
                loops: -1, loopType: LoopType.Yoyo);
        }

        base.OnStart();
    }

    /// <summary>
    /// Back in the pool the key stops and its model returns to rest; otherwise the next hand-out would add a
    /// second pair of loops and rock about an angle already turned by up to 15 degrees.
    /// </summary>
    public override void OnRecycle()
    {
        floatTween.Kill();
        rockTween.Kill();
        if (model is not null)
        {
            model.Transform.LocalPosition = initialModelPosition;
            model.Transform.LocalRotation = initialModelRotation;
        }

        base.OnRecycle();
    }

    private void SetModelY(float y)
    {
        if (model is null)
            return;
        var p = model.Transform.LocalPosition;
        model.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void SetModelRotation(Quaternion rotation)
    {
        if (model is not null)
            model.Transform.LocalRotation = rotation;
    }
}
