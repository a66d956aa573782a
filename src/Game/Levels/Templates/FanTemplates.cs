using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Physics;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Levels.Templates;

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
            model.AddComponent<SideFan>();

        // Where the left palm is in the models' T-pose: attached to the chosen model's hand, it keeps this offset.
        var trigger = new GameObject(HAND_TRIGGER_NAME, root.Transform);
        trigger.Transform.LocalPosition = Vector3.Transform(LeftPalmInTPose(), EulerMath.FromEuler(0f, SIDE_MODEL_YAW, 0f));
        trigger.AddComponent<SphereTrigger>().Radius = HAND_TRIGGER_RADIUS;
        controller.handTrigger = trigger;
    });

    /// <summary>
    /// Crowd bodies face the fan's -Z: placed with no turn (signing levels) they face the camera, and the
    /// template's own turn of -90 faces them to the carpet from the walking crowd's side.
    /// </summary>
    public const float BACK_MODEL_YAW = 180f;
    public const float BACK_FAN_YAW = -90f;

    /// <summary>The sign fan's body faces back over the board, towards the signing camera.</summary>
    public const float SIGN_MODEL_YAW = 180f;

    public static Template BackFan() => new(BACK_FAN_NAME, static root =>
    {
        root.Transform.LocalEulerAngles = new Vector3(0f, BACK_FAN_YAW, 0f);
        var controller = root.AddComponent<BackFanController>();
        controller.modelTemplates = FanModels.Build(root.Transform, BackLooks, BACK_MODEL_YAW);
        foreach (var model in controller.modelTemplates)
            model.AddComponent<BackFan>();
    });

    public static Template SignFan() => new(SIGN_FAN_NAME, static root =>
    {
        var controller = root.AddComponent<SignFanController>();
        controller.modelTemplates = FanModels.Build(root.Transform, SignLooks, SIGN_MODEL_YAW);
        foreach (var model in controller.modelTemplates)
            model.AddComponent<SignFan>();

        // At the left palm of the T-pose; attached to the chosen model's hand it keeps this placement, turned
        // so a board set in it at (0, 0, 90) stands upright and shows its face while the fan holds it up.
        var place = new GameObject(SignFanController.BOARD_PLACE_NAME, root.Transform);
        var modelTurn = EulerMath.FromEuler(0f, SIGN_MODEL_YAW, 0f);
        place.Transform.LocalPosition = Vector3.Transform(LeftPalmInTPose() + BoardGripOffset, modelTurn);
        place.Transform.LocalRotation = modelTurn * BoardPlaceTurn;
        controller.boardPlace = place;
    });

    /// <summary>
    /// From the gripping palm to the board's centre, in the hand's space: in the "hold" pose the hand takes
    /// the board by its right edge, from behind, so the signature stays in sight.
    /// </summary>
    public static readonly Vector3 BoardGripOffset = new(-0.025f, -0.877f, -1.269f);

    /// <summary>
    /// The board place's turn against the left hand, solved from the "hold" pose's hand so that the board at
    /// (0, 0, 90) in it stands upright with its signed face towards the camera.
    /// </summary>
    public static readonly Quaternion BoardPlaceTurn = Quaternion.Normalize(new Quaternion(0.3728f, 0.2495f, 0.0321f, 0.8931f));

    /// <summary>The middle of the left palm in a humanoid's T-pose, in the character's space.</summary>
    public static Vector3 LeftPalmInTPose()
    {
        var p = HumanoidProportions.Chunky;
        var x = p.LeftShoulderOffset.X - p.ShoulderLength - p.UpperArmLength - p.LowerArmLength - p.HandLength / 2f;
        var y = p.HipsHeight + p.SpineLength + p.ChestLength + p.LeftShoulderOffset.Y;
        return new Vector3(x, y, p.LeftShoulderOffset.Z);
    }
}
