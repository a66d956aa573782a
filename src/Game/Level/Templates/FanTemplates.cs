using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Rendering;

/// <summary>The side, back and sign fans: a controller over alternative body models and, for side fans, the hand trigger.</summary>
public static class FanTemplates
{
    public const string SIDE_FAN_NAME = "SideFan";
    public const string BACK_FAN_NAME = "BackFan";
    public const string SIGN_FAN_NAME = "SignFan";
    public const string HAND_TRIGGER_NAME = "HandTrigger";

    /// <summary>
    /// A side fan's body turns from the fan's own yaw (-45 as placed) to face the oncoming celebrity, a little
    /// towards the carpet, so its left hand reaches out over the rope.
    /// </summary>
    public const float SIDE_MODEL_YAW = 205f;

    /// <summary>Radius of both hand volumes: hands 2.3 units apart in x meet within about a unit of height.</summary>
    public const float HAND_TRIGGER_RADIUS = 1.25f;

    private static readonly CharacterLook[] SideLooks = FanModels.Looks(FanKind.RopeSide, FanModels.SIDE_MODELS, 11);
    private static readonly CharacterLook[] BackLooks = FanModels.Looks(FanKind.Crowd, FanModels.BACK_MODELS, 23);
    private static readonly CharacterLook[] SignLooks = FanModels.Looks(FanKind.RopeSide, FanModels.SIGN_MODELS, 37);

    public static Template SideFan() => new(SIDE_FAN_NAME, static root =>
    {
        var controller = root.AddComponent<SideFanController>();
        controller.modelTemplates = FanModels.Build(root.Transform, SideLooks, SIDE_MODEL_YAW);
        foreach (var model in controller.modelTemplates)
            model.AddComponent<global::SideFan>();

        // Where the left palm is in the models' T-pose: attached to the chosen model's hand, it keeps this offset.
        var trigger = new GameObject(HAND_TRIGGER_NAME, root.Transform);
        trigger.Transform.LocalPosition = Vector3.Transform(LeftPalmInTPose(), EulerMath.FromEuler(0f, SIDE_MODEL_YAW, 0f));
        trigger.AddComponent<SphereTrigger>().Radius = HAND_TRIGGER_RADIUS;
        controller.handTrigger = trigger;
    });

    public static Template BackFan() => new(BACK_FAN_NAME, static root =>
    {
        // Faces the carpet from the crowd's side.
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var controller = root.AddComponent<BackFanController>();
        controller.modelTemplates = FanModels.Build(root.Transform, BackLooks, 0f);
        foreach (var model in controller.modelTemplates)
            model.AddComponent<global::BackFan>();
    });

    public static Template SignFan() => new(SIGN_FAN_NAME, static root =>
    {
        var controller = root.AddComponent<SignFanController>();
        controller.modelTemplates = FanModels.Build(root.Transform, SignLooks, 0f);
        foreach (var model in controller.modelTemplates)
            model.AddComponent<global::SignFan>();
    });

    /// <summary>The middle of the left palm in a humanoid's T-pose, in the character's space.</summary>
    public static Vector3 LeftPalmInTPose()
    {
        var p = HumanoidProportions.Chunky;
        var x = p.LeftShoulderOffset.X - p.ShoulderLength - p.UpperArmLength - p.LowerArmLength - p.HandLength / 2f;
        var y = p.HipsHeight + p.SpineLength + p.ChestLength + p.LeftShoulderOffset.Y;
        return new Vector3(x, y, p.LeftShoulderOffset.Z);
    }
}
